using System.Globalization;
using System.Numerics;
using Curbside.Engine;
using Runtime.Definition;
using Runtime.Gameplay.Manager;

namespace Runtime.Gameplay;

/// <summary>The parts of a built board, for the scene's managers to wire themselves to.</summary>
public class BoardRig : Component
{
    /// <summary>The layout the board was built from.</summary>
    public BoardLayout Layout { get; internal set; } = null!;

    /// <summary>The board's camera.</summary>
    public Camera Camera { get; internal set; } = null!;

    /// <summary>The board's light.</summary>
    public DirectionalLight Light { get; internal set; } = null!;

    /// <summary>The reference points and routes, wired to the point transforms.</summary>
    public LevelPointsController Points { get; internal set; } = null!;

    /// <summary>The queue's reference transforms P1 to P4.</summary>
    public Transform[] QueuePoints { get; internal set; } = System.Array.Empty<Transform>();

    /// <summary>The bus-stop slot pads, by slot index.</summary>
    public GameObject[] SlotPads { get; internal set; } = System.Array.Empty<GameObject>();

    /// <summary>The VIP slot's pad.</summary>
    public GameObject VipPad { get; internal set; } = null!;

    /// <summary>The wall colliders.</summary>
    public BoxCollider[] Walls { get; internal set; } = System.Array.Empty<BoxCollider>();

    protected override bool WantsFrameCalls => false;
}

/// <summary>
/// Builds the static board from its layout: ground, the parking lot with its lane marks, the walls, the seven slots and
/// the VIP slot as pads on the bus-stop apron, the road to the leaving end, the kerb and the pavement where the
/// passengers queue behind their rails, the camera and the light, and the reference points of the routes.
/// </summary>
public static class BoardBuilder
{
    /// <summary>Name of the board's root object.</summary>
    public const string ROOT = "Board";

    /// <summary>Name of the group of reference points (it carries the <see cref="LevelPointsController"/>).</summary>
    public const string POINTS = "Points";

    // how far the asphalt reaches past the rectangle: vehicles drive along the edges, so the lanes lie on them
    private const float LANE_MARGIN = 1.4f;
    private const float SLOT_PAD_WIDTH = 2.2f;
    private const float KERB_DEPTH = 0.5f;
    // low, so passengers walking on the points' height (the ground) do not sink into the pavement
    private const float KERB_HEIGHT = 0.07f;

    /// <summary>The height the soft shadows lie at: just over the kerb, the highest of the ground's layers.</summary>
    public const float SHADOW_GROUND = KERB_HEIGHT + 0.005f;
    private const float PAVEMENT_DEPTH = 8f;
    private const float LINE_WIDTH = 0.12f;
    private const float DASH = 0.9f;
    private const float DASH_GAP = 0.6f;

    // the painted bays inside the lot
    private const float BAY_INSET = 1.2f;
    private const float BAY_WIDTH = 2.1f;
    private const float BAY_DEPTH = 3.2f;
    private const float BAY_AISLE = 1.6f;

    // what the camera keeps in view beyond the queue's points, and the height of a standing passenger
    private const float FRAME_MARGIN = 0.8f;
    private const float FIGURE_HEIGHT = 1.3f;

    // surfaces stack in thin layers so none of them flicker against another
    private const float ASPHALT_TOP = 0.02f;

    // the grass reaches this far round the board's middle, past every edge of the view
    private const float GRASS_HALF_SIZE = 80f;
    private const float PAD_TOP = 0.03f;
    private const float LINE_TOP = 0.04f;

    // the painted lines' strips lie half a centimetre over the line height
    private const float PAINT_TOP = LINE_TOP + 0.005f;
    private const float PAVEMENT_TOP = 0.045f;
    private const float PAVEMENT_PAINT_TOP = PAVEMENT_TOP + 0.005f;

    // half the queue's lane between its ropes: a figure's arms reach about 0.37 either side of its line
    private const float QUEUE_LANE_HALF_WIDTH = 0.62f;

