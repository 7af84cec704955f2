using Curbside.Engine;

namespace Curbside.Bench;

/// <summary>The tweens of the frame benchmark.</summary>
internal static class FrameLoad
{
    public static void StartTween(Transform target, int index)
    {
    }
}
