using System.Numerics;
using Curbside.Desktop.Tests.Support;
using Curbside.Engine;
using Curbside.Engine.Raylib;
using Runtime.Definition;
using Runtime.Gameplay;
using Runtime.Gameplay.Animation;
using Runtime.Gameplay.Manager;
using RlColor = Raylib_cs.Color;

namespace Curbside.Desktop.Tests.Game;

/// <summary>
/// Draws the board with vehicles of every size and several colours, some parked and some on slots taking passengers,
/// a hidden one, a tutorial one, a garage, a belt, a bump effect and a queue of passengers, in a portrait window, and
/// keeps the screenshot (also kept as board.png in the preview folder for a look by eye).
/// </summary>
public sealed class BoardLookFixture : WindowFixture
{
    public const int WIDTH = 540;
    public const int HEIGHT = 960;
    public const string PREVIEW_NAME = "board.png";

    public BoardLookFixture() : base("curbside-board-", "drawing the board")
    {
    }

    public const float FOCUS_ALPHA = 0.5f;

    public PngPixels Shot { get; private set; } = null!;

    /// <summary>The board seen through the focus pass.</summary>
    public PngPixels Focused { get; private set; } = null!;

    /// <summary>Screen points of the places checked, with the colour expected there.</summary>
    public Dictionary<string, (Vector2 At, Color Expected)> Checks { get; } = new();

    /// <summary>The screen point of the front passenger's head, its colour, and the light's ambient level.</summary>
    public (Vector2 At, Color Colour, float Ambient) Head { get; private set; }

    /// <summary>The screen point of the bump effect and the asphalt colour under it.</summary>
    public (Vector2 At, Color Asphalt) Effect { get; private set; }