    /// <summary>Builds the board of a layout under a parent (or at the scene root).</summary>
    public static GameObject Build(BoardLayout layout, Transform? parent)
    {
        ArgumentNullException.ThrowIfNull(layout);
        var root = VisualParts.BeginRoot(ROOT, parent);
        var rig = root.AddComponent<BoardRig>();
        rig.Layout = layout;
        var area = layout.ParkingArea;
        var tl = area.TopLeft;
        var tr = area.TopRight;
        var bl = area.BottomLeft;
        float slotsRoad = layout.Slots.Append(layout.VipSlot).Min(s => MathF.Min(s.Start.Z, s.End.Z));
        float slotsKerb = layout.Slots.Append(layout.VipSlot).Max(s => MathF.Max(s.Start.Z, s.End.Z));
        float left = tl.X - LANE_MARGIN;
        float right = tr.X + LANE_MARGIN;
        var centre = area.Center;

        // the ground's sheets: asphalt from below the lot to the kerb with the lot on it, the road out to the leaving
        // end, the kerb along the slots' far ends and the pavement where the queue stands; grass all round
        float asphaltBottom = bl.Z - LANE_MARGIN;
        float roadLeft = MathF.Min(layout.CarLeavingEndPoint.X, left) - 4f;
        float sideLeft = MathF.Min(left, layout.QueuePoints.Min(p => p.X)) - 6f;
        float sideRight = MathF.Max(right, layout.QueuePoints.Max(p => p.X)) + 6f;
        float pavementFar = MathF.Max(slotsKerb + PAVEMENT_DEPTH, layout.QueuePoints.Max(p => p.Z) + 4f);
        var asphalt = new GroundRect(left, right, asphaltBottom, slotsKerb);
        var road = new GroundRect(roadLeft, left, tl.Z - LANE_MARGIN, tl.Z + LANE_MARGIN);
        var lot = new GroundRect(tl.X + 0.25f, tr.X - 0.25f, bl.Z + 0.25f, tl.Z - 0.25f);
        var kerb = new GroundRect(sideLeft, sideRight, slotsKerb, slotsKerb + KERB_DEPTH);
        var pavement = new GroundRect(sideLeft, sideRight, slotsKerb + KERB_DEPTH, pavementFar);
        // each sheet only where the ones on top leave it showing
        var grass = new GroundRect(centre.X - GRASS_HALF_SIZE, centre.X + GRASS_HALF_SIZE, centre.Z + 10f - GRASS_HALF_SIZE, centre.Z + 10f + GRASS_HALF_SIZE);
        var ground = VisualParts.Point("Ground", root.Transform, Vector3.Zero);
        foreach (var piece in GroundCover.Uncovered(grass, [asphalt, road, kerb, pavement]))
        {
            VisualParts.Shape("Grass", ground, Mesh.Quad(piece.X1 - piece.X0, piece.Z1 - piece.Z0), BoardPalette.Grass,
                new Vector3((piece.X0 + piece.X1) * 0.5f, 0f, (piece.Z0 + piece.Z1) * 0.5f));
        }
        var asphaltSheet = VisualParts.Point("Asphalt", root.Transform, Vector3.Zero);
        foreach (var piece in GroundCover.Uncovered(asphalt, [lot]))
        {
            Slab("Asphalt", asphaltSheet, piece, ASPHALT_TOP, BoardPalette.Asphalt);
        }
        Slab("Road", root.Transform, road, ASPHALT_TOP, BoardPalette.Asphalt);
        Slab("Lot", root.Transform, lot, ASPHALT_TOP + 0.004f, BoardPalette.Lane);

        BuildLaneMarks(root.Transform, area, roadLeft);
        BuildBays(root.Transform, area);
        rig.Walls = BuildWalls(root.Transform, layout);

        var apron = VisualParts.Point("BusStop", root.Transform, Vector3.Zero);
        rig.SlotPads = layout.Slots.Select(s => BuildPad(apron, s, "SlotPad_" + s.Index.ToString(CultureInfo.InvariantCulture), BoardPalette.SlotPad, BoardPalette.LineWhite)).ToArray();
        rig.VipPad = BuildPad(apron, layout.VipSlot, "VipPad", BoardPalette.VipPad, BoardPalette.LineWhite);
        var vipLabel = new GameObject("VipLabel", rig.VipPad.Transform);
        vipLabel.Transform.Position = new Vector3(layout.VipSlot.Start.X, KERB_HEIGHT, slotsKerb + KERB_DEPTH * 0.5f);
        var vipText = vipLabel.AddComponent<Text3D>();
        vipText.Text = "VIP";
        vipText.Size = 0.8f;
        vipText.Color = BoardPalette.VipPad;
        vipText.OutlineColor = BoardPalette.Mark;

        Slab("Kerb", root.Transform, kerb, KERB_HEIGHT, BoardPalette.Kerb);
        Slab("Pavement", root.Transform, pavement, PAVEMENT_TOP, BoardPalette.Pavement);
        BuildQueueRails(root.Transform, layout);
        BuildTrees(root.Transform, sideLeft, sideRight, pavementFar + 1.6f, bl.Z - LANE_MARGIN - 2.6f);

        var camera = BuildCamera(root.Transform, layout);
        rig.Camera = camera;
        var lightObject = new GameObject("Light", root.Transform);
        lightObject.Transform.Rotation = MathUtil.FromEulerDegrees(layout.Light.EulerAngles);
        rig.Light = lightObject.AddComponent<DirectionalLight>();
        rig.Light.Ambient = layout.Light.Ambient;

        BuildPoints(root.Transform, layout, rig);
        return VisualParts.Finish(root);
    }

