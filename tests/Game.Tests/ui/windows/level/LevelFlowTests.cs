/*
 * Plays levels end to end with simulated taps and button presses. The first test loses on purpose
 * with wrong-coloured vehicles, pays to continue, wins with matching ones, claims the reward and
 * checks the next level. The second confirms a replay while a loss is still waiting to be
 * announced, and checks that the old loss does not reach the new level. TapVehicle and FreeVehicle
 * act as the player's hand and eye, and StartLevelWithCoins sets the scene.
 */
using System.Numerics;
using Curbside.Engine;
using Runtime.Definition;
using Runtime.Gameplay;
using Runtime.Gameplay.Manager;
using Runtime.UI;

namespace Curbside.Game.Tests.UI;

/// <summary>A level played the way a player plays it: taps on the board and on the windows' buttons, from the first tap to the next level.</summary>
public sealed class LevelFlowTests : IDisposable
{
    private readonly GameFixture _f = new();

    public void Dispose() => _f.Dispose();

    private void TapVehicle(CarEntity car)
    {
        var p = Camera.FindMain(_f.World)!.WorldToScreenPoint(car.Transform.Position);
        var point = new Vector2(p.X, p.Y);
        _f.Host.Input.QueuePointerMove(point);
        _f.Host.Input.QueuePointerPress(point);
        // Press and release go into separate frames, so the press is handled before the release
        // arrives.
        _f.Host.Step();
        _f.Host.Input.QueuePointerRelease(point);
        _f.Host.Step();
    }

    // a free vehicle of the front passenger's colour, or with wrongColour one of another colour
    private static CarEntity? FreeVehicle(bool wrongColour)
    {
        var entities = GameDirector.EntitiesManager!;
        // Peek would throw on an empty queue; null tells the caller that there is nothing to tap.
        if (entities.PassengerEntitiesQueue.Count == 0)
        {
            return null;
        }
        int colour = entities.PassengerEntitiesQueue.Peek().OwnerModel.ColorCode;
        // The last comparison flips the colour test: with wrongColour false only equal colours
        // pass (true != false), with wrongColour true only different ones (false != true).
        return entities.CarEntities.FirstOrDefault(c => !c.HasBeenPickedUp && !c.IsBeingCollidable && !c.IsFromConveyorBelt
            && (c.OwnerModel.ColorCode == colour) != wrongColour);
    }

    private void StartLevelWithCoins(int level, int coins)
    {
        // The level is stored before the replay is raised, since the replay is what loads it.
        _f.Data.SetCurrentLevel(level);
        GameWindows.RaiseGameAction(GameActionType.LevelReplayed);
        _f.Advance(0.5f);
        _f.WaitForLevel();
        _f.Data.AddCurrentCoins(coins);
    }

    [Fact]
    public void ALevelIsLostContinuedForCoinsWonAndClaimedAndTheNextLevelStarts()
    {
        // level 22 has thirteen free vehicles in four colours: enough to fill the open slots with the wrong colours
        StartLevelWithCoins(22, GameWindows.Prices.continueCoins * 3);
        // Drops what starting the level has recorded, so the counts below cover this playthrough
        // alone.
        _f.Actions.Clear();
        int coinsBefore = _f.Data.CurrentCoins;
        int continues = 0;
        bool won = false;
        // Once true it stays true, so the result of the earlier loss cannot hide the win.
        GameDirector.EventDispatcher!.GameResultDisplayed += win => won |= win;

        // The limit makes a level that gets stuck fail at the asserts below instead of looping for
        // ever.
        for (int step = 0; step < 400 && !_f.WinWindow.GameObject.ActiveInHierarchy; step++)
        {
            if (_f.OpenModals.Contains(Constant.MODAL_CONTINUE))
            {
                Assert.True(GameDirector.IsGameEnded);
                // the modal takes taps once it has come in
                var button = _f.Modal<ContinueModal>()._continueByCoinButton!;
                _f.Host.RunUntil(() => button.IsInteractableInHierarchy, 600, "the continue modal to take taps");
                _f.Press(button);
                _f.Advance(1f);
                continues++;
                continue;
            }
            var slots = GameDirector.BusStopSlotManager!;
            // Tap only with a free slot, a settled bus stop and a running level. Before the first
            // continue the vehicles have the wrong colour, to fill the slots; afterwards they
            // match.
            if (slots.HasAvailableBusStopSlot && slots.HasCompletedProcessingBusStopOperation && !GameDirector.IsGameEnded
                && FreeVehicle(wrongColour: continues == 0) is { } car)
            {
                TapVehicle(car);
            }
            _f.Advance(0.5f);
        }

        Assert.True(continues >= 1, "the level was never lost");
        Assert.True(won, "the level was not won");
        // One price per continue, so the coins handed out at the start last for up to three.
        Assert.Equal(coinsBefore - continues * GameWindows.Prices.continueCoins, _f.Data.CurrentCoins);
        Assert.Equal(continues, _f.Actions.Count(a => a == GameActionType.LevelContinued));
        // The stored level has already moved from 22 to 23 with the win, before the claim.
        Assert.Equal(23, _f.Data.RealCurrentLevel);

        var win = _f.WinWindow;
        _f.Press(win._claimButton!);
        _f.Advance(win._delayToNextLevelForCoinVisual + 0.5f);
        Assert.Equal(1, _f.Actions.Count(a => a == GameActionType.LevelNext));
        _f.WaitForLevel();
        Assert.Equal(coinsBefore - continues * GameWindows.Prices.continueCoins + win.RewardedCoins, _f.Data.CurrentCoins);
        Assert.False(GameDirector.IsGameEnded);
        Assert.Contains("23", _f.Main._levelText!.Text);
        // The coin text may lag behind the balance while the coins fly in, so it is compared after
        // a wait.
        _f.Advance(3f);
        Assert.Equal(_f.Data.CurrentCoins.ToString(), _f.Main._coinsText!.Text);
    }

    [Fact]
    public void AReplayConfirmedWhileALossWaitsForItsQuestionStartsAFreshLevelThatNoContinueQuestionCovers()
    {
        // Enough coins that a continue could be paid for, so the unchanged balance at the end
        // means something.
        StartLevelWithCoins(2, GameWindows.Prices.continueCoins * 2);
        int coins = _f.Data.CurrentCoins;
        _f.Press(_f.Main._replayButton!);
        _f.Advance(0.6f);
        Assert.Equal([Constant.MODAL_REPLAY], _f.OpenModals);

        // the level is lost behind the open confirmation, which the player confirms before the question comes up
        GameDirector.EventDispatcher!.GameEnded!(false);
        // Has to stay shorter than the delay before the continue question, or the confirmation
        // would no longer come first.
        _f.Advance(0.3f);
        _f.Press(_f.Modal<ReplayModal>()._confirmReplayButton!);
        // The replay may show an interstitial first; if it does, it must be closed before the
        // level can be waited for.
        if (_f.Sdk.Calls.Any(c => c.StartsWith("ShowInterstitial", StringComparison.Ordinal)))
        {
            _f.CloseInterstitial();
        }
        _f.WaitForLevel();
        // Waits past the result delay, so a question left over from the lost level would have had
        // time to appear.
        _f.Advance(GameSceneWindows.RESULT_DELAY + 2f);

        Assert.False(GameDirector.IsGameEnded);
        Assert.DoesNotContain(Constant.MODAL_CONTINUE, _f.OpenModals);
        Assert.Equal(coins, _f.Data.CurrentCoins);
    }
}
