/*
 * Measures in real seconds how the board behaves when the Mechanic page sets the clock to eight
 * times speed. The constructor shortens the frame and applies the speed, and each test then picks
 * a parked car and steps the host until its event or count is reached. Times are taken from the
 * clock's unscaled time, so waits in game time show up divided by eight and real-time hovers show
 * up whole.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Game.Tests.Gameplay.Entities;
using Runtime;
using Runtime.DevTools;
using Runtime.Gameplay;
using Runtime.Manager;

namespace Curbside.Game.Tests.DevTools;

/// <summary>The Mechanic page's eightfold speed on the board: game-time waits run faster, the helicopter's real-time hovers do not.</summary>
public sealed class DebugTimeScaleTests : IDisposable
{
    private const int RED = 0;
    private const int BLUE = 1;
    private const float PICK_HOVER = 0.5f;
    private const float PLACE_HOVER = 0.4f;

    private readonly BoardFixture _board = new();

    public DebugTimeScaleTests()
    {
        // a short frame, so that a wait of an eighth of 0.1 s still spans frames
        _board.Host.FrameTime = 1f / 480f;
        new GameObject("DebugPages").AddComponent<DebugMechanic>().X8GameSpeed();
    }

    public void Dispose() => _board.Dispose();

    private GameClock Clock => _board.Host.World.Clock;

    /// <summary>
    /// At 1/480 s a frame, the expected gap of 0.0125 s is six frames. The upper bound allows two
    /// frames more, because a wait can end only on a frame.
    /// </summary>
    [Fact]
    public void AtEightfoldSpeedPassengersBoardEveryEightiethOfASecond()
    {
        Assert.Equal(8f, Clock.TimeScale);
        _board.Line(RED, RED, RED, RED);
        var car = _board.ParkedCar(0f, -5f, colorCode: RED);
        var leftAt = new List<double>();
        _board.Hub.PassengerLeftQueue += _ => leftAt.Add(Clock.UnscaledTime);

        car.GetPicked(_board.Flow);
        _board.Host.RunUntil(() => leftAt.Count == 4, 48000, "four passengers boarding");

        // 0.1 s of game time between two passengers is 0.0125 s of real time
        Assert.All(leftAt.Zip(leftAt.Skip(1), (a, b) => b - a), gap => Assert.InRange(gap, 0.0125 - 1e-4, 0.0125 + 2.0 / 480));
    }

    /// <summary>
    /// With flights of 1.0 and 1.2 game seconds, the car should attach after 0.125 s, be released
    /// 0.5 + 0.15 = 0.65 s later and be placed 0.4 s after that, about 1.175 s in all.
    /// </summary>
    [Fact]
    public void AtEightfoldSpeedTheHelicoptersHoversStillLastTheirRealTime()
    {
        _board.Vip.SetFlight(new Vector3(0f, 2.5f, 0f), 1.0f, PICK_HOVER, 1.2f, PLACE_HOVER, 0.8f, 30f);
        _ = BoosterSceneParts.BuildInputBlocker();
        var car = _board.ParkedCar(4f, -6f, colorCode: BLUE);
        car.InitializeCheckAheadCollision();
        _board.Line(RED, RED);
        double? attached = null, released = null, placed = null;
        double start = Clock.UnscaledTime;
        // The ??= keeps the time of the first placement.
        _board.Hub.CarPlacedOnVipSlot += _ => placed ??= Clock.UnscaledTime - start;
        Assert.True(_board.Vip.TryArmVipClean());
        car.GetPicked(_board.Flow);

        _board.Host.RunUntil(() =>
        {
            double now = Clock.UnscaledTime - start;
            // The car counts as hanging while its transform is anywhere below the helicopter's, so
            // the frames where this changes mark attachment and release.
            bool hangs = car.Transform.Parent is { } parent && _board.Vip.HelicopterGameObject is { } heli && IsUnder(car.Transform, heli.Transform);
            if (attached is null && hangs)
            {
                attached = now;
            }
            // Needs an earlier attachment; otherwise the frames before the pick-up would count as
            // a release.
            if (attached is not null && released is null && !hangs)
            {
                released = now;
            }
            return placed is not null;
        }, 48000, "the vehicle set down on the VIP slot");

        // real seconds: the flights take an eighth of their game time, the hovers their own
        double tolerance = 3.0 / 480;
        Assert.InRange(attached!.Value, 1.0 / 8 - tolerance, 1.0 / 8 + tolerance);
        Assert.InRange(released!.Value - attached.Value, PICK_HOVER + 1.2 / 8 - tolerance, PICK_HOVER + 1.2 / 8 + tolerance);
        Assert.InRange(placed!.Value - released.Value, PLACE_HOVER - tolerance, PLACE_HOVER + tolerance);
    }

    /// <summary>
    /// Starts at the child's parent, so a transform is not under itself, and running out of parents
    /// at the root gives false.
    /// </summary>
    private static bool IsUnder(Transform child, Transform ancestor)
    {
        for (var parent = child.Parent; parent is not null; parent = parent.Parent)
        {
            if (parent == ancestor)
            {
                return true;
            }
        }
        return false;
    }
}