    /// <summary>A flat box covering x and z ranges, its top at a height, its bottom on the ground.</summary>
    private static MeshRenderer Slab(string name, Transform parent, GroundRect area, float top, Color color) =>
        VisualParts.Shape(name, parent, Mesh.Box(new Vector3(area.X1 - area.X0, top, area.Z1 - area.Z0)), color,
            new Vector3((area.X0 + area.X1) * 0.5f, top * 0.5f, (area.Z0 + area.Z1) * 0.5f));

    private static void BuildLaneMarks(Transform parent, ParkingAreaLayout area, float roadLeft)
    {
        var marks = VisualParts.Point("LaneMarks", parent, Vector3.Zero);
        var tl = area.TopLeft;
        var tr = area.TopRight;
        var bl = area.BottomLeft;
        var br = area.BottomRight;
        Dashes(marks, new Vector3(roadLeft, 0f, tl.Z), tr);
        Dashes(marks, tr, br);
        Dashes(marks, br, bl);
        Dashes(marks, bl, tl);
    }

    // faint painted bays across the lot: rows of bay dividers, so the slate reads as a car park under the jam
    private static void BuildBays(Transform parent, ParkingAreaLayout area)
    {
        var bays = VisualParts.Point("Bays", parent, Vector3.Zero);
        float left = area.TopLeft.X + BAY_INSET;
        float right = area.TopRight.X - BAY_INSET;
        float top = area.TopLeft.Z - BAY_INSET;
        float bottom = area.BottomLeft.Z + BAY_INSET;
        // paint is a flat strip: a box's sides would add twenty vertices that never show
        var divider = Mesh.Quad(LINE_WIDTH, BAY_DEPTH);
        var rowLine = Mesh.Quad(right - left, LINE_WIDTH);
        for (float z = top - BAY_DEPTH * 0.5f; z - BAY_DEPTH * 0.5f >= bottom; z -= BAY_DEPTH + BAY_AISLE)
        {
            VisualParts.Shape("BayRow", bays, rowLine, BoardPalette.BayLine, new Vector3((left + right) * 0.5f, PAINT_TOP, z - BAY_DEPTH * 0.5f));
            for (float x = left; x <= right + 0.01f; x += BAY_WIDTH)
            {
                VisualParts.Shape("Bay", bays, divider, BoardPalette.BayLine, new Vector3(x, PAINT_TOP, z));
            }
        }
    }

