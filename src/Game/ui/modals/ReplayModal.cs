using Runtime.Definition;
using Runtime.Manager.Data;

namespace Runtime.UI;

/// <summary>The argument record of the replay confirmation; the handler of the replay option is kept but never read.</summary>
public class ReplayModalData : ModalData
{
    /// <summary>A record with a replay-option handler and the callback run when the modal has closed (either may be absent).</summary>
    public ReplayModalData(Action? onSelectedReplayOptionCallbackAction = null, Action? onClosedCallbackAction = null)
        : base(onClosedCallbackAction)
    {
        this.onSelectedReplayOptionCallbackAction = onSelectedReplayOptionCallbackAction;
    }

    /// <summary>The replay-option handler.</summary>
    public Action? onSelectedReplayOptionCallbackAction;
}

/// <summary>The confirmation of the main screen's replay button: confirm replays the level (after an interstitial past level 1).</summary>
public sealed class ReplayModal : DecisionModal<ModalData>
{
    /// <summary>The placement of the interstitial before a replay.</summary>
    public const string INTERSTITIAL_PLACEMENT = "FA_Replay";

    internal PerfectButton? _confirmReplayButton;

    /// <inheritdoc />
    protected override void BindButtons() => _confirmReplayButton?.OnClick.AddListener(OnClickConfirmButton);

    /// <summary>Replays the level: at once on level 1, after an interstitial otherwise.</summary>
    public void OnClickConfirmButton()
    {
        if (!TryDecide())
        {
            return;
        }
        if (DataManager.Local.RealCurrentLevel == 1)
        {
            Replay();
            return;
        }
        GameWindows.ShowInterstitial(INTERSTITIAL_PLACEMENT, Replay);
    }

    /// <summary>Closes with its animation; the level goes on.</summary>
    public override void OnClickCloseButton() => Close(playAnimation: true);

    private void Replay()
    {
        Close(playAnimation: false);
        GameWindows.RaiseGameAction(GameActionType.LevelReplayed);
    }
}
