/*
 * Checks single tweens of the engine: their end values, eases, loops, delays, callbacks, clocks
 * and the ways they stop. A test starts tweens on transforms, a panel or plain setters, runs a set
 * time at 60 frames a second and looks at the values and state flags. A tween joins the world's
 * runner when it is made, takes its start value at its first update and leaves the runner once it
 * completes or is killed. Exact equality is used where a tween must land on its target, and a
 * tolerance where a value is read on the way.
 */
using System.Numerics;
using Curbside.Engine;

namespace Curbside.Engine.Tests.Tweening;

public class TweenTests : TweenFixture
{
    [Fact]
    public void EveryKindEndsExactlyOnItsTarget()
    {
        var mover = NewTransform("mover", new Vector3(1, 2, 3));
        var parent = NewTransform("parent", new Vector3(10, 0, 0));
        var child = new GameObject("child", parent).Transform;
        var scaler = NewTransform("scaler");
        var turner = NewTransform("turner");
        var eulerTurner = NewTransform("euler turner");
        var localTurner = new GameObject("local turner", parent).Transform;
        // Turning and offsetting the parent makes local and world values differ, so a local tween
        // that wrote world values would fail the checks below.
        parent.EulerAngles = new Vector3(0, 90, 0);
        var panel = new GameObject("panel").AddComponent<Panel>();
        float floatValue = -1f;
        int intValue = -1;
        Vector2 vector2 = default;
        Vector3 vector3 = default;

        mover.MoveTo(new Vector3(-4, 5, 6), 1f);
        child.LocalMoveTo(new Vector3(0, 0, 2), 1f);
        // The elastic, back and bounce eases overshoot or rebound on the way, yet the last step
        // must still land exactly on the target.
        scaler.ScaleTo(2.5f, 1f).SetEase(Ease.OutElastic);
        var targetRotation = MathUtil.FromEulerDegrees(30, 120, 0);
        turner.RotateTo(targetRotation, 1f);
        eulerTurner.RotateTo(new Vector3(0, -45, 10), 1f).SetEase(Ease.OutBack);
        localTurner.LocalRotateTo(new Vector3(0, 30, 0), 1f);
        Tween.Float(0f, 7.5f, 1f, v => floatValue = v).SetEase(Ease.InOutBack);
        Tween.Int(0, 250, 1f, v => intValue = v).SetEase(Ease.OutBounce);
        Tween.Vector(Vector2.Zero, new Vector2(3, -3), 1f, v => vector2 = v);
        Tween.Vector(Vector3.One, new Vector3(0, 9, 0), 1f, v => vector3 = v);
        Tween.Fade(panel, 0.25f, 1f);

        Seconds(1);

        Assert.Equal(new Vector3(-4, 5, 6), mover.Position);
        Assert.Equal(new Vector3(0, 0, 2), child.LocalPosition);
        Assert.Equal(new Vector3(2.5f), scaler.LocalScale);
        SameRotation(targetRotation, turner.Rotation);
        SameRotation(MathUtil.FromEulerDegrees(0, -45, 10), eulerTurner.Rotation);
        SameRotation(MathUtil.FromEulerDegrees(0, 30, 0), localTurner.LocalRotation);
        Assert.Equal(7.5f, floatValue);
        Assert.Equal(250, intValue);
        Assert.Equal(new Vector2(3, -3), vector2);
        Assert.Equal(new Vector3(0, 9, 0), vector3);
        Assert.Equal(0.25f, panel.Alpha);
        // Finished tweens have to leave the runner, or the count would stay above zero.
        Assert.Equal(0, World.Tweens.Count);
    }

    [Fact]
    public void ProgressFollowsTheEaseAndStartsFromWhereTheTargetIsWhenItBegins()
    {
        var linear = NewTransform("linear");
        var eased = NewTransform("eased");
        linear.MoveTo(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear);
        eased.MoveTo(new Vector3(10, 0, 0), 1f).SetEase(Ease.InQuad);
        // the start is taken at the first update, not when the tween was made
        linear.Position = new Vector3(-10, 0, 0);
        Seconds(0.5);
        // Half way from -10 to 10 is 0; a start taken when the tween was made would give 5.
        Near(new Vector3(0, 0, 0), linear.Position);
        // InQuad at one half is 0.25, so a quarter of the 10 units is covered.
        Near(new Vector3(2.5f, 0, 0), eased.Position);
    }

