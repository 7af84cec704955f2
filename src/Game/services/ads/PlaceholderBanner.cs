using Curbside.Engine;
using Curbside.Engine.UI;

namespace Runtime.Services.Ads;

/// <summary>The placeholder banner: a strip across the bottom of the window; a click on it is a click on the banner.</summary>
public sealed class PlaceholderBanner : Component
{
    /// <summary>Set by the template: the strip, which takes the clicks.</summary>
    public Button? _strip;

    /// <summary>The strip's button.</summary>
    public Button Strip => _strip ?? throw new InvalidOperationException("the banner has no strip");

    protected override bool WantsFrameCalls => false;

    /// <summary>Runs <paramref name="onClicked"/> on every click of the strip.</summary>
    public void Begin(Action onClicked) => _strip?.OnClick.AddListener(onClicked);
}