    private static void Dashes(Transform parent, Vector3 from, Vector3 to)
    {
        var along = to - from;
        along.Y = 0f;
        float length = along.Length();
        if (length < DASH)
        {
            return;
        }
        var direction = along / length;
        float yaw = MathF.Atan2(direction.X, direction.Z) * MathUtil.RAD_TO_DEG;
        for (float s = DASH * 0.5f; s < length; s += DASH + DASH_GAP)
        {
            var at = from + direction * s;
            VisualParts.Shape("Dash", parent, Mesh.Quad(LINE_WIDTH, DASH), BoardPalette.LineWhite,
                new Vector3(at.X, PAINT_TOP, at.Z), new Vector3(0f, yaw, 0f));
        }
    }

    private static BoxCollider[] BuildWalls(Transform parent, BoardLayout layout)
    {
        var walls = new BoxCollider[layout.Walls.Count];
        for (int i = 0; i < walls.Length; i++)
        {
            var wall = layout.Walls[i];
            var renderer = VisualParts.Shape(wall.Name, parent, Mesh.RoundedBox(wall.Size, MathF.Min(0.12f, MathF.Min(wall.Size.X, wall.Size.Z) * 0.4f)), BoardPalette.Wall, wall.Center);
            renderer.GameObject.Layer = wall.Layer;
            walls[i] = renderer.GameObject.AddComponent<BoxCollider>();
            walls[i].Size = wall.Size;
        }
        return walls;
    }

    private static GameObject BuildPad(Transform parent, SlotLayout slot, string name, Color padColor, Color lineColor)
    {
        var axis = slot.Start - slot.End;
        axis.Y = 0f;
        float length = axis.Length();
        float yaw = MathF.Atan2(axis.X, axis.Z) * MathUtil.RAD_TO_DEG;
        var pad = VisualParts.Shape(name, parent, Mesh.RoundedBox(new Vector3(SLOT_PAD_WIDTH, PAD_TOP, length + 0.2f), 0.08f), padColor,
            new Vector3(slot.Center.X, PAD_TOP * 0.5f, slot.Center.Z), new Vector3(0f, yaw, 0f));
        // a bay outline open towards the road
        float half = SLOT_PAD_WIDTH * 0.5f - LINE_WIDTH;
        float lineY = PAINT_TOP - PAD_TOP * 0.5f;
        VisualParts.Shape("LineLeft", pad.Transform, Mesh.Quad(LINE_WIDTH, length), lineColor, new Vector3(-half, lineY, 0f));
        VisualParts.Shape("LineRight", pad.Transform, Mesh.Quad(LINE_WIDTH, length), lineColor, new Vector3(half, lineY, 0f));
        VisualParts.Shape("LineEnd", pad.Transform, Mesh.Quad(half * 2f + LINE_WIDTH, LINE_WIDTH), lineColor, new Vector3(0f, lineY, length * 0.5f));
        return pad.GameObject;
    }

    // the queue's lane: a rope either side of its way from P1 to P4, open at the front, and a painted line across the
    // mouth with an arrow on to the kerb, so the line reads at a glance from its tail to its head
    private static void BuildQueueRails(Transform parent, BoardLayout layout)
    {
        var rails = VisualParts.Point("QueueRails", parent, Vector3.Zero);
        var way = new List<Vector3>(4);
        foreach (var point in layout.QueuePoints)
        {
            if (way.Count == 0 || Vector3.DistanceSquared(way[^1], point) > 1e-6f)
            {
                way.Add(point with { Y = 0f });
            }
        }
        if (way.Count < 2)
        {
            return;
        }
        // the back line's last place may stand up to 0.4 beyond P1: the lane reaches past it
        way[0] += Direction(way[1], way[0]) * (Constant.PASSENGER_STANDING_BREAK_LINE_OFFSET + 0.2f);
        foreach (float side in new[] { -QUEUE_LANE_HALF_WIDTH, QUEUE_LANE_HALF_WIDTH })
        {
            var edge = OffsetWay(way, side);
            bool postStands = false;
            for (int i = 1; i < edge.Count; i++)
            {
                // a stretch too short for a rope leaves its corner post to the next one
                postStands = Rail(rails, edge[i - 1], edge[i], firstPost: !postStands);
            }
        }
        var head = way[^1];
        var ahead = Direction(way[^2], head);
        float yaw = MathF.Atan2(ahead.X, ahead.Z) * MathUtil.RAD_TO_DEG;
        VisualParts.Shape("HeadLine", rails, Mesh.Quad(QUEUE_LANE_HALF_WIDTH * 2f, LINE_WIDTH * 1.6f), BoardPalette.LineYellow,
            new Vector3(head.X, PAVEMENT_PAINT_TOP, head.Z), new Vector3(0f, yaw, 0f));
        VisualParts.Arrow("HeadArrow", rails, new Vector3(head.X, PAVEMENT_PAINT_TOP, head.Z) + ahead * 0.6f, 0.8f, LINE_WIDTH * 1.4f, BoardPalette.LineYellow)
            .LocalEulerAngles = new Vector3(0f, yaw, 0f);
    }

