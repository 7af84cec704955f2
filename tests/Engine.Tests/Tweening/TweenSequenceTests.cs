/*
 * Checks how a sequence places its parts in time and how it passes kills, completion and loops on
 * to them. Each test builds a sequence from moves, float tweens, gaps and callbacks, advances the
 * world to chosen moments and compares positions and a log of callbacks. Parts have to be added
 * before the sequence first runs, and a part belongs to one sequence only.
 */
using System.Numerics;
using Curbside.Engine;

namespace Curbside.Engine.Tests.Tweening;

public class TweenSequenceTests : TweenFixture
{
    [Fact]
    public void AppendedPartsFollowEachOtherAndJoinedOnesRunTogether()
    {
        var window = NewTransform("window");
        var log = new List<string>();
        var sequence = Tween.Sequence()
            .Append(window.MoveTo(new Vector3(10, 0, 0), 0.5f).SetEase(Ease.Linear))
            .Join(window.ScaleTo(2f, 0.5f).SetEase(Ease.Linear))
            .AppendInterval(0.25f)
            .AppendCallback(() => log.Add($"shown at {window.Position.X}"))
            // the second move starts from where the first one left the window
            .Append(window.MoveTo(new Vector3(10, 5, 0), 0.5f).SetEase(Ease.Linear));
        sequence.OnComplete(() => log.Add("done"));
        // 0.5 for the move, 0.25 for the gap and 0.5 for the second move; the joined scale runs
        // beside the first move and the callback takes no time.
        Assert.Equal(1.25f, sequence.Length, 5);

        Seconds(0.25);
        Near(new Vector3(5, 0, 0), window.Position);
        Near(new Vector3(1.5f), window.LocalScale);
        // Now at 0.7 seconds, inside the gap that lasts from 0.5 to 0.75, so the first move is
        // over and the callback still waits.
        Seconds(0.45);
        Assert.Empty(log);
        Assert.Equal(new Vector3(10, 0, 0), window.Position);
        Seconds(0.05);
        Assert.Equal(new[] { "shown at 10" }, log);
        Seconds(0.25);
        // At 1.0 second the second move is half done, so y is 2.5 while x stays at 10.
        Near(new Vector3(10, 2.5f, 0), window.Position);
        Seconds(0.25);
        Assert.Equal(new[] { "shown at 10", "done" }, log);
        Assert.Equal(new Vector3(10, 5, 0), window.Position);
        Assert.True(sequence.IsCompleted);
    }

    [Fact]
    public void PartsKeepTheirOwnDelaysAndInsertedPartsStartAtTheirTime()
    {
        var log = new List<string>();
        float value = 0f;
        Tween.Sequence()
            .Append(Tween.Float(0f, 1f, 0.5f, v => value = v).SetDelay(0.25f))
            .InsertCallback(0.1f, () => log.Add("early"))
            .AppendCallback(() => log.Add($"after {value}"));
        // The inserted callback is due at 0.1, but the float tween's own delay holds it until
        // 0.25.
        Seconds(0.2);
        Assert.Equal(new[] { "early" }, log);
        Assert.Equal(0f, value);
        // At 0.7 seconds the float tween, which ends at 0.25 + 0.5 = 0.75, still keeps the
        // appended callback back.
        Seconds(0.5);
        Assert.Single(log);
        Seconds(0.05);
        Assert.Equal(new[] { "early", "after 1" }, log);
    }

    [Fact]
    public async Task KillingASequenceKillsItsPartsWhereTheyStand()
    {
        var car = NewTransform();
        bool called = false;
        var move = car.MoveTo(new Vector3(10, 0, 0), 1f);
        var sequence = Tween.Sequence().Append(move).AppendCallback(() => called = true);
        // The wait is on the part and not on the sequence, to show that killing the owner reaches
        // those waiting on its parts.
        var awaited = move.AwaitCompletionAsync();
        Seconds(0.5);
        var stoppedAt = car.Position;
        sequence.Kill();
        Seconds(1);
        Assert.Equal(stoppedAt, car.Position);
        Assert.False(called);
        Assert.True(move.IsKilled);
        Assert.True(awaited.IsCompletedSuccessfully);
        Assert.Equal(TweenOutcome.Killed, await awaited);
    }