    [Fact]
    public void RelativeTweensAddToTheStartAndARelativeTurnCanSpinAWholeTurn()
    {
        var mover = NewTransform("mover", new Vector3(1, 1, 1));
        var spinner = NewTransform("spinner");
        float value = 0f;
        mover.MoveTo(new Vector3(0, 2, 0), 1f).SetRelative();
        spinner.RotateTo(new Vector3(0, 360, 0), 1f).SetRelative().SetEase(Ease.Linear);
        // With the relative option the second value is an amount to add, so the tween ends at 5 -
        // 2 = 3.
        Tween.Float(5f, -2f, 1f, v => value = v).SetRelative();
        Seconds(0.5);
        // half way through a whole turn faces backwards, which a short-way turn to the same rotation never does
        Near(new Vector3(0, 0, -1), spinner.Forward, 1e-3f);
        Seconds(0.5);
        // The start (1, 1, 1) plus the offset (0, 2, 0).
        Assert.Equal(new Vector3(1, 3, 1), mover.Position);
        Near(Vector3.UnitZ, spinner.Forward, 1e-3f);
        Assert.Equal(3f, value);
    }

    [Theory]
    [InlineData(2, 0f)]
    [InlineData(4, 0f)]
    [InlineData(3, 10f)]
    public void YoyoLoopsComeBackToTheStartAfterAnEvenCount(int loops, float expectedX)
    {
        var car = NewTransform();
        int steps = 0;
        bool completed = false;
        car.MoveTo(new Vector3(10, 0, 0), 0.5f).SetEase(Ease.OutCubic).SetLoops(loops, LoopType.Yoyo)
            .OnStepComplete(() => steps++).OnComplete(() => completed = true);
        Seconds(0.25);
        // OutCubic at one half is 0.875, so the car is at about 8.75.
        Assert.True(car.Position.X > 5f);
        Seconds(0.5);
        // in the second loop, going back
        Assert.True(car.Position.X is > 0f and < 10f);
        // 0.75 seconds have passed, so this runs the rest of the total of 0.5 * loops; for 3 loops
        // that is another 0.75.
        Seconds(0.5 * loops - 0.75);
        Assert.True(completed);
        // The last loop reports its step too, besides the completion.
        Assert.Equal(loops, steps);
        Assert.Equal(new Vector3(expectedX, 0, 0), car.Position);
    }

    [Fact]
    public void RestartLoopsJumpBackAndIncrementalLoopsAddUp()
    {
        var restart = NewTransform("restart");
        var incremental = NewTransform("incremental");
        var turner = NewTransform("turner");
        restart.MoveTo(new Vector3(4, 0, 0), 0.5f).SetEase(Ease.Linear).SetLoops(3);
        incremental.MoveTo(new Vector3(4, 0, 0), 0.5f).SetEase(Ease.Linear).SetLoops(3, LoopType.Incremental);
        turner.RotateTo(MathUtil.FromEulerDegrees(0, 90, 0), 0.5f).SetEase(Ease.Linear).SetLoops(3, LoopType.Incremental);
        Seconds(0.75);
        // 0.75 seconds is the middle of the second loop: the restarted move is again at half of 4.
        Near(new Vector3(2, 0, 0), restart.Position);
        // One full loop of 4 plus half of the next gives 6.
        Near(new Vector3(6, 0, 0), incremental.Position);
        // One and a half turns of 90 degrees make 135, which points forward along (1, 0, -1) at
        // unit length.
        Near(new Vector3(1, 0, -1) / MathF.Sqrt(2), turner.Forward, 1e-3f);
        Seconds(0.75);
        Assert.Equal(new Vector3(4, 0, 0), restart.Position);
        Assert.Equal(new Vector3(12, 0, 0), incremental.Position);
        // Three quarter turns add up to 270 degrees, which faces along negative X.
        Near(-Vector3.UnitX, turner.Forward, 1e-3f);
    }

