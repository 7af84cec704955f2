using Runtime.Manager;
using Runtime.Manager.Data;

namespace Runtime.UI;

/// <summary>
/// The claim the level-won window and modal share: input blocked and the coins credited at the press, then after the
/// coin animation the interstitial (unless the win gate lets the player pass), and the block released once.
/// </summary>
internal sealed class LevelWonClaim
{
    private bool _isBlocking;

    /// <summary>Blocks input and credits the coins (the coin bar counts them up), taking them off what the win left owed.</summary>
    public void Begin(int rewardedCoins)
    {
        if (ScreenInteractionBlocker.Instance is { } blocker && !_isBlocking)
        {
            blocker.Block();
            _isBlocking = true;
        }
        DataManager.Local.ClaimLevelWonCoins(rewardedCoins);
    }

    /// <summary>Runs the finish at once when the win gate lets the player pass, else after the interstitial.</summary>
    public static void ProceedToNextLevel(Action finish)
    {
        if (GameWindows.InterstitialGates.SkipsWinNow())
        {
            finish();
            return;
        }
        GameWindows.ShowInterstitial(NewWinGameWindow.INTERSTITIAL_PLACEMENT, finish);
    }

    /// <summary>Releases the block of <see cref="Begin"/>, once.</summary>
    public void Release()
    {
        if (_isBlocking)
        {
            _isBlocking = false;
            ScreenInteractionBlocker.Instance?.Unblock();
        }
    }
}
