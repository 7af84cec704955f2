/*
 * Checks the emoji bubbles that passengers show, by advancing a headless host along known
 * timelines and inspecting who wears which bubble. The fixture's level already runs emoji loops,
 * so they are ended first; a test then calls SetDurations and HandleLevelStarted to run loops with
 * its own timing. Bubbles come from PoolManager and go back to it, so the tests also follow one
 * object's parent, active state and disposed flag through reuse. The second class replays whole
 * runs by seed, to show that the bubbles are repeatable and leave the level's colours alone.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Game.Tests.Gameplay.Entities;
using Runtime.Data;
using Runtime.Gameplay;
using Runtime.Gameplay.Manager;
using Runtime.Manager.Data;
using Runtime.Manager.Pool;

namespace Curbside.Game.Tests.Gameplay.Managers;

public class PassengerEmojiTests : IDisposable
{
    /// <summary>
    /// Pool keys double as object names, so comparing GameObject.Name with these two sets tells
    /// which loop produced a bubble.
    /// </summary>
    private static readonly string[] s_queueKeys = ["CharacterEmojiAngry", "CharacterEmojiYawn", "CharacterEmojiSleep"];
    private static readonly string[] s_seatedKeys = ["CharacterEmojiLaugh", "CharacterEmojiLove", "CharacterEmojiStar"];

    private readonly BoardFixture _board = new();
    private readonly PassengerEmojiController _emojis;

    public PassengerEmojiTests()
    {
        // The old loops must be over before the controller is reinitialized, otherwise their
        // bubbles would mix with those of the loops a test starts.
        _emojis = EndTheFixturesLoops(_board);
        _emojis.ReinitializeByLevelLoad(_board.Flow);
    }

    /// <summary>
    /// The level the fixture started runs its own loops, and each test starts the loops it looks at: the fixture's
    /// end at their first wake (within the longest first pause) once the level is disposed.
    /// </summary>
    internal static PassengerEmojiController EndTheFixturesLoops(BoardFixture board)
    {
        var emojis = board.Director.CharacterEmojiControllerRef!;
        emojis.HandleLevelDisposed();
        board.Host.Advance(6.1);
        return emojis;
    }

    public void Dispose() => _board.Dispose();

    private HeadlessHost Host => _board.Host;

    /// <summary>
    /// OfType drops passengers without a bubble, and the disposed filter drops bubbles that are
    /// already shrinking, so a bubble counts only until its life ends.
    /// </summary>
    private static List<PassengerEmoji> Showing(IEnumerable<PassengerEntity> passengers) =>
        passengers.Select(p => p.DisplayedPassengerEmoji).OfType<PassengerEmoji>().Where(e => !e.HasBeenDisposed).ToList();

    /// <summary>
    /// Needs both signs of a return: a shrinking bubble is disposed but not yet back under the
    /// pool, so it gives false.
    /// </summary>
    private static bool IsPooled(PassengerEmoji emoji) =>
        !emoji.GameObject.ActiveSelf && emoji.Transform.Parent == PoolManager.Instance.Transform;

    [Fact]
    public void TheQueueLoopShowsABubbleThatGrowsLivesShrinksAndGoesBack()
    {
        var line = _board.Line(0, 1, 2, 3, 4);
        // Equal minimum and maximum values remove the randomness: each pause is 3 s and each life
        // 4 s.
        _emojis.SetDurations(3f, 3f, 4f, 4f);
        _emojis.HandleLevelStarted();

        // timeline: pause 3 s; grow 0.25 s; live 4 s; shrink 0.25 s; the next pause is 3 s plus the last life of 4 s
        Host.Advance(2.9);
        Assert.Empty(Showing(line));
        // Now at 3.1 s, about 0.1 s into the 0.25 s growth, which is why the scale below must lie
        // strictly between 0 and 1.
        Host.Advance(0.2);
        var emoji = Assert.Single(Showing(line));
        var wearer = line.Single(p => p.DisplayedPassengerEmoji == emoji);
        Assert.Contains(emoji.GameObject.Name, s_queueKeys);
        Assert.Same(wearer.Transform, emoji.Transform.Parent);
        Assert.True(emoji.GameObject.ActiveSelf);
        Assert.InRange(emoji.Transform.LocalScale.X, 0.01f, 0.99f);
        var face = emoji.GetComponent<Billboard>()!;
        // The billboard's size has to follow the transform's scale, or the face would stay full
        // size while the bubble grows.
        Assert.Equal(EmojiVisuals.BUBBLE_SIZE.X * emoji.Transform.LocalScale.X, face.Size.X, 3);
        Assert.Equal(4f, _emojis.LastRandomEmojiExistDuration);

        // At 3.4 s the growth, due to finish at 3.25 s, is complete.
        Host.Advance(0.3);
        Assert.Equal(Vector3.One, emoji.Transform.LocalScale);
        // At 7.4 s the life has ended (7.25 s) but the shrink runs until 7.5 s, so the bubble is
        // disposed and not yet pooled.
        Host.Advance(4.0);
        Assert.True(emoji.HasBeenDisposed);   // shrinking
        Assert.False(IsPooled(emoji));
        Host.Advance(0.3);
        Assert.True(IsPooled(emoji));

        // The steps so far add up to 7.7 s and this one adds 2.0, giving 9.7 s. The next bubble is
        // due at 3 + 3 + 4 = 10 s, which the following 0.3 s reaches.
        Host.Advance(10 - 7.8 - 0.2);   // just before 10 s
        Assert.Empty(Showing(line));
        Host.Advance(0.3);
        Assert.Single(Showing(line));
    }

    [Fact]
    public void OnlyTheFirstEighteenQueuedPassengersShowBubbles()
    {
        var line = _board.Line(Enumerable.Repeat(0, 25).ToArray());
        // Very short pauses and lives fit many bubbles into the 1500 frames, so nearly every
        // eligible position gets its turn.
        _emojis.SetDurations(0.05f, 0.05f, 0.05f, 0.05f);
        var shown = new HashSet<int>();
        _emojis.HandleLevelStarted();

        for (int i = 0; i < 1500; i++)
        {
            Host.Step();
            for (int position = 0; position < line.Count; position++)
            {
                if (line[position].DisplayedPassengerEmoji is { HasBeenDisposed: false })
                {
                    shown.Add(position);
                }
            }
        }

        // Positions count from zero, so 17 is the eighteenth passenger; the seven behind must
        // never appear.
        Assert.Equal(17, shown.Max());
        Assert.Equal(0, shown.Min());
        // The wearer is drawn at random, so a few of the eighteen may be missed; the bound of 15
        // leaves room for that.
        Assert.True(shown.Count >= 15, $"only {shown.Count} positions showed a bubble");
    }

    [Fact]
    public void WithNobodyOnAVehicleTheSeatedLoopOnlyWaitsAndWithPassengersAboardItCheersThem()
    {
        _emojis.SetDurations(1f, 1f, 2f, 2f);
        _emojis.HandleLevelStarted();
        Host.Advance(5);
        Assert.Empty(Host.World.FindObjectsByType<PassengerEmoji>());

        // a vehicle on a slot that has taken two passengers, who walk to their seats
        var car = _board.CarOnSlot(0, 0);
        var riders = _board.Line(0, 0);
        for (int i = 0; i < riders.Count; i++)
        {
            // Seat numbers start at one, hence i + 1.
            car.PickUpAndTransportPassenger(riders[i], i + 1, 0, false, null, _board.Flow);
        }
        // Stopping the loops while the riders walk for 4 s means the restarted loops find them
        // aboard, and their first 1 s pause is measured from a known moment.
        _emojis.HandleLevelDisposed();
        Host.Advance(4);
        _emojis.ReinitializeByLevelLoad(_board.Flow);
        _emojis.HandleLevelStarted();
        Host.Advance(1.1);

        // the riders still count as queued here, so the queue loop may show one of its faces too
        Assert.Single(Showing(riders), e => s_seatedKeys.Contains(e.GameObject.Name));
    }

    [Fact]
    public void ABubbleGoesBackAtOnceWhenItsPassengerGetsAnotherOrWalksOffToAVehicle()
    {
        var line = _board.Line(0);
        var passenger = line[0];
        _emojis.SetDurations(1f, 1f, 5f, 5f);
        _emojis.HandleLevelStarted();
        Host.Advance(1.1);
        var first = Assert.Single(Showing(line));

        // a second bubble while the first shows
        var second = Host.RunUntilComplete(PoolManager.Instance.Get("CharacterEmojiLove", CancellationToken.None, isActive: false).AsTask())
            .GetComponent<PassengerEmoji>()!;
        // The bubble is taken from the pool inactive, so it is parented and attached before Init
        // starts its life.
        second.Transform.SetParent(passenger.Transform, false);
        passenger.AttachEmojiOn(second);
        second.Init(5f);
        // No frame is stepped after the attach, so the first bubble went back synchronously,
        // without its 0.25 s shrink.
        Assert.True(IsPooled(first));
        Assert.Same(second, passenger.DisplayedPassengerEmoji);

        // walking off to a vehicle drops it at once
        var car = _board.CarOnSlot(0, 0);
        // The task is not awaited and no frame follows, so these asserts hold only if the bubble
        // is dropped before the walk first suspends.
        passenger.RunMoveToCarAsync(car.SeatTransforms[0], null, _board.Flow).Forget();
        Assert.True(IsPooled(second));
        Assert.Null(passenger.DisplayedPassengerEmoji);
    }

    [Fact]
    public void ABubbleThatEndedByItselfIsNotDroppedByItsFormerWearer()
    {
        var line = _board.Line(0, 1);
        var (a, b) = (line[0], line[1]);
        var emoji = Host.RunUntilComplete(PoolManager.Instance.Get("CharacterEmojiAngry", CancellationToken.None, isActive: false).AsTask())
            .GetComponent<PassengerEmoji>()!;
        emoji.Transform.SetParent(a.Transform, false);
        a.AttachEmojiOn(emoji);
        emoji.Init(0.5f);
        // Growth, life and shrink take 0.25 + 0.5 + 0.25 = 1.0 s, so 1.2 s is enough for the
        // return.
        Host.Advance(1.2);
        Assert.True(IsPooled(emoji));

        // the pool hands the same bubble to the next passenger
        var again = Host.RunUntilComplete(PoolManager.Instance.Get("CharacterEmojiAngry", CancellationToken.None, isActive: false).AsTask())
            .GetComponent<PassengerEmoji>()!;
        // Getting the same instance back is the precondition of this test: only then could an
        // outdated reference held by the first passenger hit the second one's bubble.
        Assert.Same(emoji, again);
        again.Transform.SetParent(b.Transform, false);
        b.AttachEmojiOn(again);
        again.Init(5f);
        // Attaching replaces whatever the passenger wore, so this is the moment its former bubble,
        // now on the other passenger, could be dropped by mistake.
        a.AttachEmojiOn(Host.RunUntilComplete(PoolManager.Instance.Get("CharacterEmojiYawn", CancellationToken.None, isActive: false).AsTask())
            .GetComponent<PassengerEmoji>()!);

        Assert.False(again.HasBeenDisposed);
        Assert.Same(b.Transform, again.Transform.Parent);
    }

    [Fact]
    public void TheLoopsEndWithTheLevel()
    {
        var line = _board.Line(0, 1, 2);
        _emojis.SetDurations(1f, 1f, 1f, 1f);
        _emojis.HandleLevelStarted();
        // Stops halfway through the first 1 s pause, so the loops are ended while waiting and
        // before any bubble has appeared.
        Host.Advance(0.5);

        _emojis.HandleLevelDisposed();
        Host.Advance(10);

        Assert.True(_emojis.HasTerminatedTheOperation);
        Assert.Empty(Showing(line));
    }
}

/// <summary>The bubbles' own random stream: seeded by the run's random source, apart from the level's draws.</summary>
public class PassengerEmojiStreamTests
{
    // the bubbles of a run on a line of eighteen over 30 s of game time: at which frame, on whom, which face
    private static List<string> Bubbles(int seed)
    {
        // The seed is the only input that differs between calls, so any difference in the returned
        // list comes from it.
        using var board = new BoardFixture(seed: seed);
        var emojis = PassengerEmojiTests.EndTheFixturesLoops(board);
        emojis.ReinitializeByLevelLoad(board.Flow);
        var line = board.Line(new int[18]);
        emojis.SetDurations(0.2f, 1.5f, 0.2f, 1.5f);
        emojis.HandleLevelStarted();
        var bubbles = new List<string>();
        // Remembers the face seen at each position in the previous frame, so a bubble is logged
        // once when it appears and not again for each frame it stays. A frame without a bubble
        // resets the entry to null, and the same face can then be logged again.
        var wearing = new string?[line.Count];
        // 30 s at 60 frames per second, 1800 steps.
        for (int frame = 0; frame < 30 * 60; frame++)
        {
            board.Host.Step();
            for (int position = 0; position < line.Count; position++)
            {
                string? face = line[position].DisplayedPassengerEmoji is { HasBeenDisposed: false } emoji ? emoji.GameObject.Name : null;
                if (face is not null && face != wearing[position])
                {
                    bubbles.Add($"{frame}: {position} {face}");
                }
                wearing[position] = face;
            }
        }
        return bubbles;
    }

    [Fact]
    public void ARunsSeedReplaysItsBubblesAndAnotherSeedShowsOthers()
    {
        var first = Bubbles(seed: 11);

        // Two empty lists would also be equal, so enough bubbles are required before the
        // comparison means anything.
        Assert.True(first.Count >= 10, $"only {first.Count} bubbles showed");
        Assert.Equal(first, Bubbles(seed: 11));
        Assert.NotEqual(first, Bubbles(seed: 12));
    }

    // the colours of level 12's first passengers, with the bubbles popping up every few frames while they walk in or
    // with no bubble at all
    private static List<int> FirstColours(bool bubbles)
    {
        using var board = new BoardFixture(seed: 5);
        board.Host.RunUntilComplete(ConfigDataManager.Instance.InitAsync(CancellationToken.None));
        var emojis = PassengerEmojiTests.EndTheFixturesLoops(board);
        if (bubbles)
        {
            emojis.ReinitializeByLevelLoad(board.Flow);
            emojis.SetDurations(0.02f, 0.05f, 0.02f, 0.05f);
            emojis.HandleLevelStarted();
        }
        // LoadLevel receives no level number, so the current level has to be set before the call.
        DataManager.Local.SetCurrentLevel(12);
        board.Host.RunUntilComplete(board.Loader.LoadLevel(board.Flow));
        // The passengers walk in during this second while the bubbles keep drawing random numbers,
        // which would shift the colours if both used one stream.
        board.Host.Advance(1f);
        return board.Entities.PassengerEntitiesQueue.Select(p => p.OwnerModel.ColorCode).ToList();
    }

    [Fact]
    public void TheLevelsColoursAreTheSameWithOrWithoutBubbles()
    {
        var without = FirstColours(bubbles: false);

        // With a single colour the two lists would match whatever the draws did.
        Assert.True(without.Distinct().Count() > 1, "level 12 starts with one colour only");
        Assert.Equal(without, FirstColours(bubbles: true));
    }
}
