using System.Globalization;
using System.Numerics;
using Curbside.Engine;
using Runtime.Definition;
using Runtime.Gameplay.Animation;

namespace Runtime.Gameplay;

/// <summary>The parts of a built vehicle, for the vehicle entity to wire itself to.</summary>
public class VehicleRig : Component
{
    /// <summary>The vehicle's size.</summary>
    public VehicleType VehicleType { get; internal set; }

    /// <summary>The coloured body (carries the paint component and the body collider).</summary>
    public GameObject Body { get; internal set; } = null!;

    /// <summary>The body's paint.</summary>
    public ControlBodyColor BodyColor { get; internal set; } = null!;

    /// <summary>The body's box, centred on the vehicle's origin in x and z; its size places the ahead rays.</summary>
    public BoxCollider BodyCollider { get; internal set; } = null!;

    /// <summary>The larger box a tap hits.</summary>
    public BoxCollider PickCollider { get; internal set; } = null!;

    /// <summary>The roof over the seats.</summary>
    public GameObject Roof { get; internal set; } = null!;

    /// <summary>The seat group (shown while passengers board).</summary>
    public GameObject SeatGroup { get; internal set; } = null!;

    /// <summary>The seat points in boarding order; a seated passenger becomes a child of its point.</summary>
    public Transform[] Seats { get; internal set; } = System.Array.Empty<Transform>();

    /// <summary>The direction arrow on the roof.</summary>
    public GameObject Arrow { get; internal set; } = null!;

    /// <summary>The question mark of the hidden look.</summary>
    public GameObject Question { get; internal set; } = null!;

    /// <summary>The pointing hand of a tutorial vehicle; null on others.</summary>
    public GameObject? TutorialHand { get; internal set; }

    /// <summary>The exhaust puffs shown while the vehicle drives.</summary>
    public GameObject MoveSmoke { get; internal set; } = null!;

    /// <summary>The animator with the clip "Float".</summary>
    public ProceduralAnimator Animator { get; internal set; } = null!;

    /// <summary>The body's length along its forward axis, in the vehicle's local units.</summary>
    public float CarLength { get; internal set; }

    protected override bool WantsFrameCalls => false;
}

/// <summary>
/// Builds the vehicle looks as toys: a dark chassis with bumpers on chunky wheels, a painted body, a cabin of dark
/// windows with a painted roof and a white direction arrow on it, head and tail lights, and seats inside the cabin
/// that show when the roof comes off at the bus stop. A car has a bonnet and a boot either side of a short cabin, a
/// van a tall body and a long cabin behind a short bonnet, a bus windows from end to end; four, six and ten seats.
/// </summary>
public static class VehicleVisuals
{
    /// <summary>Name of the body child.</summary>
    public const string BODY = "Body";

    /// <summary>Name of the roof child.</summary>
    public const string ROOF = "Roof";

    /// <summary>Name of the seat group child.</summary>
    public const string SEATS = "Seats";

    /// <summary>Name format of the seat points, numbered from 0 in boarding order.</summary>
    public const string SEAT_NAME_FORMAT = "Seat_{0}";

    /// <summary>Name of the roof arrow.</summary>
    public const string ARROW = "Arrow";

    /// <summary>Name of the question mark.</summary>
    public const string QUESTION = "Question";

    /// <summary>Name of the tutorial hand.</summary>
    public const string TUTORIAL_HAND = "TutorialHand";

    /// <summary>Name of the exhaust puffs.</summary>
    public const string MOVE_SMOKE = "MoveSmoke";

    /// <summary>Name of the tap box.</summary>
    public const string PICK_BOX = "PickBox";

    private const float WHEEL_RADIUS = 0.21f;
    private const float WHEEL_WIDTH = 0.2f;
    private const float BODY_BOTTOM = 0.16f;
    private const float CHASSIS_HEIGHT = 0.18f;
    private const float GLASS_HEIGHT = 0.26f;
    private const float GLASS_THICKNESS = 0.13f;
    private const float ROOF_HEIGHT = 0.1f;

    // the window pane is set in from the body's sides by this much
    private const float CABIN_INSET = 0.07f;
    private const float COLLIDER_HEIGHT = 1f;
    private const float PICK_MARGIN = 0.3f;
    private const float FLOAT_RISE = 0.08f;

    // seated passengers are drawn smaller than standing ones so two fit side by side
    private const float SEATED_SCALE = 0.7f;