    protected internal override void Render()
    {
        EngineStatics.ResetAll();
        var world = new World(new WorldOptions { DataFolder = Folder, ScreenSize = new Vector2(WIDTH, HEIGHT) });
        try
        {
            using var host = new RaylibHost(world, "Curbside board", WIDTH, HEIGHT);
            var layout = BoardLayout.Default;
            var board = BoardBuilder.Build(layout, null).GetComponent<BoardRig>()!;
            var camera = board.Camera;
            var light = board.Light;
            float lit = light.Ambient + (1f - light.Ambient) * MathF.Max(0f, -light.Transform.Forward.Y);
            var colors = BoardPalette.BodyColors;
            var shading = new Vector3(0f, 1f, 0.5f);

            var centre = layout.ParkingArea.Center;
            VehicleRig Park(VehicleType type, int colour, float x, float z, float yaw, bool hidden = false, bool tutorial = false)
            {
                var rig = VehicleVisuals.Build(type, tutorial, null).GetComponent<VehicleRig>()!;
                rig.Transform.Position = new Vector3(centre.X + x, 0f, centre.Z + z);
                rig.Transform.Rotation = MathUtil.FromEulerDegrees(0f, yaw, 0f);
                rig.Transform.LocalScale = new Vector3(Constant.CAR_DEFAULT_SCALE);
                rig.BodyColor.UpdateBodyColor(hidden ? BoardPalette.HiddenBody : colors[colour], shading, !hidden);
                rig.BodyColor.ChangeBodySeatStatus(false, false);
                return rig;
            }

            // a lot of parked vehicles in rows: sizes and colours mixed, some turned
            var red = Park(VehicleType.FourSeat, 0, -7.5f, 7f, 0f);
            Park(VehicleType.FourSeat, 1, -5.6f, 7f, 0f);
            Park(VehicleType.SixSeat, 2, -3.5f, 6.6f, 0f);
            var yellow = Park(VehicleType.TenSeat, 3, -1.2f, 5.4f, 0f);
            Park(VehicleType.SixSeat, 4, 1.1f, 6.6f, 180f);
            Park(VehicleType.FourSeat, 5, 3.2f, 7f, 0f);
            Park(VehicleType.FourSeat, 6, 5.2f, 7f, 180f);
            Park(VehicleType.SixSeat, 7, 7.4f, 6.6f, 0f);
            Park(VehicleType.TenSeat, 1, -7f, 1.5f, 90f);
            Park(VehicleType.FourSeat, 2, -2f, 2.3f, 90f, hidden: true);
            Park(VehicleType.SixSeat, 0, 2.2f, 2.0f, -90f);
            Park(VehicleType.FourSeat, 3, 6.8f, 2.6f, 45f, tutorial: true).TutorialHand!.SetActive(true);
            var purple = Park(VehicleType.TenSeat, 4, -5.5f, -3.5f, 0f);
            Park(VehicleType.SixSeat, 5, -2.8f, -3.1f, 180f);
            Park(VehicleType.FourSeat, 6, -0.6f, -2.6f, 0f);
            var teal = Park(VehicleType.SixSeat, 7, 2.4f, -2.9f, 0f);
            Park(VehicleType.FourSeat, 0, 4.6f, -2.4f, 0f, hidden: true);
            Park(VehicleType.TenSeat, 2, 7.4f, -3.2f, 180f);

            // a garage and a belt along the bottom of the lot
            var garage = GarageVisuals.Build(null).GetComponent<GarageRig>()!;
            garage.Transform.Position = new Vector3(-8.6f, 0f, centre.Z - 7.6f);
            garage.Label.Text = "3";
            var belt = ConveyorBeltVisuals.Build(null, 16f).GetComponent<ConveyorBeltRig>()!;
            belt.Transform.Position = new Vector3(2.5f, 0f, centre.Z - 8.6f);
            for (int i = 0; i < 5; i++)
            {
                var onBelt = Park(i % 2 == 0 ? VehicleType.FourSeat : VehicleType.SixSeat, (i * 3) % 8, 0f, 0f, 0f);
                onBelt.Transform.Position = belt.ConveyingStartPoint.Position + new Vector3(1.5f * (i * 2 + 1), 0f, 0f);
            }

            // vehicles on slots with their seats open, partly boarded
            VehicleRig OnSlot(VehicleType type, int colour, int slot, int seated)
            {
                var rig = VehicleVisuals.Build(type, false, null).GetComponent<VehicleRig>()!;
                rig.Transform.Position = layout.Slots[slot].Center;
                rig.Transform.LocalScale = new Vector3(Constant.CAR_MOVE_TO_BUS_STOP_SCALE);
                rig.BodyColor.UpdateBodyColor(colors[colour], shading, true);
                rig.BodyColor.ChangeBodySeatStatus(true, true);
                for (int i = 0; i < seated; i++)
                {
                    var passenger = Passenger(colour);
                    passenger.Transform.SetParent(rig.Seats[i], worldPositionStays: false);
                    passenger.Transform.LocalPosition = Vector3.Zero;
                    passenger.Transform.LocalRotation = Quaternion.Identity;
                    passenger.Transform.LocalScale = Constant.PASSENGER_SEAT_LOCAL_SCALE;
                    var animator = passenger.GetComponent<MeshAnimator>()!;
                    animator.Play(Constant.PASSENGER_SIT_ANIMATON_NAME);
                    animator.Advance(1f);
                }
                return rig;
            }
            OnSlot(VehicleType.SixSeat, 1, 0, 4);
            var slotGreen = OnSlot(VehicleType.TenSeat, 2, 1, 3);
            OnSlot(VehicleType.FourSeat, 0, 2, 4);
            OnSlot(VehicleType.SixSeat, 6, 3, 0);

            // the queue: front line, the turn and the back line, as the loader lays them out
            var queueColours = new[] { 1, 1, 2, 2, 2, 0, 5, 5, 3, 7, 7, 4, 6, 6, 1, 3, 3, 0, 0, 2, 4, 4, 5, 7, 7, 6, 1, 1, 2, 3, 3 };
            var standing = StandingPositions(layout);
            GameObject? firstInQueue = null;
            for (int i = 0; i < Math.Min(queueColours.Length, standing.Count); i++)
            {
                var passenger = Passenger(queueColours[i]);
                passenger.Transform.Position = standing[i].Position;
                passenger.Transform.Rotation = MathUtil.LookRotation(standing[i].Facing, Vector3.UnitY);
                passenger.Transform.LocalScale = Constant.PASSENGER_NORMAL_LOCAL_SCALE;
                passenger.GetComponent<MeshAnimator>()!.Play(i % 3 == 0 ? Constant.PASSENGER_MOVE_ANIMATON_NAME : Constant.PASSENGER_IDLE_ANIMATON_NAME);
                firstInQueue ??= passenger;
            }

            // a bump between two parked vehicles
            var effect = EffectVisuals.BuildRammedEffect(null);
            effect.Transform.Position = new Vector3(centre.X + 0.6f, 0.5f, centre.Z + 0.2f);

            string file = Path.Combine(Folder, "board.png");
            var result = host.Run(maxFrames: 3, screenshotPath: file);
            Assert.True(result.ScreenshotWritten, "the board's screenshot was not written");
            PreviewFile.Keep(file, PREVIEW_NAME);
            Shot = PngPixels.Load(file);

            void Check(string name, Vector3 worldPoint, Color expected)
            {
                var p = camera.WorldToScreenPoint(worldPoint);
                Checks[name] = (new Vector2(p.X, p.Y), expected);
            }
            // the bonnet of a car, the front of a bus's deck, each a flat lit top of the body
            Vector3 BodyTop(VehicleRig rig, float along) => rig.Body.Transform.TransformPoint(new Vector3(0f, 0.64f, rig.CarLength * along));
            Check("red car's bonnet", BodyTop(red, 0.4f), colors[0]);
            Check("yellow bus's bonnet", BodyTop(yellow, 0.47f), colors[3]);
            Check("purple bus's bonnet", BodyTop(purple, 0.47f), colors[4]);
            Check("teal van's bonnet", BodyTop(teal, 0.44f), colors[7]);
            // the floor where the aisle crosses the gap between the last two rows of seats: a pixel or two of framing
            // either way still finds it
            var aisle = slotGreen.Seats.Skip(6).Take(4).Aggregate(Vector3.Zero, (sum, seat) => sum + seat.Position) / 4f;
            Check("green bus on slot 1 between its seats", aisle, colors[2]);
            var head = firstInQueue!.Transform.Find(PassengerVisuals.HEAD_PATH)!.Position;
            var headScreen = camera.WorldToScreenPoint(head);
            Head = (new Vector2(headScreen.X, headScreen.Y), colors[1], light.Ambient);
            Check("grass below the lot", new Vector3(0f, 0f, layout.ParkingArea.BottomLeft.Z - 4f), BoardPalette.Grass);
            var effectScreen = camera.WorldToScreenPoint(effect.Transform.Position);
            Effect = (new Vector2(effectScreen.X, effectScreen.Y), BoardPalette.Lane * new Color(lit, lit, lit));

            // the focus pass: the same frame through a half-strength black tint
            var focus = camera.GameObject.AddComponent<FocusCam>();
            focus.materialFocus = new Material(new Color(0f, 0f, 0f, FOCUS_ALPHA));
            string focused = Path.Combine(Folder, "focused.png");
            Assert.True(host.Run(maxFrames: 2, screenshotPath: focused).ScreenshotWritten);
            Focused = PngPixels.Load(focused);
        }
        finally
        {
            world.Dispose();
            EngineStatics.ResetAll();
        }
    }

