using Curbside.Engine;

namespace Runtime.UI;

/// <summary>One star of the rating: the rating it stands for, its lit image and its button.</summary>
public struct StarGroup
{
    public int starsCount;
    public GameObject? enabledStarObject;
    public PerfectButton? rateButton;
}
