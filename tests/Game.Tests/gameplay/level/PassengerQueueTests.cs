/*
 * Checks the passenger queue in two halves: where its standing positions lie, and how passengers
 * are created to fill them. The layout tests build a queue from four corner points and compare
 * positions, directions and walk-in routes with hand-computed numbers. The creation tests run the
 * loader on a simulated board, stepping frames while passengers walk in, board and are replaced.
 * Both rely on position 0 being the front of the queue and the last position its tail.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Game.Tests.Gameplay.Entities;
using Runtime.Config;
using Runtime.Definition;
using Runtime.Gameplay;
using Runtime.Gameplay.Manager;

namespace Curbside.Game.Tests.Gameplay.Level;

/// <summary>
/// The positions form one list from front to back. Indices below BreakLineIndex2 are the front
/// line, those from there up to BreakLineIndex the middle line, and the rest the back line.
/// </summary>
public sealed class PassengerQueueLayoutTests
{
    private static readonly Vector3 P2 = new(0f, 0f, 10f);

    // back: P1 straight behind P2 along -x; middle: P3 along -z from P2; front: P4 along +x from P3
    private static PassengerQueueLayout Layout(float back, float middle, float front)
    {
        var p1 = P2 + new Vector3(-back, 0f, 0f);
        var p3 = P2 + new Vector3(0f, 0f, -middle);
        var p4 = p3 + new Vector3(front, 0f, 0f);
        return PassengerQueueLayout.Build(p1, P2, p3, p4);
    }

    /// <summary>
    /// Points start 0.4 from P2 and follow every 0.8, and the count is the length divided by 0.8,
    /// rounded up: 2.5 / 0.8 = 3.125 gives 4, the last at 0.4 + 3 * 0.8 = 2.8. A length of 1.6 plus
    /// rounding noise must not be pushed up to 3.
    /// </summary>
    public static TheoryData<string, float, float[]> BackLines => new()
    {
        // case, |P2 − P1|, offsets from P2 towards P1
        { "2.0 gives 3 points", 2.0f, new[] { 0.4f, 1.2f, 2.0f } },
        { "2.5 gives 4, the last 0.3 beyond P1", 2.5f, new[] { 0.4f, 1.2f, 2.0f, 2.8f } },
        { "1.6 measured a hair long still gives 2", 1.6f + 2e-6f, new[] { 0.4f, 1.2f } },
        { "P1 = P2 gives none", 0f, System.Array.Empty<float>() },
    };

    [Theory]
    [MemberData(nameof(BackLines))]
    public void TheBackLineRunsFromP2TowardsP1(string name, float length, float[] offsets)
    {
        var layout = Layout(length, 0.8f, 0.8f);

        var back = layout.StandingPositions.Skip(layout.BreakLineIndex).ToList();
        Assert.True(offsets.Length == back.Count, $"{name}: {back.Count} points");
        for (int k = 0; k < offsets.Length; k++)
        {
            // P1 lies on the negative x side of P2, whose x is 0, so an offset of 1.2 is expected
            // at x = -1.2.
            Assert.Equal(-offsets[k], back[k].X, 4);
            Assert.Equal(P2.Z, back[k].Z, 4);
        }
        // The line faces from P1 towards P2, the way passengers move up. When both points coincide
        // there is no direction, and the result must be zero rather than a normalised zero vector.
        Assert.Equal(length == 0f ? Vector3.Zero : new Vector3(1f, 0f, 0f), layout.FirstLineLookAtDirection);
    }

    // the shipped board's points keep its corners wide enough that two figures round a corner stand clear of each
    // other (a figure's arms reach about 0.37 either side of it), and the line has no gap another figure would fit in
    [Fact]
    public void TheShippedQueueStandsClearRoundItsCornersWithoutGaps()
    {
        var layout = Shipped();
        var positions = layout.StandingPositions;
        // Arms reaching 0.37 on both sides need 0.74 between two centres, which 0.75 just covers.
        const float CLEAR = 0.75f;
        for (int i = 1; i < positions.Count; i++)
        {
            float step = Vector3.Distance(positions[i - 1], positions[i]);
            Assert.True(step < 2f * Constant.PASSENGER_STANDING_DISTANCE_BETWEEN, $"positions {i - 1} and {i} stand {step:0.000} apart");
            // Every earlier position is compared, not just the neighbour, because the line bends
            // and positions further apart in the list can come close across a corner.
            for (int j = 0; j < i; j++)
            {
                float apart = Vector3.Distance(positions[j], positions[i]);
                Assert.True(apart >= CLEAR, $"positions {j} and {i} stand only {apart:0.000} apart");
            }
        }
        // Together the two ranges prove that each of the three lines holds at least one position.
        Assert.InRange(layout.BreakLineIndex2, 1, layout.BreakLineIndex - 1);
        Assert.InRange(layout.BreakLineIndex, 1, positions.Count - 1);
    }

    private static PassengerQueueLayout Shipped()
    {
        var points = BoardLayout.Default.QueuePoints;
        return PassengerQueueLayout.Build(points[0], points[1], points[2], points[3]);
    }

    /// <summary>
    /// This line starts 0.2 from P4 and its count is rounded down: 2.0 / 0.8 = 2.5 gives 2, and 0.7
    /// / 0.8 gives none. A length just under 1.6 still has to count as two full spacings.
    /// </summary>
    public static TheoryData<string, float, float[]> FrontLines => new()
    {
        // case, |P4 − P3|, offsets from P4 towards P3
        { "2.0 gives 2 points (floor of 2.5)", 2.0f, new[] { 0.2f, 1.0f } },
        { "0.7 gives none", 0.7f, System.Array.Empty<float>() },
        { "1.6 measured a hair short still gives 2", 1.6f - 2e-6f, new[] { 0.2f, 1.0f } },
    };

    [Theory]
    [MemberData(nameof(FrontLines))]
    public void TheFrontLineRunsFromP4TowardsP3(string name, float length, float[] offsets)
    {
        var layout = Layout(2f, 2f, length);
        // P3 shares P2's x of 0, so P4's x equals the line's length and the positions count down
        // from it: 1.8 and 1.0 for a length of 2.
        var p4x = length;

        Assert.True(offsets.Length == layout.BreakLineIndex2, name);
        for (int k = 0; k < offsets.Length; k++)
        {
            Assert.Equal(p4x - offsets[k], layout.StandingPositions[k].X, 4);
        }
    }

    [Fact]
    public void TheMiddleLineRunsFromTheP3EndToTheP2EndBetweenFrontAndBack()
    {
        var layout = Layout(2f, 2f, 2f);

        // front 2, middle 3 (offsets 0.4, 1.2, 2.0 from P2, reversed), back 3
        Assert.Equal(2, layout.BreakLineIndex2);
        Assert.Equal(5, layout.BreakLineIndex);
        Assert.Equal(8, layout.StandingPositions.Count);
        var middle = layout.StandingPositions.Skip(2).Take(3).ToArray();
        Assert.All(middle, p => Assert.Equal(P2.X, p.X, 4));
        // Z rises 8.0, 8.8, 9.6, from the P3 end to the P2 end, so the list runs on from the front
        // line into the back line. Rounding removes float noise before the exact comparison.
        Assert.Equal(new[] { P2.Z - 2.0f, P2.Z - 1.2f, P2.Z - 0.4f }, middle.Select(p => MathF.Round(p.Z, 4)));
        Assert.Equal(new Vector3(0f, 0f, -1f), layout.SecondLineLookAtDirection);
        Assert.Equal(new Vector3(1f, 0f, 0f), layout.ThirdLineLookAtDirection);
    }

    [Fact]
    public void EachLineFacesAlongItselfAndWalksRoundTheCornersItLiesBeyond()
    {
        var p1 = P2 + new Vector3(-2f, 0f, 0f);
        var p3 = P2 + new Vector3(0f, 0f, -2f);
        var layout = PassengerQueueLayout.Build(p1, P2, p3, p3 + new Vector3(2f, 0f, 0f));

        // With breaks at 2 and 5, the three indices are the first of each line. A walk-in starts
        // at P1 and passes only the corners before its line: both for the front, P2 for the
        // middle, none for the back.
        Assert.Equal(new[] { p1, P2, p3, layout.StandingPositions[0] }, layout.WalkInWayPoints(0, p1, P2, p3));
        Assert.Equal(new[] { p1, P2, layout.StandingPositions[2] }, layout.WalkInWayPoints(2, p1, P2, p3));
        Assert.Equal(new[] { p1, layout.StandingPositions[5] }, layout.WalkInWayPoints(5, p1, P2, p3));
        // Indices 1, 4 and 5 sit right at the breaks, where an off-by-one in choosing the line
        // would show.
        Assert.Equal(layout.ThirdLineLookAtDirection, layout.DirectionAt(1));
        Assert.Equal(layout.SecondLineLookAtDirection, layout.DirectionAt(4));
        Assert.Equal(layout.FirstLineLookAtDirection, layout.DirectionAt(5));
    }
}

public sealed class PassengerCreationTests : IDisposable
{
    private readonly BoardFixture _board = new();

    public void Dispose() => _board.Dispose();

    private LevelLoader Loader => _board.Loader;

    /// <summary>
    /// Totals are given relative to this count, so the tests hold for any number of positions the
    /// board provides.
    /// </summary>
    private int Positions => Loader.PassengerStandingPositions.Count;

    /// <summary>
    /// The default difficulty brings no colour or group steps, which leaves the tests depending on
    /// counts and places alone.
    /// </summary>
    private void StartLevel(int total)
    {
        Loader.SetColorChoiceContext(5, default(LevelDifficultyConfigItem), false, _board.Entities.CarEntities, _board.Entities.PassengerEntitiesQueue);
        Loader.InitLevelProgressData();
        Loader.SetTotalPassengersCount(total);
        _board.CountBoardings();
    }

    [Fact]
    public void TheShippedBoardHasMoreStandingPositionsThanTheFirstSecondsOfWalkIn()
    {
        // the race below needs the walk-in to outlast the first boarding at 2.5 s
        Assert.True(Positions * Constant.PASSENGER_WAIT_TO_CREATE_NEXT_DELAY > 2.5f, $"{Positions} positions");
    }

    [Fact]
    public void FewerPassengersThanPositionsFillTheFrontPositionsOnly()
    {
        StartLevel(5);

        _board.Host.RunUntilComplete(Loader.CreatePassengersAsync(_board.Flow));
        // The extra time lets the last figures finish walking before their actual places are
        // compared.
        _board.Host.Advance(10f);

        var queue = _board.Entities.PassengerEntitiesQueue.ToList();
        Assert.Equal(5, queue.Count);
        Assert.Equal(5, Loader.CurrentCreatedPassengersCount);
        Assert.Equal(100f, Loader.LevelProgressPercent);
        for (int i = 0; i < 5; i++)
        {
            Assert.Equal(Loader.PassengerStandingPositions[i], queue[i].OwnerModel.StandingPosition);
            Assert.True(Vector3.Distance(Loader.PassengerStandingPositions[i], queue[i].Transform.Position) < 1e-3f, $"passenger {i} stands in its place");
        }
    }

    [Fact]
    public void MorePassengersThanPositionsCreateTheRestAtTheTailUpToTheTotal()
    {
        int total = Positions + 3;
        StartLevel(total);

        _board.Host.RunUntilComplete(Loader.CreatePassengersAsync(_board.Flow));
        Assert.Equal(Positions, Loader.CurrentCreatedPassengersCount);

        var tail = Loader.PassengerStandingPositions[^1];
        // Five requests are made with only three passengers left to create; the last two must add
        // nobody.
        for (int k = 0; k < 5; k++)
        {
            _board.Host.RunUntilComplete(Loader.CreateNewPassengerInQueue(tail, _board.Flow));
        }

        Assert.Equal(total, Loader.CurrentCreatedPassengersCount);
        Assert.Equal(total, _board.Entities.PassengerEntitiesQueue.Count);
        var joined = _board.Entities.PassengerEntitiesQueue.Last();
        Assert.Null(joined.OwnerModel.SpawnedWayPoints);
        // A passenger joining at the tail gets no route round the corners. It appears 0.8 behind
        // the tail position, against the direction the back line faces.
        Assert.Equal(tail - Loader.QueueLayout.FirstLineLookAtDirection * 0.8f, joined.Transform.Position);
    }

    [Fact]
    public void BoardingDuringTheWalkInNeverCreatesMoreThanTheTotal()
    {
        // The total equals the number of positions, so the walk-in alone would create everyone. A
        // replacement made for a departure must therefore come out of the same total.
        int total = Positions;
        StartLevel(total);
        var queue = _board.Entities.PassengerEntitiesQueue;
        int boarded = 0;
        int most = 0;
        var walkIn = Loader.CreatePassengersAsync(_board.Flow);
        float boardAt = 2.5f;
        float elapsed = 0f;
        // The 30 second limit ends the loop if boarding stalls, and the count of boarded
        // passengers then fails the test instead of hanging it.
        while (boarded < total && elapsed < 30f)
        {
            _board.Host.Step();
            elapsed += _board.Host.FrameTime;
            if (elapsed >= boardAt && queue.Count > 0)
            {
                boardAt += 0.1f;
                var leaving = queue.Dequeue();
                leaving.Dispose();
                boarded++;
                // Read after the departure, so it is the position of whoever is last now. When the
                // queue has just emptied, the front position takes its place.
                var last = queue.Count > 0 ? queue.Last().OwnerModel.StandingPosition : Loader.PassengerStandingPositions[0];
                _board.Level.HandlePassengerLeftQueue(last);
            }
            // Sampled after each frame, so an excess shows even if the final count were right
            // again.
            most = Math.Max(most, Loader.CurrentCreatedPassengersCount);
        }

        Assert.True(walkIn.IsCompleted);
        Assert.Equal(total, boarded);
        Assert.Equal(total, most);
        Assert.Empty(queue);
    }

    [Fact]
    public void APassengerSentToASeatDuringItsWalkInStopsWalkingIn()
    {
        // Starting six units behind the tail makes the walk long enough to be still under way
        // after five frames.
        var p1 = Loader.QueueLayout.StandingPositions[^1] + new Vector3(-6f, 0f, 0f);
        var standing = Loader.PassengerStandingPositions[0];
        var passenger = _board.Passenger(standing, wayPoints: new List<Vector3> { p1, standing }, spawn: p1);
        // The walk is left running on purpose, since the order to the seat has to arrive in the
        // middle of it.
        passenger.RunMoveToLineAfterSpawnedAsync(_board.Flow).Forget();
        _board.Host.Step(5);
        Assert.True(passenger.IsWalkingIn);

        var seat = new Curbside.Engine.GameObject("seat").Transform;
        seat.Position = p1 + new Vector3(0f, 0f, -3f);
        var toSeat = passenger.RunMoveToCarAsync(seat, null, _board.Flow);
        _board.Host.RunUntil(() => toSeat.IsCompleted, 2000, "the walk to the seat");

        Assert.False(passenger.IsWalkingIn);
        Assert.Same(seat, passenger.Transform.Parent);
        // A walk-in that was still alive would pull the passenger off the seat during these
        // frames, so parent and local position are checked again afterwards.
        _board.Host.Step(30);
        Assert.Same(seat, passenger.Transform.Parent);
        Assert.Equal(Vector3.Zero, passenger.Transform.LocalPosition);
    }
}
