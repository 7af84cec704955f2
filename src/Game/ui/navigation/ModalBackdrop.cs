using Curbside.Engine;
using Curbside.Engine.UI;

namespace Runtime.UI.Navigation;

/// <summary>
/// The dark sheet under a modal. It covers the whole container, takes the pointer so nothing beneath it can be
/// tapped, and on a tap asks <see cref="PopModal"/>, which by default pops its modal when the modal allows it.
/// </summary>
public class ModalBackdrop : Component
{
    /// <summary>The backdrop's colour at full opacity; its alpha is what the push asks for.</summary>
    public static readonly Color BACKDROP_COLOR = new(0.03f, 0.04f, 0.08f);

    /// <summary>The modal the backdrop lies under.</summary>
    public ModalWindow? Owner { get; internal set; }

    /// <summary>The dark image.</summary>
    public Image? Image { get; private set; }

    protected override bool WantsFrameCalls => false;

    /// <summary>Makes the backdrop's image and tap target on its object (under the container, stretched over it).</summary>
    internal void Build()
    {
        var rect = GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();
        rect.StretchToParent();
        Image = GameObject.GetComponent<Image>() ?? GameObject.AddComponent<Image>();
        Image.Color = BACKDROP_COLOR.WithAlpha(0f);
        var button = GameObject.AddComponent<Button>();
        // the backdrop neither shrinks nor darkens when pressed
        button.PressedScale = 1f;
        button.PressedTint = Color.White;
        button.DisabledTint = Color.White;
        button.OnClick.AddListener(PopModal);
    }

    /// <summary>The tap: pops the owner when it is the topmost modal and lets a backdrop tap close it.</summary>
    protected virtual void PopModal()
    {
        if (Owner is { IsAlive: true, ClosesOnBackdropTap: true, Container: { } container } owner && ReferenceEquals(container.Current, owner))
        {
            container.PopAsync(playAnimation: true).Forget("closing a modal from its backdrop");
        }
    }
}
