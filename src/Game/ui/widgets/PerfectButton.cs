using Curbside.Engine;
using Curbside.Engine.UI;
using Runtime.Audio;
using Runtime.Definition;

namespace Runtime.UI;

/// <summary>
/// The game's button: an accepted tap runs the click listeners 0.1 s of real time later, followed by the tap sound,
/// and further taps are ignored for 0.15 s of real time. Turning the button's object off drops a pending click and
/// the block; turning it on again clears the block.
/// </summary>
public class PerfectButton : Button
{
    /// <summary>Real seconds between an accepted tap and the click action.</summary>
    public static readonly float s_proceedOnClickDelayTime = 0.1f;

    /// <summary>Real seconds during which further taps are ignored.</summary>
    public static readonly float s_preventSpamDelayTime = 0.15f;

    private bool _blockInput;

    /// <summary>Where the button sits (set on the template; nothing reads it).</summary>
    internal ButtonSourceType buttomSourceType;

    /// <summary>What the button is for (set on the template; nothing reads it).</summary>
    internal ButtonType buttonType;

    private CancellationTokenSource? _routines;

    /// <summary>True while further taps are ignored.</summary>
    public bool IsInputBlocked => _blockInput;

    protected override void OnEnable()
    {
        base.OnEnable();
        _blockInput = false;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        // the timed routines belong to the active button
        _routines?.Cancel();
        _routines?.Dispose();
        _routines = null;
    }

    /// <summary>A tap: accepted unless blocked or not interactable; then the click follows and taps are blocked a while.</summary>
    public override void OnPointerClick(PointerEventData eventData)
    {
        if (_blockInput || !IsInteractableInHierarchy)
        {
            return;
        }
        _blockInput = true;
        Press();
        BlockInputTemporarily().Forget("unblocking a button");
    }

    /// <summary>Starts the delayed click when the button is active and enabled; answers whether it did.</summary>
    public virtual bool Press()
    {
        if (!IsActiveAndEnabled)
        {
            return false;
        }
        InvokeOnClickAction().Forget("running a button's click");
        return true;
    }

    /// <summary>Runs the click at once, without delay or block.</summary>
    public virtual void Click() => ProceedAction();

    /// <summary>Runs the click at once, without delay or block.</summary>
    public void Trigger() => ProceedAction();

    /// <summary>Waits the click delay in real time, then runs the click.</summary>
    public async Task InvokeOnClickAction()
    {
        await World.Scheduler.Delay(s_proceedOnClickDelayTime, unscaled: true, RoutineToken);
        ProceedAction();
    }

    /// <summary>Waits the spam delay in real time, then accepts taps again.</summary>
    public async Task BlockInputTemporarily()
    {
        await World.Scheduler.Delay(s_preventSpamDelayTime, unscaled: true, RoutineToken);
        _blockInput = false;
    }

    /// <summary>Runs the click listeners, then the tap sound.</summary>
    public void ProceedAction()
    {
        OnClick.Invoke();
        AudioController.Instance?.RunPlaySoundEffectAsync(AudioConstants.TAP_BUTTON).Forget("playing the tap sound");
    }

    private CancellationToken RoutineToken => (_routines ??= new CancellationTokenSource()).Token;
}