    private static GameObject Passenger(int colour)
    {
        var passenger = PassengerVisuals.Build(null);
        passenger.GetComponent<MeshAnimator>()!.UpdateBodyColor(BoardPalette.BodyColors[colour], new Vector4(0f, 1f, 0.5f, 3f));
        return passenger;
    }

    /// <summary>The queue's standing places, front first, and the way each faces, as the level loader lays them out.</summary>
    private static List<(Vector3 Position, Vector3 Facing)> StandingPositions(BoardLayout layout)
    {
        var queue = PassengerQueueLayout.Build(layout.QueueP1, layout.QueueP2, layout.QueueP3, layout.QueueP4);
        return queue.StandingPositions.Select((p, i) => (p, queue.DirectionAt(i))).ToList();
    }
}

public sealed class BoardLookTests : IClassFixture<BoardLookFixture>
{
    private const int TOLERANCE = 14;

    private readonly BoardLookFixture _board;

    public BoardLookTests(BoardLookFixture board)
    {
        DisplayRequirement.Require();
        board.Require();
        _board = board;
    }

    [Fact]
    public void Screenshot_is_portrait_and_kept_for_a_look()
    {
        Assert.Equal((BoardLookFixture.WIDTH, BoardLookFixture.HEIGHT), (_board.Shot.Width, _board.Shot.Height));
        Assert.Equal((BoardLookFixture.WIDTH, BoardLookFixture.HEIGHT), PngPixels.ReadHeaderSize(PreviewFile.PathOf(BoardLookFixture.PREVIEW_NAME)));
    }