    // a broken line moved sideways (to the right of its way for a positive distance), its corners mitred
    private static List<Vector3> OffsetWay(List<Vector3> way, float distance)
    {
        var normals = new Vector3[way.Count - 1];
        for (int i = 0; i < normals.Length; i++)
        {
            var d = Direction(way[i], way[i + 1]);
            normals[i] = new Vector3(d.Z, 0f, -d.X);
        }
        var edge = new List<Vector3>(way.Count) { way[0] + normals[0] * distance };
        for (int i = 1; i < way.Count - 1; i++)
        {
            var mitre = normals[i - 1] + normals[i];
            float length = mitre.Length();
            // a way that doubles back on itself has no mitre: the corner takes the later leg's side
            var n = length < 1e-4f ? normals[i] : mitre / length;
            float scale = 1f / MathF.Max(0.5f, Vector3.Dot(n, normals[i]));
            edge.Add(way[i] + n * (distance * scale));
        }
        edge.Add(way[^1] + normals[^1] * distance);
        return edge;
    }

    private static Vector3 Direction(Vector3 from, Vector3 to)
    {
        var d = to - from;
        return d.LengthSquared() <= 1e-10f ? Vector3.Zero : Vector3.Normalize(d);
    }

    // a rope on posts from one point to another, or nothing where they are too close (false)
    private static bool Rail(Transform parent, Vector3 from, Vector3 to, bool firstPost)
    {
        var along = to - from;
        along.Y = 0f;
        float length = along.Length();
        if (length < 0.5f)
        {
            return false;
        }
        var direction = along / length;
        float yaw = MathF.Atan2(direction.X, direction.Z) * MathUtil.RAD_TO_DEG;
        float baseY = PAVEMENT_TOP;
        int posts = Math.Max(2, (int)MathF.Ceiling(length / 2.4f) + 1);
        for (int i = firstPost ? 0 : 1; i < posts; i++)
        {
            var at = from + along * (i / (float)(posts - 1));
            VisualParts.Shape("Post", parent, Mesh.Cylinder(0.07f, 0.62f, 10), BoardPalette.BeltRail, new Vector3(at.X, baseY + 0.31f, at.Z));
        }
        var mid = (from + to) * 0.5f;
        VisualParts.Shape("Rope", parent, Mesh.RoundedBox(new Vector3(0.08f, 0.08f, length), 0.03f), BoardPalette.GarageRoof, new Vector3(mid.X, baseY + 0.52f, mid.Z), new Vector3(0f, yaw, 0f));
        return true;
    }

    // a row of round toy trees beyond the pavement and another below the lot: the board's frame, nothing to play with
    private static void BuildTrees(Transform parent, float left, float right, float farZ, float nearZ)
    {
        var trees = VisualParts.Point("Trees", parent, Vector3.Zero);
        int index = 0;
        foreach (float z in new[] { farZ, nearZ })
        {
            for (float x = left + 2f; x <= right - 2f; x += 3.4f, index++)
            {
                float size = 0.9f + 0.25f * (index % 3);
                var at = new Vector3(x + (index % 2) * 0.8f, 0f, z + (index % 2) * 1.1f);
                VisualParts.Shape("Trunk", trees, Mesh.Cylinder(0.18f, 0.8f, 10), BoardPalette.GarageRoof * new Color(0.7f, 0.55f, 0.5f), at + new Vector3(0f, 0.4f, 0f));
                VisualParts.Shape("Crown", trees, Mesh.Sphere(size), index % 3 == 1 ? BoardPalette.BodyColors[2] : new Color(0.36f, 0.7f, 0.38f), at + new Vector3(0f, 0.75f + size * 0.8f, 0f));
            }
        }
    }

