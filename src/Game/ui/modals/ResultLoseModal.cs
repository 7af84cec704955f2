using Runtime.Definition;

namespace Runtime.UI;

/// <summary>The loss result: both buttons replay the level, the replay button possibly after an interstitial.</summary>
public sealed class ResultLoseModal : Modal<ModalData>
{
    /// <summary>The placement of the interstitial before a replay.</summary>
    public const string INTERSTITIAL_PLACEMENT = "FA_ReplayLose";

    internal PerfectButton? _replayButton;
    internal PerfectButton? _closeButton;

    private bool _isDecided;

    /// <inheritdoc />
    public override PerfectButton? CloseButton => _closeButton;

    /// <summary>The base's set-up, then the two buttons.</summary>
    public override async Task Initialize(ModalData? modalData)
    {
        await base.Initialize(modalData);
        _isDecided = false;
        _replayButton?.OnClick.AddListener(OnClickReplayButton);
        _closeButton?.OnClick.AddListener(OnClickCloseButton);
    }

    /// <summary>Replays, after an interstitial unless the gate lets the player pass.</summary>
    public void OnClickReplayButton()
    {
        if (_isDecided)
        {
            return;
        }
        _isDecided = true;
        if (GameWindows.InterstitialGates.SkipsReplayAfterLossNow())
        {
            Replay();
            return;
        }
        GameWindows.ShowInterstitial(INTERSTITIAL_PLACEMENT, Replay);
    }

    /// <summary>Replays at once, never with an advertisement.</summary>
    public void OnClickCloseButton()
    {
        if (_isDecided)
        {
            return;
        }
        _isDecided = true;
        Replay();
    }

    private void Replay()
    {
        Close(playAnimation: false);
        GameWindows.RaiseGameAction(GameActionType.ReplayLevelAfterLoss);
    }
}
