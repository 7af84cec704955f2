using Curbside.Engine;
using Runtime.Audio;
using Runtime.Definition;
using Runtime.UI.Navigation;

namespace Runtime.UI;

/// <summary>
/// The game's modal backdrop: a tap plays the tap sound and asks the navigator to close the backdrop's modal with
/// its animation. The continue, lose and task-complete modals stay open: closing them any way but their own buttons
/// would skip what those buttons do (continue, replay, collect) and leave the level stuck.
/// </summary>
public class CustomModalBackdrop : ModalBackdrop
{
    /// <summary>The modals a backdrop tap does not close.</summary>
    public static readonly IReadOnlySet<string> HELD_OPEN_MODAL_KEYS = new HashSet<string>(StringComparer.Ordinal)
    {
        Constant.MODAL_CONTINUE,
        Constant.MODAL_RESULT_LOSE,
        Constant.MODAL_TASK_COMPLETE,
    };

    /// <summary>The tap: the sound, then the navigator's pop of the owner, not awaited.</summary>
    protected override void PopModal()
    {
        if (Owner is not { IsAlive: true } owner || !owner.ClosesOnBackdropTap)
        {
            return;
        }
        AudioController.Instance?.PlaySoundEffect(AudioConstants.TAP_BUTTON);
        if (ScreenNavigator.Instance is { } navigator)
        {
            navigator.PopModal(owner, playAnimation: true).Forget("closing a modal from its backdrop");
        }
    }
}
