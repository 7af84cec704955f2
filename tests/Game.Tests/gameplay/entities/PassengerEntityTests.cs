/*
 * Follows a passenger from its place in line, through walking and stepping forward, to a seat in a
 * vehicle, checking position, facing, animation and tint. Walks are tasks that move on as the host
 * steps, so a test can step a few frames, look at the passenger on its way or interrupt it, and
 * then run the host until the task completes. Assertions made before any step cover what must
 * already be done when the call returns.
 */
using System.Numerics;
using Curbside.Engine;
using Runtime.Definition;
using Runtime.Gameplay;
using Runtime.Gameplay.Animation;
using Runtime.Manager.Data;

namespace Curbside.Game.Tests.Gameplay.Entities;

public class PassengerEntityTests : IDisposable
{
    private static readonly Vector3 Standing = new(-4f, 0f, 18.6f);
    private static readonly Vector3 AlongLine = new(-1f, 0f, 0f);
    private readonly BoardFixture _board = new();

    public void Dispose() => _board.Dispose();

    private static MeshAnimator Animator(PassengerEntity passenger) => passenger.GetComponent<MeshAnimator>()!;

    /// <summary>
    /// The direction is normalised here, so callers can pass a plain difference of two points. A
    /// zero vector normalises to NaN, and the comparison is then false.
    /// </summary>
    private static bool Faces(Transform transform, Vector3 direction) => Vector3.Distance(Vector3.Normalize(direction), transform.Forward) < 1e-3f;

    [Fact]
    public void APassengerWithoutAWalkStandsInLineAtOnceTintedWithItsPaletteColour()
    {
        var passenger = _board.Passenger(Standing, colorCode: 5, direction: AlongLine);
        var animator = Animator(passenger);
        // The expected tint goes through the level's mapping from colour code to colour type, as a
        // code is not itself a palette entry.
        var item = DataManager.Config.GetPassengerEntityColorItemData(_board.Level.GetEntityColorType(5));

        Assert.Equal(Standing, passenger.Transform.Position);
        Assert.True(Faces(passenger.Transform, AlongLine));
        Assert.Equal(Constant.PASSENGER_NORMAL_LOCAL_SCALE, passenger.Transform.LocalScale);
        Assert.Equal(Constant.PASSENGER_IDLE_ANIMATON_NAME, animator.CurrentClipName);
        Assert.Equal(item.bodyColor, animator.bodyColor);
        Assert.Equal(item.bodyShadowControl, animator.bodyShadowControl);
    }

    [Fact]
    public void APassengerWalksThroughItsWayPointsIntoLineThenFacesAlongItAndIdles()
    {
        var spawn = new Vector3(12.6f, 0f, 20.2f);
        var corner = new Vector3(-12f, 0f, 20.2f);
        // The way points start at the spawn and end at the standing place, giving two legs: 24.6
        // units along -x, then 8 across and 1.6 back, about 8.16.
        var passenger = _board.Passenger(Standing, wayPoints: new List<Vector3> { spawn, corner, Standing }, spawn: spawn, direction: AlongLine);
        var walk = passenger.RunMoveToLineAfterSpawnedAsync(_board.Flow);
        // Ten frames cover under two units, so the passenger is still on the first leg and faces
        // the corner.
        _board.Host.Step(10);
        Assert.Equal(Constant.PASSENGER_MOVE_ANIMATON_NAME, passenger.CurrentPlayingAnimationName);
        Assert.True(Faces(passenger.Transform, corner - spawn));

        // RunUntil gives the number of frames it took, which the frame time turns into seconds.
        float seconds = _board.Host.RunUntil(() => walk.IsCompleted, 600, "the walk into line") * _board.Host.FrameTime;

        // 24.6 + 8.16 units at 10 a second (a step each frame, the first as the walk starts), a sixth of a second already walked
        Assert.InRange(seconds + 10 * _board.Host.FrameTime, 3.2f, 3.3f);
        Assert.Equal(Standing, passenger.Transform.Position);
        Assert.True(Faces(passenger.Transform, AlongLine));
        Assert.Equal(Constant.PASSENGER_IDLE_ANIMATON_NAME, passenger.CurrentPlayingAnimationName);
    }

    [Fact]
    public void AStepForwardDuringTheWalkIntoLineEndsTheWalkAtTheNewPlace()
    {
        var spawn = new Vector3(2f, 0f, 18.6f);
        var passenger = _board.Passenger(Standing, wayPoints: new List<Vector3> { spawn, Standing }, spawn: spawn, direction: AlongLine);
        var walk = passenger.RunMoveToLineAfterSpawnedAsync(_board.Flow);
        // Less than a unit of the six is walked by now, so the step forward arrives in the middle
        // of the walk.
        _board.Host.Step(5);
        var ahead = Standing + new Vector3(0.8f, 0f, 0f);

        passenger.MoveForwardInLine(ahead);
        // The walk's own task must still complete although its target has changed; otherwise
        // whoever awaits it would hang.
        _board.Host.RunUntil(() => walk.IsCompleted, 600, "the walk into line");

        Assert.Equal(ahead, passenger.OwnerModel.StandingPosition);
        Assert.Equal(ahead, passenger.Transform.Position);
    }