    /// <summary>The outline of each size: width, length, seat rows, where the cabin sits, axles and body height.</summary>
    public static VehicleShape ShapeOf(VehicleType type) => type switch
    {
        VehicleType.FourSeat => new VehicleShape(1.30f, 2.10f, 2, RoofInsetFront: 0.5f, RoofInsetBack: 0.22f, Axles: 2, BodyHeight: 0.36f),
        VehicleType.SixSeat => new VehicleShape(1.40f, 2.90f, 3, RoofInsetFront: 0.42f, RoofInsetBack: 0.08f, Axles: 2, BodyHeight: 0.5f),
        VehicleType.TenSeat => new VehicleShape(1.50f, 4.30f, 5, RoofInsetFront: 0.12f, RoofInsetBack: 0.1f, Axles: 3, BodyHeight: 0.46f),
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "no look for this vehicle size"),
    };

    /// <summary>The pool key of a vehicle look: the size's entity id, with "_tut" for the tutorial variant.</summary>
    public static string TemplateKey(VehicleType type, bool tutorial)
    {
        string id = Constant.GetVehicleEntityId(type).ToString(CultureInfo.InvariantCulture);
        return tutorial ? id + "_tut" : id;
    }

    /// <summary>
    /// Builds a vehicle of a size facing +z, painted white until its owner paints it, seats hidden under the roof,
    /// arrow shown; the tutorial variant carries a pointing hand (hidden).
    /// </summary>
    public static GameObject Build(VehicleType type, bool tutorial, Transform? parent)
    {
        var shape = ShapeOf(type);
        int seatCount = Constant.GetCarNumberOfSeats(type);
        var root = VisualParts.BeginRoot(TemplateKey(type, tutorial), parent, Constant.OBJECT_LAYER_VEHICLE);
        var rig = root.AddComponent<VehicleRig>();
        rig.VehicleType = type;
        rig.CarLength = shape.Length;
        float w = shape.Width;
        float l = shape.Length;
        float bodyHeight = shape.BodyHeight;
        float deck = BODY_BOTTOM + bodyHeight;

        // the body object sits at the vehicle's origin so its box is centred where the ahead rays expect it
        var body = new GameObject(BODY, root.Transform) { Layer = Constant.OBJECT_LAYER_VEHICLE };
        var bodyRenderer = body.AddComponent<MeshRenderer>();
        bodyRenderer.Mesh = Mesh.RoundedBox(new Vector3(w, bodyHeight, l), 0.16f);
        bodyRenderer.Material = new Material(Color.White);
        bodyRenderer.LocalOffset = new Vector3(0f, BODY_BOTTOM + bodyHeight * 0.5f, 0f);
        var collider = body.AddComponent<BoxCollider>();
        collider.Center = new Vector3(0f, COLLIDER_HEIGHT * 0.5f, 0f);
        collider.Size = new Vector3(w, COLLIDER_HEIGHT, l);

        VisualParts.Shape("Chassis", body.Transform, Mesh.Box(new Vector3(w + 0.04f, CHASSIS_HEIGHT, l + 0.1f)), BoardPalette.Chassis,
            new Vector3(0f, BODY_BOTTOM + 0.02f, 0f));
        AddWheels(body.Transform, shape);
        AddLights(body.Transform, shape);
        // a soft patch a little wider than the body, so the vehicle sits on the tarmac; lifted away, it fades
        VisualParts.Shadow(root, new Vector2(w + 0.7f, l + 0.7f), deck + GLASS_HEIGHT + ROOF_HEIGHT, 0.55f, 0.45f, 5f);

        float cabinLength = l - shape.RoofInsetFront - shape.RoofInsetBack;
        float cabinCentreZ = (shape.RoofInsetBack - shape.RoofInsetFront) * 0.5f;
        AddWindows(body.Transform, w - CABIN_INSET * 2f, cabinLength, new Vector3(0f, deck + GLASS_HEIGHT * 0.5f, cabinCentreZ), type == VehicleType.TenSeat);

        var roof = VisualParts.Shape(ROOF, body.Transform, Mesh.RoundedBox(new Vector3(w - CABIN_INSET * 2f - GLASS_THICKNESS * 1.4f, ROOF_HEIGHT, cabinLength - GLASS_THICKNESS * 1.4f), 0.05f), Color.White,
            new Vector3(0f, deck + GLASS_HEIGHT + ROOF_HEIGHT * 0.5f, cabinCentreZ));

        float markY = ROOF_HEIGHT * 0.5f + 0.01f;
        float arrowLength = MathF.Min(cabinLength * 0.72f, 1.2f);
        var arrow = VisualParts.Arrow(ARROW, roof.Transform, new Vector3(0f, markY, -0.02f), arrowLength, 0.17f, BoardPalette.Mark, unlit: true);
        var question = new GameObject(QUESTION, roof.Transform);
        question.Transform.LocalPosition = new Vector3(0f, markY + 0.2f, 0f);
        var mark = question.AddComponent<Billboard>();
        mark.Icon = VectorIcon.Question;
        mark.Size = new Vector2(0.95f, 0.95f);
        mark.Color = Color.White;
        mark.PlateColor = BoardPalette.Mark;
        question.SetActive(false);

        var seats = BuildSeats(body.Transform, shape, cabinLength, cabinCentreZ, deck, seatCount, out var seatPoints, out var floor);
        seats.SetActive(false);

        var smoke = BuildSmoke(body.Transform, l);
        smoke.SetActive(false);

        var pick = new GameObject(PICK_BOX, root.Transform) { Layer = Constant.OBJECT_LAYER_VEHICLE_SELECTION_BOX };
        var pickCollider = pick.AddComponent<BoxCollider>();
        pickCollider.Center = new Vector3(0f, COLLIDER_HEIGHT * 0.5f, 0f);
        pickCollider.Size = new Vector3(w + PICK_MARGIN, COLLIDER_HEIGHT, l + PICK_MARGIN);

        var paint = body.AddComponent<ControlBodyColor>();
        paint.bodyArrowObject = arrow.GameObject;
        paint.bodyQuestionObject = question;
        paint.seat = seats;
        paint.roof = roof.GameObject;
        paint.paintedParts = [roof, floor];
        paint.markParts = arrow.GameObject.GetComponentsInChildren<MeshRenderer>().ToArray();
        paint.darkMarkColor = BoardPalette.Mark;

        var animator = root.AddComponent<ProceduralAnimator>();
        animator.AddClip(new ProceduralClip(Constant.IDLE_FLOAT_ANIMATION_NAME, 1.6f, loop: true,
            new ProceduralTrack(BODY, PoseKey.Move(0f, 0f, 0f, 0f), PoseKey.Move(0.5f, 0f, FLOAT_RISE, 0f), PoseKey.Move(1f, 0f, 0f, 0f))));

        rig.Body = body;
        rig.BodyColor = paint;
        rig.BodyCollider = collider;
        rig.PickCollider = pickCollider;
        rig.Roof = roof.GameObject;
        rig.SeatGroup = seats;
        rig.Seats = seatPoints;
        rig.Arrow = arrow.GameObject;
        rig.Question = question;
        rig.MoveSmoke = smoke;
        rig.Animator = animator;
        if (tutorial)
        {
            rig.TutorialHand = BuildHand(root.Transform, deck, l);
        }
        return VisualParts.Finish(root);
    }

    private static void AddWheels(Transform body, VehicleShape shape)
    {
        float x = shape.Width * 0.5f - WHEEL_WIDTH * 0.35f;
        float reach = shape.Length * 0.5f - 0.45f;
        var tyre = Mesh.Cylinder(WHEEL_RADIUS, WHEEL_WIDTH, 10);
        for (int axle = 0; axle < shape.Axles; axle++)
        {
            float z = shape.Axles == 1 ? 0f : reach - 2f * reach * axle / (shape.Axles - 1);
            for (int side = -1; side <= 1; side += 2)
            {
                // an upright cylinder laid on its side across the body
                VisualParts.Shape("Wheel", body, tyre, BoardPalette.Wheel, new Vector3(side * x, WHEEL_RADIUS, z), new Vector3(0f, 0f, 90f));
            }
        }
    }

    private static void AddLights(Transform body, VehicleShape shape)
    {
        float x = shape.Width * 0.5f - 0.22f;
        float z = shape.Length * 0.5f;
        float y = BODY_BOTTOM + shape.BodyHeight * 0.62f;
        var head = Mesh.Box(new Vector3(0.24f, 0.12f, 0.06f));
        for (int side = -1; side <= 1; side += 2)
        {
            VisualParts.Shape("Headlight", body, head, BoardPalette.Headlight, new Vector3(side * x, y, z), default, unlit: true);
            VisualParts.Shape("TailLight", body, head, BoardPalette.TailLight, new Vector3(side * x, y, -z), default, unlit: true);
        }
    }

    // four panes round the cabin, open at the top so the seats show once the roof is off
    private static void AddWindows(Transform body, float width, float length, Vector3 centre, bool bus)
    {
        var glass = VisualParts.Point("Windows", body, centre);
        float t = GLASS_THICKNESS;
        VisualParts.Shape("Windscreen", glass, Mesh.Box(new Vector3(width, GLASS_HEIGHT, t)), BoardPalette.Glass, new Vector3(0f, 0f, length * 0.5f - t * 0.5f));
        VisualParts.Shape("RearWindow", glass, Mesh.Box(new Vector3(width, GLASS_HEIGHT, t)), BoardPalette.Glass, new Vector3(0f, 0f, -length * 0.5f + t * 0.5f));
        for (int side = -1; side <= 1; side += 2)
        {
            VisualParts.Shape("SideWindow", glass, Mesh.Box(new Vector3(t, GLASS_HEIGHT, length - t * 2f)), BoardPalette.Glass, new Vector3(side * (width * 0.5f - t * 0.5f), 0f, 0f));
        }
        if (bus)
        {
            // a light band along the middle of each side reads as a row of separate windows
            for (int side = -1; side <= 1; side += 2)
            {
                VisualParts.Shape("WindowBand", glass, Mesh.Box(new Vector3(t + 0.02f, 0.05f, length - 0.1f)), BoardPalette.Roof, new Vector3(side * (width * 0.5f - t * 0.5f), 0f, 0f));
            }
        }
    }

    private static GameObject BuildSeats(Transform body, VehicleShape shape, float cabinLength, float cabinCentreZ, float deck, int seatCount, out Transform[] points, out MeshRenderer floorRenderer)
    {
        var group = VisualParts.Point(SEATS, body, new Vector3(0f, deck, cabinCentreZ));
        points = new Transform[seatCount];
        const int columns = 2;
        float usable = MathF.Max(cabinLength - 0.2f, 0.6f * shape.Rows);
        float pitch = usable / shape.Rows;
        float columnX = (shape.Width - CABIN_INSET * 2f - GLASS_THICKNESS * 2f) * 0.25f;
        float cushionWidth = columnX * 1.6f;
        var floor = Mesh.Box(new Vector3(shape.Width - CABIN_INSET * 2f - GLASS_THICKNESS * 2f, 0.04f, cabinLength - GLASS_THICKNESS * 2f));
        // painted with the body, so an open vehicle still shows its colour between the seats
        floorRenderer = VisualParts.Shape("Floor", group, floor, Color.White, new Vector3(0f, -0.01f, 0f));
        var cushion = Mesh.Box(new Vector3(cushionWidth, 0.08f, pitch * 0.62f));
        for (int i = 0; i < seatCount; i++)
        {
            // front row first, left before right
            int row = i / columns;
            int column = i % columns;
            float z = usable * 0.5f - pitch * (row + 0.5f);
            float x = column == 0 ? -columnX : columnX;
            VisualParts.Shape("Cushion", group, cushion, BoardPalette.Seat, new Vector3(x, 0.04f, z));
            var point = VisualParts.Point(string.Format(CultureInfo.InvariantCulture, SEAT_NAME_FORMAT, i), group, new Vector3(x, 0.08f, z));
            point.LocalScale = new Vector3(SEATED_SCALE);
            points[i] = point;
        }
        return group.GameObject;
    }

    private static GameObject BuildSmoke(Transform body, float length)
    {
        var smoke = VisualParts.Point(MOVE_SMOKE, body, new Vector3(0.3f, BODY_BOTTOM + 0.1f, -length * 0.5f - 0.2f));
        for (int i = 0; i < 3; i++)
        {
            var puff = VisualParts.Shape("Puff", smoke, Mesh.Sphere(0.12f + 0.05f * i), BoardPalette.Smoke, new Vector3(0.08f * i, 0.06f * i, -0.22f * i), default, unlit: true);
            var motion = puff.GameObject.AddComponent<LoopMotion>();
            motion.amplitude = new Vector3(0f, 0.05f, -0.12f);
            motion.scaleAmplitude = 0.35f;
            motion.period = 0.45f;
            motion.phase = i / 3f;
        }
        return smoke.GameObject;
    }

    private static GameObject BuildHand(Transform root, float deck, float length)
    {
        var hand = new GameObject(TUTORIAL_HAND, root);
        hand.Transform.LocalPosition = new Vector3(0.35f, deck + GLASS_HEIGHT + ROOF_HEIGHT + 0.9f, -length * 0.2f);
        var picture = hand.AddComponent<Billboard>();
        picture.Icon = VectorIcon.Hand;
        picture.Size = new Vector2(1.3f, 1.3f);
        picture.Color = Color.White;
        picture.PlateColor = BoardPalette.Mark.WithAlpha(0.85f);
        var motion = hand.AddComponent<LoopMotion>();
        motion.amplitude = new Vector3(0f, -0.35f, 0f);
        motion.period = 0.8f;
        hand.SetActive(false);
        return hand;
    }
}

/// <summary>The outline of a vehicle size in its local units: width, length, seat rows, cabin insets, axles and body height.</summary>
public readonly record struct VehicleShape(float Width, float Length, int Rows, float RoofInsetFront, float RoofInsetBack, int Axles, float BodyHeight);
