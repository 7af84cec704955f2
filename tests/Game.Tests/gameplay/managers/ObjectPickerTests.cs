/*
 * Queues pointer events on a headless host at a vehicle's projected screen position, then reads
 * HasBeenPickedUp to see whether the board reacted. Queued input is consumed only when the host
 * steps a frame, so each press is followed by at least one Step. HasAllowLevelInteraction is
 * static, so each test assigns it before its first press.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Tests.Gameplay.Entities;
using Runtime.Gameplay.Manager;

namespace Curbside.Game.Tests.Gameplay.Managers;

public class ObjectPickerTests : IDisposable
{
    private readonly BoardFixture _board = new();

    public void Dispose() => _board.Dispose();

    private Vector2 ScreenPointOf(Vector3 world)
    {
        var p = _board.Board.Camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// Spreads a click over two frames: the first Step consumes the move and press, the second the
    /// release, leaving the pointer up for the next call.
    /// </summary>
    private void Press(Vector2 point)
    {
        _board.Host.Input.QueuePointerMove(point);
        _board.Host.Input.QueuePointerPress(point);
        _board.Host.Step();
        _board.Host.Input.QueuePointerRelease(point);
        _board.Host.Step();
    }

    [Fact]
    public void APressOnAVehiclePicksItOnlyWhileTapsAreAllowed()
    {
        var car = _board.ParkedCar(-3f, -5f);
        // the camera frames the jam while taps are held back, so the car's screen point is read at each press
        GameDirector.HasAllowLevelInteraction = false;
        Press(ScreenPointOf(car.Transform.Position));
        Assert.False(car.HasBeenPickedUp);

        GameDirector.HasAllowLevelInteraction = true;
        // Taps are allowed again here, so the ended game alone has to stop this press.
        GameDirector.IsGameEnded = true;
        Press(ScreenPointOf(car.Transform.Position));
        Assert.False(car.HasBeenPickedUp);

        GameDirector.IsGameEnded = false;
        // With both flags permitting, a point three units beside the car must still miss.
        Press(ScreenPointOf(car.Transform.Position + new Vector3(3f, 0f, 0f)));
        Assert.False(car.HasBeenPickedUp);
        Press(ScreenPointOf(car.Transform.Position));
        Assert.True(car.HasBeenPickedUp);
    }

    [Fact]
    public void APressAndReleaseInsideOneFramePicksTheVehicle()
    {
        // a quick click or a touchpad tap: the host hands over the press and the release in the same frame
        var car = _board.ParkedCar(-3f, -5f);
        var point = ScreenPointOf(car.Transform.Position);
        GameDirector.HasAllowLevelInteraction = true;
        _board.Host.Input.QueuePointerMove(point);
        _board.Host.Input.QueuePointerPress(point);
        _board.Host.Input.QueuePointerRelease(point);
        _board.Host.Step();
        Assert.True(car.HasBeenPickedUp);
    }

    [Fact]
    public void APressOverTheInterfaceDoesNothingOnTheBoard()
    {
        var car = _board.ParkedCar(-3f, -5f);
        var point = ScreenPointOf(car.Transform.Position);
        GameDirector.HasAllowLevelInteraction = true;
        var canvas = Ui.CreateCanvas("Window", 0, new Vector2(1080, 1920));
        var cover = Ui.CreateImage("Plate", canvas.Transform, Color.White);
        // Zero offsets on all four sides stretch the plate over the whole canvas, so it covers the
        // car's point.
        cover.RectTransform.StretchToParent(0f, 0f, 0f, 0f);
        _board.Host.Step();   // the cover is drawn before the press
        Press(point);
        Assert.False(car.HasBeenPickedUp);

        // Pressing the same point without the canvas shows that the plate alone held the first
        // press back.
        GameObject.Destroy(canvas.GameObject);
        Press(point);
        Assert.True(car.HasBeenPickedUp);
    }
}
