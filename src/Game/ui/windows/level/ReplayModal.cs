using Runtime.Definition;
using Runtime.Manager.Data;

namespace Runtime.UI;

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
