using System.Numerics;
using Curbside.Engine;
using Curbside.Game.Tests.Gameplay.Entities;
using Runtime.Gameplay;
using Runtime.Gameplay.Manager;
using Runtime.Manager.Pool;

namespace Curbside.Game.Tests.Gameplay.Managers;

public class PassengerEmojiTests : IDisposable
{
    private static readonly string[] s_queueKeys = ["CharacterEmojiAngry", "CharacterEmojiYawn", "CharacterEmojiSleep"];
    private static readonly string[] s_seatedKeys = ["CharacterEmojiLaugh", "CharacterEmojiLove", "CharacterEmojiStar"];

    private readonly BoardFixture _board = new();
    private readonly PassengerEmojiController _emojis;

    public PassengerEmojiTests()
    {
        _emojis = _board.Director.CharacterEmojiControllerRef!;
        // the level the fixture started runs its own loops; each test starts the loops it looks at
        _emojis.HandleLevelDisposed();
        _board.Host.Step();
        _emojis.ReinitializeByLevelLoad(_board.Flow);
    }

    public void Dispose() => _board.Dispose();

    private HeadlessHost Host => _board.Host;

    private static List<PassengerEmoji> Showing(IEnumerable<PassengerEntity> passengers) =>
        passengers.Select(p => p.DisplayedPassengerEmoji).OfType<PassengerEmoji>().Where(e => !e.HasBeenDisposed).ToList();

    private static bool IsPooled(PassengerEmoji emoji) =>
        !emoji.GameObject.ActiveSelf && emoji.Transform.Parent == PoolManager.Instance.Transform;

    [Fact]
    public void TheQueueLoopShowsABubbleThatGrowsLivesShrinksAndGoesBack()
    {
        var line = _board.Line(0, 1, 2, 3, 4);
        _emojis.SetDurations(3f, 3f, 4f, 4f);
        _emojis.HandleLevelStarted();

        // timeline: pause 3 s; grow 0.25 s; live 4 s; shrink 0.25 s; the next pause is 3 s plus the last life of 4 s
        Host.Advance(2.9);
        Assert.Empty(Showing(line));
        Host.Advance(0.2);
        var emoji = Assert.Single(Showing(line));
        var wearer = line.Single(p => p.DisplayedPassengerEmoji == emoji);
        Assert.Contains(emoji.GameObject.Name, s_queueKeys);
        Assert.Same(wearer.Transform, emoji.Transform.Parent);
        Assert.True(emoji.GameObject.ActiveSelf);
        Assert.InRange(emoji.Transform.LocalScale.X, 0.01f, 0.99f);
        var face = emoji.GetComponent<Billboard>()!;
        Assert.Equal(EmojiVisuals.BUBBLE_SIZE.X * emoji.Transform.LocalScale.X, face.Size.X, 3);
        Assert.Equal(4f, _emojis.LastRandomEmojiExistDuration);

        Host.Advance(0.3);
        Assert.Equal(Vector3.One, emoji.Transform.LocalScale);
        Host.Advance(4.0);
        Assert.True(emoji.HasBeenDisposed);   // shrinking
        Assert.False(IsPooled(emoji));
        Host.Advance(0.3);
        Assert.True(IsPooled(emoji));

        Host.Advance(10 - 7.8 - 0.2);   // just before 10 s
        Assert.Empty(Showing(line));
        Host.Advance(0.3);
        Assert.Single(Showing(line));
    }

    [Fact]
    public void OnlyTheFirstEighteenQueuedPassengersShowBubbles()
    {
        var line = _board.Line(Enumerable.Repeat(0, 25).ToArray());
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

        Assert.Equal(17, shown.Max());
        Assert.Equal(0, shown.Min());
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
            car.PickUpAndTransportPassenger(riders[i], i + 1, 0, false, null, _board.Flow);
        }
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
        second.Transform.SetParent(passenger.Transform, false);
        passenger.AttachEmojiOn(second);
        second.Init(5f);
        Assert.True(IsPooled(first));
        Assert.Same(second, passenger.DisplayedPassengerEmoji);

        // walking off to a vehicle drops it at once
        var car = _board.CarOnSlot(0, 0);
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
        Host.Advance(1.2);
        Assert.True(IsPooled(emoji));

        // the pool hands the same bubble to the next passenger
        var again = Host.RunUntilComplete(PoolManager.Instance.Get("CharacterEmojiAngry", CancellationToken.None, isActive: false).AsTask())
            .GetComponent<PassengerEmoji>()!;
        Assert.Same(emoji, again);
        again.Transform.SetParent(b.Transform, false);
        b.AttachEmojiOn(again);
        again.Init(5f);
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
        Host.Advance(0.5);

        _emojis.HandleLevelDisposed();
        Host.Advance(10);

        Assert.True(_emojis.HasTerminatedTheOperation);
        Assert.Empty(Showing(line));
    }
}
