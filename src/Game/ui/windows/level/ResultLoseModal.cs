using Runtime.Definition;

namespace Runtime.UI;

/// <summary>The loss result: both buttons replay the level, the replay button possibly after an interstitial.</summary>
public sealed class ResultLoseModal : DecisionModal<ModalData>
{
    /// <summary>The placement of the interstitial before a replay.</summary>
    public const string INTERSTITIAL_PLACEMENT = "FA_ReplayLose";

    internal PerfectButton? _replayButton;

    /// <inheritdoc />
    protected override void BindButtons() => _replayButton?.OnClick.AddListener(OnClickReplayButton);

    /// <summary>Replays, after an interstitial unless the gate lets the player pass.</summary>
    public void OnClickReplayButton()
    {
        if (!TryDecide())
        {
            return;
        }
        if (GameWindows.InterstitialGates.SkipsReplayAfterLossNow())
        {
            Replay();
            return;
        }
        GameWindows.ShowInterstitial(INTERSTITIAL_PLACEMENT, Replay);
    }

    /// <summary>Replays at once, never with an advertisement.</summary>
    public override void OnClickCloseButton()
    {
        if (TryDecide())
        {
            Replay();
        }
    }

    private void Replay()
    {
        Close(playAnimation: false);
        GameWindows.RaiseGameAction(GameActionType.ReplayLevelAfterLoss);
    }
}