    // rounded bodies and heads turn their faces every way, so a check fixes the tone: the colour at one light level
    private void AssertTone(Vector2 at, Color colour, float ambient, string what)
    {
        int x = (int)MathF.Round(at.X);
        int y = (int)MathF.Round(at.Y);
        var found = _board.Shot.At(x, y);
        var f = new Vector3(found.R, found.G, found.B) / 255f;
        var c = new Vector3(colour.R, colour.G, colour.B);
        float level = Vector3.Dot(f, c) / Vector3.Dot(c, c);
        Assert.True(level >= ambient - 0.05f && level <= 1.05f, $"{what} at ({x}, {y}): {PngPixels.Describe(found)} is not its colour at any light level");
        _board.Shot.AssertColor(x, y, RaylibSpace.ToRaylib(new Color(c.X * level, c.Y * level, c.Z * level)), TOLERANCE, what);
    }

    [Theory]
    [InlineData("red car's bonnet")]
    [InlineData("yellow bus's bonnet")]
    [InlineData("purple bus's bonnet")]
    [InlineData("teal van's bonnet")]
    [InlineData("green bus on slot 1 between its seats")]
    [InlineData("grass below the lot")]
    public void Colours_show_where_the_camera_puts_them(string place)
    {
        var (at, expected) = _board.Checks[place];
        AssertTone(at, expected, _board.Head.Ambient, place);
    }

    [Fact]
    public void Front_passenger_shows_its_colour_lit_somewhere_between_ambient_and_full_light()
    {
        var (at, colour, ambient) = _board.Head;
        AssertTone(at, colour, ambient, "front passenger's head");
    }

    [Fact]
    public void Focus_pass_tints_the_whole_picture()
    {
        // the grass below the lot and the pavement corner do not move between the two frames
        foreach (var (x, y) in new[] { (270, 930), (8, 8), (530, 250) })
        {
            var before = _board.Shot.At(x, y);
            float keep = 1f - BoardLookFixture.FOCUS_ALPHA;
            var expected = new RlColor((byte)(before.R * keep), (byte)(before.G * keep), (byte)(before.B * keep), (byte)255);
            _board.Focused.AssertColor(x, y, expected, 4, $"tinted pixel ({x}, {y})");
        }
    }

    [Fact]
    public void Bump_effect_draws_over_the_asphalt()
    {
        var (at, asphalt) = _board.Effect;
        var under = RaylibSpace.ToRaylib(asphalt);
        // the burst is hot red and yellow: far from the grey of the asphalt in colour, not only in brightness
        int standOut = 0;
        for (int dy = -4; dy <= 4; dy++)
        {
            for (int dx = -4; dx <= 4; dx++)
            {
                RlColor c = _board.Shot.At((int)at.X + dx, (int)at.Y + dy);
                if (Math.Abs(c.R - under.R) + Math.Abs(c.G - under.G) + Math.Abs(c.B - under.B) > 120)
                {
                    standOut++;
                }
            }
        }
        Assert.True(standOut > 20, $"only {standOut} pixels stand out from the asphalt where the bump effect bursts");
    }
}
