using System.Globalization;
using Curbside.Engine;
using Curbside.Engine.UI;
using Runtime.Audio;
using Runtime.Definition;

namespace Runtime.UI;

/// <summary>
/// The level-won window as a modal ("prefab_modal_result_win"): the same claim as <see cref="NewWinGameWindow"/>,
/// ending in a close without animation. The game shows the scene window; this modal is opened by no game path.
/// </summary>
public sealed class ResultWinModal : Modal<ModalData>
{
    internal int _rewardedCoins;
    internal Label? _rewardedCoinsText;
    internal PerfectButton? _claimButton;
    internal float _delayToNextLevelForCoinVisual = 1f;

    private readonly LevelWonClaim _claim = new();
    private bool _isClaimed;
    private bool _isFinished;

    /// <summary>The base's set-up, then the win sound, the coin text and the claim button.</summary>
    public override async Task Initialize(ModalData? modalData)
    {
        await base.Initialize(modalData);
        _isClaimed = false;
        AudioController.Instance?.PlaySoundEffect(AudioConstants.WIN_GAME);
        if (_rewardedCoinsText is not null)
        {
            _rewardedCoinsText.Text = _rewardedCoins.ToString(CultureInfo.InvariantCulture);
        }
        _claimButton?.OnClick.AddListener(OnClickClaimButton);
    }

    /// <summary>The claim: input blocked, the coins credited, and after the coin animation the next step.</summary>
    public void OnClickClaimButton()
    {
        if (_isClaimed)
        {
            return;
        }
        _isClaimed = true;
        _claim.Begin(_rewardedCoins);
        ClaimAsync().Forget("finishing the level-won modal");
    }

    /// <summary>After the coin animation: the interstitial, unless the win gate lets the player pass, then the finish.</summary>
    public void InvokeNextLevel() => LevelWonClaim.ProceedToNextLevel(Finish);

    protected override void OnDestroy() => _claim.Release();

    private async Task ClaimAsync()
    {
        await World.Scheduler.Delay(_delayToNextLevelForCoinVisual, unscaled: false, DestroyCancellationToken);
        InvokeNextLevel();
    }

    private void Finish()
    {
        if (_isFinished || !IsActiveAndEnabled)
        {
            return;
        }
        _isFinished = true;
        Close(playAnimation: false);
        _claim.Release();
        GameWindows.RaiseGameAction(GameActionType.LevelNext);
    }
}
