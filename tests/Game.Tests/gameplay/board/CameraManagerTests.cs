/*
 * Checks how the camera manager places and frames the board's camera for the ad banner, the
 * window's shape and the depth of the jam. Each test gets its own board fixture, and the
 * constructor wires the manager's two questions about ads to plain fields that a test can flip.
 * AdjustPosition and AdjustCameraFOV are tested alone, while PlaceAndFrame sets up the framing
 * that AssertInWindow checks by projecting board points to the screen.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Game.Tests.Gameplay.Entities;
using Runtime.Definition;
using Runtime.Gameplay;

namespace Curbside.Game.Tests.Gameplay.Board;

public class CameraManagerTests : IDisposable
{
    private readonly BoardFixture _board = new();
    private readonly CameraManager _manager;
    private bool _removeAds;
    private bool _banner;

    public CameraManagerTests()
    {
        _manager = _board.Board.Camera.GetComponent<CameraManager>()!;
        // The lambdas read the fields when called, so a test can change the answer after this
        // wiring.
        _manager.HasBoughtRemoveAds = () => _removeAds;
        _manager.IsBannerEnabled = () => _banner;
    }

    public void Dispose() => _board.Dispose();

    /// <summary>
    /// The camera's place without any shift for the banner.
    /// </summary>
    private Vector3 Fixed => BoardLayout.Default.Camera.Position;

    [Theory]
    [InlineData(false, false, 0f)]
    [InlineData(false, true, -3f)]
    [InlineData(true, true, 0f)]
    [InlineData(true, false, 0f)]
    public void TheBannerMovesTheCameraBackUnlessAdsAreRemoved(bool removeAds, bool banner, float dz)
    {
        _removeAds = removeAds;
        _banner = banner;
        _manager.AdjustPosition();
        Assert.Equal(Fixed + new Vector3(0f, 0f, dz), _board.Board.Camera.Transform.Position);
    }

    [Fact]
    public void BannerAndRemoveAdsActionsPlaceTheCameraAgainAndOthersDoNot()
    {
        _manager.PlaceAndFrame();
        var plain = _board.Board.Camera.Transform.Position;
        _banner = true;
        // The hub's action is invoked directly, which needs the manager to have subscribed; with
        // no subscriber the delegate would be null and the call would throw.
        _board.Hub.GameActionProceeded!(GameActionType.AdsBannerChanged);
        var withBanner = _board.Board.Camera.Transform.Position;
        // the board rises clear of the banner: the camera looks from further down the screen
        Assert.True(withBanner.Z < plain.Z - 0.5f, $"{withBanner} against {plain}");

        _removeAds = true;
        _board.Hub.GameActionProceeded!(GameActionType.LevelStarted);
        // Remove-ads is already true here, yet the camera must stay put: the changed answer takes
        // effect only with an action that concerns the banner or the purchase.
        Assert.Equal(withBanner, _board.Board.Camera.Transform.Position);

        _board.Hub.GameActionProceeded!(GameActionType.RemoveAdsPackBought);
        Assert.Equal(plain, _board.Board.Camera.Transform.Position);
    }

    /// <summary>
    /// Without wholeLot the two bottom corners are left out, since a framing fitted to a small jam
    /// may cut them off.
    /// </summary>
    private IEnumerable<(string Name, Vector3 Point)> BoardPoints(bool wholeLot)
    {
        var layout = BoardLayout.Default;
        var a = layout.ParkingArea;
        yield return ("lot's top-left", a.TopLeft);
        yield return ("lot's top-right", a.TopRight);
        if (wholeLot)
        {
            yield return ("lot's bottom-left", a.BottomLeft);
            yield return ("lot's bottom-right", a.BottomRight);
        }
        foreach (var slot in layout.Slots.Append(layout.VipSlot))
        {
            yield return ($"slot {slot.Index} kerb end", slot.Start);
            yield return ($"slot {slot.Index} road end", slot.End);
        }
        for (int i = 0; i < layout.QueuePoints.Count; i++)
        {
            // a passenger's head over the point
            yield return ($"queue point P{i + 1}", layout.QueuePoints[i] + new Vector3(0f, 1f, 0f));
        }
    }

    private void AssertInWindow(IEnumerable<(string Name, Vector3 Point)> points, Vector2 screen)
    {
        var camera = _board.Board.Camera;
        // The window's edges are fractions of the screen, with Top smaller than Bottom as y grows
        // downwards. They are scaled to pixels below, with half a pixel allowed for rounding.
        var window = ScreenWindow.Board;
        foreach (var (name, point) in points)
        {
            var at = camera.WorldToScreenPoint(point);
            Assert.True(at.Z > camera.NearClip, $"{name} is behind the camera");
            Assert.InRange(at.X, screen.X * window.Left - 0.5f, screen.X * window.Right + 0.5f);
            Assert.InRange(at.Y, screen.Y * window.Top - 0.5f, screen.Y * window.Bottom + 0.5f);
        }
    }

    [Theory]
    [InlineData(411, 960)] // 9:21
    [InlineData(443, 960)]
    [InlineData(540, 960)]
    [InlineData(360, 640)]
    [InlineData(720, 960)] // 3:4
    [InlineData(960, 720)] // 4:3
    public void TheWholeBoardSitsBetweenTheBarsAtEveryWindowShapeAndTheViewIsNeverNarrowerThanTheRule(int width, int height)
    {
        var screen = new Vector2(width, height);
        // The size has to be set before PlaceAndFrame, which fits the view to the current screen.
        _board.Host.World.ScreenSize = screen;
        _manager.PlaceAndFrame();
        AssertInWindow(BoardPoints(wholeLot: true), screen);
        // The layout's rule is a lower bound: framing may widen the view to fit the board but not
        // narrow it, apart from a 0.001 degree tolerance.
        Assert.True(_board.Board.Camera.FieldOfView >= BoardLayout.Default.Camera.FieldOfViewFor(screen) - 1e-3f);
    }

    [Fact]
    public void ASmallJamIsFramedMoreTightlyThanTheWholeLotAndAResizeFramesAgain()
    {
        var screen = new Vector2(960, 720);
        _board.Host.World.ScreenSize = screen;
        _manager.PlaceAndFrame();
        // No jam depth has been set yet, so this is the angle for the whole lot and the value to
        // compare with.
        float wholeLot = _board.Board.Camera.FieldOfView;

        _manager.SetJamBottom(-4f);
        _manager.PlaceAndFrame();
        Assert.True(_board.Board.Camera.FieldOfView < wholeLot - 1f, $"{_board.Board.Camera.FieldOfView} against {wholeLot}");
        // The jam's back at z = -4 takes the place of the lot's bottom corners as the lowest point
        // that must show.
        AssertInWindow(BoardPoints(wholeLot: false).Append(("the jam's back", new Vector3(0f, 0f, -4f))), screen);

        // the next frame after a resize follows the new shape
        _board.Host.World.ScreenSize = new Vector2(443, 960);
        // PlaceAndFrame is not called here; one host frame must be enough for the manager to
        // notice the new size. The jam depth set above still applies, so the bottom corners stay
        // out of the check.
        _board.Host.Step();
        AssertInWindow(BoardPoints(wholeLot: false), new Vector2(443, 960));
    }

    [Fact]
    public void TheFieldOfViewFitsTheBoardWidthToThePortraitScreen()
    {
        // Starts from a clearly different angle, so the check cannot pass unless AdjustCameraFOV
        // sets the value.
        _board.Board.Camera.FieldOfView = 60f;
        _manager.AdjustCameraFOV();
        // 540 × 960 has the shape of 1080 × 1920
        Assert.Equal(26.991f, _board.Board.Camera.FieldOfView, 3);
    }
}
