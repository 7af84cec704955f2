/*
 * Drives the first level from loading to the result screen through the same input queue a player's
 * taps would use. The test loads the configured scene, waits until taps are allowed, then at most
 * once in 30 loop passes taps a vehicle whose colour matches the head of the passenger queue.
 * ScreenPointOf turns the vehicle's world position into the tap's screen position. The loop stops
 * on the result event or after 6000 passes.
 */
using System.Numerics;
using Curbside.Engine;
using Runtime;
using Runtime.Gameplay;
using Runtime.Gameplay.Manager;

namespace Curbside.Game.Tests.Gameplay;

/// <summary>The whole game on the headless host: start-up, the first level, and a player's taps on the screen until the level is won.</summary>
public class PlayThroughTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private Vector2 ScreenPointOf(Vector3 world)
    {
        var p = Camera.FindMain(_host.World)!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    [Fact]
    public void TheFirstLevelIsWonByTappingFreeVehiclesOfTheFrontPassengersColour()
    {
        // the player answered the one-time consent question on an earlier run
        _host.World.Preferences.SetString(Runtime.Services.Consent.LocalConsentSdk.PREFERENCE_KEY, Runtime.Services.Consent.LocalConsentSdk.OBTAINED);
        _host.World.Scenes.LoadNow(GameEntry.Configure(_host.World, new GameStartOptions { FastStart = true }));
        _host.RunUntil(() => GameDirector.HasAllowLevelInteraction, 1200, "taps to be allowed on the first level");
        // Null means no result has been displayed yet; the event handler below sets it and so ends
        // the loop.
        bool? result = null;
        GameDirector.EventDispatcher!.GameResultDisplayed += win => result = win;

        var entities = GameDirector.EntitiesManager!;
        int taps = 0;
        for (int frame = 0; frame < 6000 && result is null; frame++)
        {
            if (frame % 30 == 0 && entities.PassengerEntitiesQueue.Count > 0 && GameDirector.BusStopSlotManager!.HasAvailableBusStopSlot)
            {
                int colour = entities.PassengerEntitiesQueue.Peek().OwnerModel.ColorCode;
                // With no matching vehicle this gives null, and the search is repeated 30 passes
                // later.
                var car = entities.CarEntities.FirstOrDefault(c => !c.HasBeenPickedUp && !c.IsBeingCollidable && c.OwnerModel.ColorCode == colour);
                if (car is not null)
                {
                    // a player's tap: press and release on the vehicle's place on the screen
                    var point = ScreenPointOf(car.Transform.Position);
                    _host.Input.QueuePointerMove(point);
                    _host.Input.QueuePointerPress(point);
                    // The press gets a frame of its own, and the pick-up is asserted before the
                    // next step.
                    _host.Step();
                    _host.Input.QueuePointerRelease(point);
                    taps++;
                    var over = Curbside.Engine.UI.UiSystem.HitTestAll(_host.World, point).Select(g => g.GameObject.Name + "/" + g.Transform.Parent?.GameObject.Name);
                    Assert.True(car.HasBeenPickedUp, $"the tap at {point} did not pick the vehicle at {car.Transform.Position}; over: {string.Join(", ", over)}");
                }
            }
            _host.Step();
        }
        // Null fails as well as false, so running out of passes and a displayed loss both end
        // here.
        Assert.True(result, $"the level was not won after {taps} taps");
        Assert.True(taps > 0);
    }
}