    [Fact]
    public void EndlessLoopsRunUntilKilled()
    {
        int steps = 0;
        var tween = Tween.Float(0f, 1f, 0.1f, _ => { }).SetLoops(-1, LoopType.Yoyo).OnStepComplete(() => steps++);
        Seconds(5);
        Assert.True(tween.IsActive);
        // Fifty loops of 0.1 seconds fit into 5 seconds, but the last one ends right at the final
        // frame, so rounding in the summed time may leave it out.
        Assert.InRange(steps, 49, 50);
        tween.Kill();
        Seconds(0.5);
        // Another half second would add about five loops, so staying in the range shows that the
        // kill ended the stepping.
        Assert.InRange(steps, 49, 50);
    }

    [Fact]
    public void CallbacksRunInOrderOnceEach()
    {
        var log = new List<string>();
        Tween.Float(0f, 1f, 1f / 30f, _ => { }).SetLoops(2)
            .OnStart(() => log.Add("start"))
            .OnUpdate(() => log.Add("update"))
            .OnStepComplete(() => log.Add("step"))
            .OnComplete(() => log.Add("complete"));
        // two frames a loop: the step completion comes as a loop ends, and every frame updates once
        Host.Step(6);
        // Frame one gives start and update, frame two step and update, frame three update, and
        // frame four update, step and complete. The last two frames add nothing, as the tween is
        // done.
        Assert.Equal(new[] { "start", "update", "step", "update", "update", "update", "step", "complete" }, log);
    }

    [Fact]
    public void KillLeavesTheValueWhereItStoppedAndRunsNoCompletion()
    {
        var car = NewTransform();
        bool completed = false;
        var tween = car.MoveTo(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).OnComplete(() => completed = true);
        Seconds(0.5);
        var stoppedAt = car.Position;
        tween.Kill();
        Seconds(1);
        Assert.Equal(stoppedAt, car.Position);
        Assert.False(completed);
        Assert.True(tween.IsKilled);
        Assert.False(tween.IsActive || tween.IsCompleted);
        // killing again, or completing afterwards, does nothing
        tween.Kill(complete: true);
        Assert.False(completed);
        Assert.Equal(stoppedAt, car.Position);
    }