    [Fact]
    public void SteppingForwardTakesATenthOfASecondAndEndsIdle()
    {
        var passenger = _board.Passenger(Standing, direction: AlongLine);
        // The step goes along -z while the line runs along -x, so the facing check cannot pass on
        // the direction left from standing.
        var ahead = Standing + new Vector3(0f, 0f, -0.8f);

        passenger.MoveForwardInLine(ahead);
        Assert.Equal(Constant.PASSENGER_MOVE_ANIMATON_NAME, passenger.CurrentPlayingAnimationName);
        Assert.Equal(Constant.PASSENGER_MOVE_ANIMATON_SPEED, Animator(passenger).Speed);
        Assert.True(Faces(passenger.Transform, ahead - Standing));
        // Slightly over the tenth of a second, to leave room for frame rounding.
        _board.Host.Advance(0.12);

        Assert.Equal(ahead, passenger.Transform.Position);
        Assert.Equal(Constant.PASSENGER_IDLE_ANIMATON_NAME, passenger.CurrentPlayingAnimationName);
    }

    [Fact]
    public void AnUnforcedIdleKeepsItsPaceAndAForcedOneDrawsANewOne()
    {
        var passenger = _board.Passenger(Standing);
        var animator = Animator(passenger);
        float first = animator.Speed;
        Assert.InRange(first, 0.8f, 1.2f);

        passenger.PlayIdleAnimation(false);
        Assert.Equal(first, animator.Speed);

        passenger.PlayIdleAnimation(true);
        Assert.InRange(animator.Speed, 0.8f, 1.2f);
        // Holds only if the second draw differs from the first, since both come from the same
        // range.
        Assert.NotEqual(first, animator.Speed);
    }

    [Fact]
    public void APassengerDropsItsBubbleWalksToItsSeatAndSitsWithAFlashThatEndsInItsOwnShading()
    {
        var car = _board.ParkedCar(0f, 5f);
        var seat = car.SeatTransforms[2];
        var passenger = _board.Passenger(Standing);
        // The bubble hangs under the passenger, so it would travel along to the seat if it were
        // not dropped.
        var bubble = new GameObject("CharacterEmojiAngry", passenger.Transform).AddComponent<PassengerEmoji>();
        passenger.AttachEmojiOn(bubble);
        var seated = false;

        var walk = passenger.RunMoveToCarAsync(seat, () => seated = true, _board.Flow);

        // No frame has passed yet: the bubble must go when the walk is started, not when it ends.
        Assert.True(bubble.HasBeenDisposed);
        Assert.False(bubble.GameObject.ActiveSelf);
        Assert.Null(passenger.DisplayedPassengerEmoji);
        _board.Host.RunUntil(() => walk.IsCompleted, 600, "the walk to the seat");
        Assert.True(seated);
        Assert.Same(seat, passenger.Transform.Parent);
        Assert.Equal(Vector3.Zero, passenger.Transform.LocalPosition);
        Assert.Equal(Constant.PASSENGER_SEAT_LOCAL_SCALE, passenger.Transform.LocalScale);
        Assert.Equal(Constant.PASSENGER_SIT_ANIMATON_NAME, passenger.CurrentPlayingAnimationName);

        // The passenger was created without a colour code, and the palette entry for code 0 is the
        // one expected.
        var item = DataManager.Config.GetPassengerEntityColorItemData(_board.Level.GetEntityColorType(0));
        _board.Host.Step(3);
        // Three frames after sitting down the flash is under way, so the shading differs; 0.35
        // seconds later it must equal the palette's value again.
        Assert.NotEqual(item.bodyShadowControl.W, Animator(passenger).bodyShadowControl.W);
        _board.Host.Advance(0.35);
        Assert.Equal(item.bodyShadowControl, Animator(passenger).bodyShadowControl);

        // seated, it rides with the vehicle
        car.Transform.Position += new Vector3(3f, 0f, 0f);
        // Nothing moves the passenger here; it follows because the seat is its parent.
        Assert.Equal(seat.Position, passenger.Transform.Position);
    }

    [Fact]
    public void ANewBubbleReplacesTheOneShown()
    {
        var passenger = _board.Passenger(Standing);
        var first = new GameObject("CharacterEmojiYawn", passenger.Transform).AddComponent<PassengerEmoji>();
        var second = new GameObject("CharacterEmojiSleep", passenger.Transform).AddComponent<PassengerEmoji>();

        passenger.AttachEmojiOn(first);
        // Attaching the second bubble must dispose the first, or both would stay over the
        // passenger's head.
        passenger.AttachEmojiOn(second);

        Assert.True(first.HasBeenDisposed);
        Assert.False(second.HasBeenDisposed);
        Assert.Same(second, passenger.DisplayedPassengerEmoji);
    }
}
