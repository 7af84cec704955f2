using System.Globalization;
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;
using Runtime.Audio;
using Runtime.Definition;
using Runtime.Gameplay.Manager;
using Runtime.UI.Kit;

namespace Runtime.UI;

/// <summary>
/// The level-won window, a scene object of the game scene shown by activating it. It plays its opening and the win
/// sound and shows the coins earned; the claim credits them, waits for the coin animation, may show an interstitial
/// and then asks for the next level. Input is blocked from the claim to that request, and one claim is taken per
/// showing, so the next level is asked for once.
/// </summary>
public sealed class NewWinGameWindow : Component
{
    /// <summary>The placement of the interstitial after a win.</summary>
    public const string INTERSTITIAL_PLACEMENT = "FA_WinLevel";

    /// <summary>The opening state's name.</summary>
    public const string OPEN_STATE = "Win_Wharvo_Open";

    internal List<GameObject> objectsToDisableOnGameWin = new();
    internal Transform? _animator;
    internal WindowEntrance? _entrance;
    internal WinCelebration? _celebration;
    internal int _rewardedCoins;
    internal Label? _rewardedCoinsText;
    internal PerfectButton? _claimButton;
    internal float _delayToNextLevelForCoinVisual = 1f;
    internal float _autoProceedClaimButtonActionInAutoPlayModeDelay = 1f;

    private readonly LevelWonClaim _claim = new();
    private bool _isClaimed;
    private bool _isBound;
    private CancellationTokenSource? _showing;

    /// <summary>The coins a claim credits.</summary>
    public int RewardedCoins => _rewardedCoins;

    /// <summary>True from a claim until the window hides.</summary>
    public bool IsClaimed => _isClaimed;

    protected override bool WantsFrameCalls => false;

    protected override void Awake()
    {
        if (_rewardedCoinsText is not null)
        {
            _rewardedCoinsText.Text = _rewardedCoins.ToString(CultureInfo.InvariantCulture);
        }
        if (!_isBound)
        {
            _claimButton?.OnClick.AddListener(OnClickClaimButton);
            _isBound = true;
        }
    }

    protected override void OnEnable()
    {
        _isClaimed = false;
        _showing = new CancellationTokenSource();
        foreach (var hidden in objectsToDisableOnGameWin)
        {
            hidden.SetActive(false);
        }
        AudioController.Instance?.PlaySoundEffect(AudioConstants.WIN_GAME);
        PlayOpening();
        if (GameDirector.IsInAutoPlayMode)
        {
            AutoClaimAsync(_showing.Token).Forget("pressing the claim in auto-play");
        }
    }

    protected override void OnDisable()
    {
        _showing?.Cancel();
        _showing?.Dispose();
        _showing = null;
        foreach (var hidden in objectsToDisableOnGameWin)
        {
            if (hidden.IsAlive)
            {
                hidden.SetActive(true);
            }
        }
        // a window hidden or destroyed in the middle of its claim must not leave the game blocked
        _claim.Release();
    }

    /// <summary>The claim: input blocked, the coins credited, and after the coin animation the next step.</summary>
    public void OnClickClaimButton()
    {
        if (_isClaimed || !IsActiveAndEnabled)
        {
            return;
        }
        _isClaimed = true;
        _claim.Begin(_rewardedCoins);
        ClaimAsync(_showing!.Token).Forget("finishing the level-won window");
    }

    /// <summary>After the coin animation: the interstitial, unless the win gate lets the player pass, then the finish.</summary>
    public void InvokeNextLevel() => LevelWonClaim.ProceedToNextLevel(Finish);

    private async Task ClaimAsync(CancellationToken token)
    {
        await World.Scheduler.Delay(_delayToNextLevelForCoinVisual, unscaled: false, token);
        InvokeNextLevel();
    }

    private async Task AutoClaimAsync(CancellationToken token)
    {
        await World.Scheduler.Delay(_autoProceedClaimButtonActionInAutoPlayModeDelay, unscaled: false, token);
        OnClickClaimButton();
    }

    // the window goes out, then hides, input is released, and the next level is asked for
    private void Finish()
    {
        // once hidden or going out, a late second call (an advertisement calling back twice) asks for nothing more
        if (!IsActiveAndEnabled || !_isClaimed)
        {
            return;
        }
        if (_entrance is { } entrance)
        {
            entrance.Exit(Close);
            return;
        }
        Close();
    }

    private void Close()
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }
        GameObject.SetActive(false);
        _claim.Release();
        GameWindows.RaiseGameAction(GameActionType.LevelNext);
    }

    // the backdrop darkens and the card pops in the way every window does, under a burst of confetti; a window
    // built without its entrance still pops its card
    private void PlayOpening()
    {
        if (_entrance is { } entrance)
        {
            entrance.Enter();
        }
        else if (_animator is { IsAlive: true } card)
        {
            card.KillTweens();
            WindowMotion.PopIn(card);
        }
        _celebration?.Play();
    }
}