    [Fact]
    public void KillWithCompletingJumpsToTheEndAndRunsTheCompletionOnce()
    {
        var car = NewTransform();
        int completions = 0;
        bool called = false;
        // Two yoyo loops end where they began, so completing early must put the car at the origin
        // and not at x = 10.
        var move = car.MoveTo(new Vector3(10, 0, 0), 1f).SetLoops(2, LoopType.Yoyo).OnComplete(() => completions++);
        // Due long after the test ends, so only the explicit completion can run it.
        var call = Tween.DelayedCall(5f, () => called = true);
        Seconds(0.25);
        move.Kill(complete: true);
        call.Complete();
        Assert.Equal(Vector3.Zero, car.Position);
        Assert.Equal(1, completions);
        Assert.True(called);
        Assert.True(move.IsCompleted && call.IsCompleted);
        // Frames after the early completion must not run the callback a second time.
        Seconds(1);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void KillTargetStopsEveryTweenOfThatTargetOnly()
    {
        var a = NewTransform("a");
        var b = NewTransform("b");
        float value = 0f;
        bool aCompleted = false;
        var moveA = a.MoveTo(new Vector3(10, 0, 0), 1f).OnComplete(() => aCompleted = true);
        var scaleA = a.ScaleTo(3f, 1f);
        // A float tween has no object of its own; setting the target is what lets a kill by target
        // find it.
        var valueForA = Tween.Float(0f, 1f, 1f, v => value = v).SetTarget(a);
        var moveB = b.MoveTo(new Vector3(10, 0, 0), 1f);
        Seconds(0.5);
        var stoppedAt = a.Position;
        // The move, the scale and the float tween tied to the same transform.
        Assert.Equal(3, World.Tweens.KillTarget(a));
        Seconds(1);
        Assert.False(moveA.IsActive || scaleA.IsActive || valueForA.IsActive);
        Assert.False(aCompleted);
        Assert.Equal(stoppedAt, a.Position);
        Assert.True(value < 1f);
        Assert.True(moveB.IsCompleted);
        // The move of this transform finished at 1 second, so no tween is left to kill.
        Assert.Equal(0, b.KillTweens());
    }

    [Fact]
    public void DelayHoldsTheTweenBeforeItBegins()
    {
        var car = NewTransform();
        bool started = false;
        car.MoveTo(new Vector3(10, 0, 0), 0.5f).SetDelay(0.5f).OnStart(() => started = true);
        Seconds(0.45);
        Assert.False(started);
        Assert.Equal(Vector3.Zero, car.Position);
        // moved meanwhile: the tween starts from where the car is after the delay
        car.Position = new Vector3(0, 4, 0);
        // 0.55 seconds in total, just past the 0.5 second delay.
        Seconds(0.1);
        Assert.True(started);
        Seconds(0.45);
        // The target is absolute, so the y of 4 set during the delay is brought back to 0.
        Assert.Equal(new Vector3(10, 0, 0), car.Position);
    }

    [Fact]
    public void UnscaledTweensRunWhileGameTimeIsStopped()
    {
        var scaledCar = NewTransform("scaled");
        var windowCar = NewTransform("window");
        bool called = false;
        World.Clock.TimeScale = 0f;
        var scaled = scaledCar.MoveTo(new Vector3(1, 0, 0), 0.5f);
        var unscaled = windowCar.MoveTo(new Vector3(1, 0, 0), 0.5f).SetUnscaled();
        Tween.DelayedCall(0.5f, () => called = true).SetUnscaled();
        Seconds(1);
        Assert.Equal(Vector3.Zero, scaledCar.Position);
        // With game time stopped the tween makes no progress, but it stays alive and resumes
        // later.
        Assert.True(scaled.IsActive);
        Assert.True(unscaled.IsCompleted && called);
        Assert.Equal(new Vector3(1, 0, 0), windowCar.Position);
        World.Clock.TimeScale = 2f;
        // At double speed 0.25 seconds of frames are 0.5 seconds of game time, exactly the length
        // of the waiting tween.
        Seconds(0.25);
        Assert.True(scaled.IsCompleted);
    }

    [Fact]
    public void PauseHoldsATweenUntilPlay()
    {
        var car = NewTransform();
        var tween = car.MoveTo(new Vector3(10, 0, 0), 1f);
        Seconds(0.5);
        tween.Pause();
        var heldAt = car.Position;
        Seconds(2);
        Assert.Equal(heldAt, car.Position);
        // Pausing is not an end state: the tween stays active and only stops playing.
        Assert.True(tween.IsActive && !tween.IsPlaying);
        tween.Play();
        // Together with the half second before the pause this makes up the full second; the 2
        // seconds on hold do not count.
        Seconds(0.5);
        Assert.True(tween.IsCompleted);
    }

    [Fact]
    public void SpeedBasedTweensTakeTheirTimeFromTheDistance()
    {
        var car = NewTransform();
        // With the speed option the 5 means units per second, so a distance of 10 takes 2 seconds.
        var tween = car.MoveTo(new Vector3(0, 0, 10), 5f).SetSpeedBased().SetEase(Ease.Linear);
        Seconds(1);
        Near(new Vector3(0, 0, 5), car.Position);
        Assert.Equal(2f, tween.Duration, 4);
        Seconds(1);
        Assert.True(tween.IsCompleted);
        // A delayed call covers no distance from which a time could be worked out.
        Assert.Throws<NotSupportedException>(() => Tween.DelayedCall(1f, () => { }).SetSpeedBased());
    }

    [Fact]
    public void IntTweensCallBackOnEveryStepWithRoundedCounts()
    {
        var seen = new List<int>();
        Tween.Int(10, 0, 0.5f, seen.Add).SetEase(Ease.Linear);
        Seconds(0.5);
        // Half a second is 30 frames, and only 11 different counts lie between 10 and 0, so the
        // setter is called even when the rounded value repeats.
        Assert.Equal(30, seen.Count);
        Assert.Equal(0, seen[^1]);
        for (int i = 1; i < seen.Count; i++)
        {
            // Counting down linearly, a value may repeat but must not rise.
            Assert.True(seen[i] <= seen[i - 1]);
        }
        Assert.Contains(5, seen);
    }

    [Fact]
    public void AFailingCallbackIsLoggedAndHarmsNoOtherTween()
    {
        var car = NewTransform();
        var failing = Tween.Float(0f, 1f, 0.5f, _ => { }).OnUpdate(() => throw new InvalidOperationException("boom"));
        var badSetter = Tween.Float(0f, 1f, 0.5f, _ => throw new InvalidOperationException("bad setter"));
        var move = car.MoveTo(new Vector3(1, 0, 0), 0.5f);
        Seconds(0.5);
        Assert.True(move.IsCompleted);
        // An exception in an update callback is only logged and the tween runs on to its end.
        Assert.True(failing.IsCompleted);
        // A throwing setter is treated differently: the tween cannot write its value and is
        // killed.
        Assert.True(badSetter.IsKilled);
        Assert.Contains(Errors, e => e.Contains("boom"));
        Assert.Contains(Errors, e => e.Contains("bad setter"));
    }

    [Fact]
    public async Task ADestroyedTargetStopsItsTweensQuietly()
    {
        var car = NewTransform();
        var panel = new GameObject("panel").AddComponent<Panel>();
        bool completed = false;
        var move = car.MoveTo(new Vector3(10, 0, 0), 1f).OnComplete(() => completed = true);
        var path = car.PathTo(new[] { new Vector3(0, 0, 5), new Vector3(5, 0, 5) }, 1f).SetLookAlongPath();
        var fade = panel.FadeTo(0f, 1f).OnComplete(() => completed = true);
        // The target here is the game object and not its transform, and destroying it must end the
        // tween just the same.
        var value = Tween.Float(0f, 1f, 1f, _ => { }).SetTarget(car.GameObject).OnComplete(() => completed = true);
        var paused = car.ScaleTo(2f, 1f);
        var awaited = move.AwaitCompletionAsync();
        Seconds(0.25);
        // A paused tween is not being advanced, yet it too must end when its target goes.
        paused.Pause();
        GameObject.Destroy(car.GameObject);
        // Only the component is destroyed while its game object stays, which is enough to end the
        // fade.
        GameObject.Destroy(panel);
        Seconds(1);
        Assert.False(move.IsActive || path.IsActive || fade.IsActive || value.IsActive || paused.IsActive);
        Assert.False(completed);
        // A vanished target is a normal way to end, so no error may be logged for it.
        Assert.Empty(Errors);
        Assert.True(awaited.IsCompletedSuccessfully);
        Assert.Equal(TweenOutcome.Killed, await awaited);
    }

    [Fact]
    public void BadArgumentsFailAtOnce()
    {
        var car = NewTransform();
        // Zero loops are rejected, unlike -1, which stands for endless looping.
        Assert.Throws<ArgumentOutOfRangeException>(() => car.MoveTo(Vector3.One, 1f).SetLoops(0));
        Assert.Throws<ArgumentException>(() => car.PathTo(Array.Empty<Vector3>(), 1f));
        // A sequence accepts restarting loops but cannot be played backwards.
        Assert.Throws<NotSupportedException>(() => Tween.Sequence().SetLoops(2, LoopType.Yoyo));
        // There is no start value to which a relative amount could be added.
        Assert.Throws<NotSupportedException>(() => Tween.DelayedCall(1f, () => { }).SetRelative());
    }
}