    [Fact]
    public void KillingATargetStopsItsPartsWhileTheRestOfTheSequenceGoesOn()
    {
        var vehicle = NewTransform("vehicle");
        var helicopter = NewTransform("helicopter");
        bool finished = false;
        var sequence = Tween.Sequence()
            .Append(helicopter.MoveTo(new Vector3(0, 5, 0), 0.5f))
            .Join(vehicle.MoveTo(new Vector3(0, 5, 0), 0.5f))
            .Append(Tween.Sequence().Append(vehicle.ScaleTo(3f, 0.5f)))
            .OnComplete(() => finished = true);
        Seconds(0.25);
        var vehicleAt = vehicle.Position;
        // the running move and the scale still to come, inside the nested sequence
        Assert.Equal(2, World.Tweens.KillTarget(vehicle));
        Seconds(1);
        Assert.Equal(vehicleAt, vehicle.Position);
        // The nested scale was killed before its turn came, so the size never changed.
        Assert.Equal(Vector3.One, vehicle.LocalScale);
        Assert.Equal(new Vector3(0, 5, 0), helicopter.Position);
        // The killed parts do not keep the sequence from reaching its end and running its
        // completion.
        Assert.True(finished);
    }

    [Fact]
    public void ALoopingSequenceReplaysItsPartsFromTheirStarts()
    {
        var marker = NewTransform();
        int calls = 0;
        var sequence = Tween.Sequence()
            .Append(marker.MoveTo(new Vector3(2, 0, 0), 0.25f).SetEase(Ease.Linear))
            .AppendCallback(() => calls++)
            .SetLoops(3);
        // One loop takes 0.25 seconds, so the second is 0.1 seconds in and x is 2 * 0.1 / 0.25 =
        // 0.8, counted from the origin again.
        Seconds(0.35);
        Assert.Equal(1, calls);
        Near(new Vector3(0.8f, 0, 0), marker.Position);
        Seconds(0.4);
        Assert.Equal(3, calls);
        Assert.True(sequence.IsCompleted);
        Assert.Equal(new Vector3(2, 0, 0), marker.Position);
    }

    [Fact]
    public void CompletingASequenceEarlyRunsItsRemainingPartsToTheEnd()
    {
        var car = NewTransform();
        var log = new List<string>();
        var sequence = Tween.Sequence()
            .Append(car.MoveTo(new Vector3(1, 0, 0), 1f))
            .AppendCallback(() => log.Add("middle"))
            .Append(car.MoveTo(new Vector3(1, 1, 0), 1f))
            .OnComplete(() => log.Add("done"));
        Seconds(0.25);
        // The first move jumps to its end, then the callback and the second move follow in order,
        // so the log matches that of a normal run.
        sequence.Complete();
        Assert.Equal(new Vector3(1, 1, 0), car.Position);
        Assert.Equal(new[] { "middle", "done" }, log);
    }

    [Fact]
    public void OnlyFreshTweensWithAFixedLengthCanBeAdded()
    {
        // Left to run on its own for a few frames, which makes it too late to add.
        var started = Tween.Float(0f, 1f, 1f, _ => { });
        Seconds(0.1);
        var sequence = Tween.Sequence();
        Assert.Throws<InvalidOperationException>(() => sequence.Append(started));
        // Endless loops give no end time after which a next part could be placed.
        Assert.Throws<InvalidOperationException>(() => sequence.Append(Tween.Float(0f, 1f, 1f, _ => { }).SetLoops(-1)));
        var owned = Tween.Float(0f, 1f, 1f, _ => { });
        sequence.Append(owned);
        Assert.Throws<InvalidOperationException>(() => Tween.Sequence().Append(owned));
        Seconds(0.1);
        // The sequence itself has begun by now, so its timeline is closed to new parts.
        Assert.Throws<InvalidOperationException>(() => sequence.AppendInterval(1f));
    }
}