    private static Camera BuildCamera(Transform parent, BoardLayout board)
    {
        var layout = board.Camera;
        var cameraObject = new GameObject("Camera", parent);
        cameraObject.Transform.Position = layout.Position;
        cameraObject.Transform.Rotation = MathUtil.FromEulerDegrees(layout.EulerAngles);
        var camera = cameraObject.AddComponent<Camera>();
        camera.NearClip = layout.NearClip;
        camera.FarClip = layout.FarClip;
        camera.BackgroundColor = BoardPalette.Grass;
        var screen = cameraObject.World.ScreenSize;
        if (screen.X > 0f && screen.Y > 0f)
        {
            camera.FieldOfView = layout.FieldOfViewFor(screen);
        }
        var manager = cameraObject.AddComponent<CameraManager>();
        manager.SetLayout(layout);
        var area = board.ParkingArea;
        float queueLeft = board.QueuePoints.Min(p => p.X);
        float queueRight = board.QueuePoints.Max(p => p.X);
        float queueFar = board.QueuePoints.Max(p => p.Z);
        // the queue's figures are about a unit tall and stand half a unit either side of their points
        manager.SetFrame(
            new Vector3(MathF.Min(queueLeft, area.TopLeft.X - LANE_MARGIN) - FRAME_MARGIN, 0f, area.BottomLeft.Z - LANE_MARGIN),
            new Vector3(MathF.Max(queueRight, area.TopRight.X + LANE_MARGIN) + FRAME_MARGIN, FIGURE_HEIGHT, queueFar + FRAME_MARGIN));
        return camera;
    }

    private static void BuildPoints(Transform parent, BoardLayout layout, BoardRig rig)
    {
        var group = VisualParts.Point(POINTS, parent, Vector3.Zero);
        Transform At(string name, Vector3 position, Transform? under = null)
        {
            var point = new GameObject(name, under ?? group).Transform;
            point.Position = position;
            return point;
        }
        BusStopSlotPoint Slot(string name, SlotLayout slot)
        {
            var holder = At(name, slot.Center);
            return new BusStopSlotPoint
            {
                slotIndex = slot.Index,
                slotStartPointTransform = At("Start", slot.Start, holder),
                slotEndPointTransform = At("End", slot.End, holder),
            };
        }
        var area = layout.ParkingArea;
        var topLeft = At("ParkingTopLeft", area.TopLeft);
        var topRight = At("ParkingTopRight", area.TopRight);
        var bottomLeft = At("ParkingBottomLeft", area.BottomLeft);
        var bottomRight = At("ParkingBottomRight", area.BottomRight);
        var leavingEnd = At("CarLeavingEnd", layout.CarLeavingEndPoint);
        var firstMove = At("PassengerFirstMoveToBus", layout.PassengerFirstMoveToBusPoint);
        var vip = Slot("VipSlot", layout.VipSlot);
        var slots = layout.Slots.Select(s => Slot("Slot_" + s.Index.ToString(CultureInfo.InvariantCulture), s)).ToArray();
        var queue = VisualParts.Point("Queue", group, Vector3.Zero);
        rig.QueuePoints = layout.QueuePoints.Select((p, i) => At("P" + (i + 1).ToString(CultureInfo.InvariantCulture), p, queue)).ToArray();
        rig.Points = group.GameObject.AddComponent<LevelPointsController>();
        rig.Points.SetPoints(topLeft, topRight, bottomLeft, bottomRight, leavingEnd, vip, slots, firstMove);
    }
}
