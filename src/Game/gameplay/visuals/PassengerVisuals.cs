using System.Globalization;
using System.Numerics;
using Curbside.Engine;
using Runtime.Definition;
using Runtime.Gameplay.Animation;

namespace Runtime.Gameplay;

/// <summary>
/// Builds the passenger figure: a round-headed peg person (body, head, arms, legs) standing with its feet at its
/// origin and facing +z, tinted as a whole by its animator, which carries the clips "Idle", "Move" and "Sit".
/// </summary>
public static class PassengerVisuals
{
    /// <summary>Name of the pivot that holds the figure's parts.</summary>
    public const string FIGURE = "Figure";

    /// <summary>Path of the body below the root.</summary>
    public const string BODY_PATH = "Figure/Body";

    /// <summary>Path of the head below the root.</summary>
    public const string HEAD_PATH = "Figure/Body/Head";

    /// <summary>Path of the left leg below the root.</summary>
    public const string LEFT_LEG_PATH = "Figure/LeftLeg";

    /// <summary>Path of the right leg below the root.</summary>
    public const string RIGHT_LEG_PATH = "Figure/RightLeg";

    /// <summary>Path of the left arm below the root.</summary>
    public const string LEFT_ARM_PATH = "Figure/Body/LeftArm";

    /// <summary>Path of the right arm below the root.</summary>
    public const string RIGHT_ARM_PATH = "Figure/Body/RightArm";

    // the parts below are drawn at this size, which reads at the board's distance and still fits a seat
    private const float FIGURE_SCALE = 1.45f;

    // a figure is a few pixels across: round enough with few facets, and a queue of a hundred stays cheap to draw
    private const int FIGURE_SEGMENTS = 10;
    private const int LIMB_SEGMENTS = 6;

    private const float HIP_HEIGHT = 0.27f;
    private const float LEG_LENGTH = 0.27f;

    // how far the hips drop to rest on a seat, which sits where the feet stood
    private const float SIT_DROP = 0.2f;

    /// <summary>The pool key of the passenger look.</summary>
    public static string TemplateKey => Constant.GetPassengerEntityId().ToString(CultureInfo.InvariantCulture);

    /// <summary>Builds a passenger figure, white until tinted, playing nothing until told.</summary>
    public static GameObject Build(Transform? parent)
    {
        var root = VisualParts.BeginRoot(TemplateKey, parent);
        var figure = VisualParts.Point(FIGURE, root.Transform, Vector3.Zero);
        figure.LocalScale = new Vector3(FIGURE_SCALE);

        var body = VisualParts.Shape("Body", figure, new Mesh(MeshShape.Capsule, new Vector3(0.32f, 0.44f, 0.32f), 0.16f, FIGURE_SEGMENTS), Color.White, new Vector3(0f, HIP_HEIGHT, 0f));
        body.LocalOffset = new Vector3(0f, 0.19f, 0f);
        var head = VisualParts.Shape("Head", body.Transform, new Mesh(MeshShape.Sphere, new Vector3(0.27f), 0.135f, FIGURE_SEGMENTS), Color.White, new Vector3(0f, 0.53f, 0f));
        var renderers = new List<MeshRenderer> { body, head };
        foreach (var (name, x) in new[] { ("LeftArm", -0.2f), ("RightArm", 0.2f) })
        {
            var arm = VisualParts.Shape(name, body.Transform, new Mesh(MeshShape.Capsule, new Vector3(0.11f, 0.28f, 0.11f), 0.055f, LIMB_SEGMENTS), Color.White, new Vector3(x, 0.34f, 0f), new Vector3(0f, 0f, x < 0 ? -8f : 8f));
            arm.LocalOffset = new Vector3(0f, -0.12f, 0f);
            renderers.Add(arm);
        }
        foreach (var (name, x) in new[] { ("LeftLeg", -0.075f), ("RightLeg", 0.075f) })
        {
            var leg = VisualParts.Shape(name, figure, new Mesh(MeshShape.Capsule, new Vector3(0.136f, LEG_LENGTH, 0.136f), 0.068f, LIMB_SEGMENTS), Color.White, new Vector3(x, HIP_HEIGHT, 0f));
            leg.LocalOffset = new Vector3(0f, -LEG_LENGTH * 0.5f, 0f);
            renderers.Add(leg);
        }

        // a round blob at the feet; seated in a vehicle it lies under the vehicle's body and out of sight
        VisualParts.Shadow(root, new Vector2(0.85f, 0.85f), 0.6f, 0.5f, 1f, 3f);

        var animator = root.AddComponent<MeshAnimator>();
        animator.renderers = renderers.ToArray();
        foreach (var clip in Clips())
        {
            animator.AddClip(clip);
        }
        return VisualParts.Finish(root);
    }

    /// <summary>The figure's clips: a breathing idle, a swinging walk and a sit that holds its pose.</summary>
    public static IEnumerable<ProceduralClip> Clips()
    {
        yield return new ProceduralClip(Constant.PASSENGER_IDLE_ANIMATON_NAME, 1.6f, loop: true,
            new ProceduralTrack(BODY_PATH, PoseKey.Move(0f, 0f, 0f, 0f), PoseKey.Move(0.5f, 0f, 0.018f, 0f), PoseKey.Move(1f, 0f, 0f, 0f)),
            new ProceduralTrack(HEAD_PATH, PoseKey.Turn(0f, 0f, 0f, 0f), PoseKey.Turn(0.25f, 0f, 0f, 4f), PoseKey.Turn(0.75f, 0f, 0f, -4f), PoseKey.Turn(1f, 0f, 0f, 0f)),
            new ProceduralTrack(LEFT_ARM_PATH, PoseKey.Turn(0f, 0f, 0f, 0f), PoseKey.Turn(0.5f, 0f, 0f, -5f), PoseKey.Turn(1f, 0f, 0f, 0f)),
            new ProceduralTrack(RIGHT_ARM_PATH, PoseKey.Turn(0f, 0f, 0f, 0f), PoseKey.Turn(0.5f, 0f, 0f, 5f), PoseKey.Turn(1f, 0f, 0f, 0f)));

        const float stride = 32f;
        const float swing = 28f;
        yield return new ProceduralClip(Constant.PASSENGER_MOVE_ANIMATON_NAME, 1.2f, loop: true,
            new ProceduralTrack(FIGURE, PoseKey.Move(0f, 0f, 0f, 0f), PoseKey.Move(0.25f, 0f, 0.045f, 0f), PoseKey.Move(0.5f, 0f, 0f, 0f), PoseKey.Move(0.75f, 0f, 0.045f, 0f), PoseKey.Move(1f, 0f, 0f, 0f)),
            new ProceduralTrack(LEFT_LEG_PATH, PoseKey.Turn(0f, stride), PoseKey.Turn(0.5f, -stride), PoseKey.Turn(1f, stride)),
            new ProceduralTrack(RIGHT_LEG_PATH, PoseKey.Turn(0f, -stride), PoseKey.Turn(0.5f, stride), PoseKey.Turn(1f, -stride)),
            new ProceduralTrack(LEFT_ARM_PATH, PoseKey.Turn(0f, -swing), PoseKey.Turn(0.5f, swing), PoseKey.Turn(1f, -swing)),
            new ProceduralTrack(RIGHT_ARM_PATH, PoseKey.Turn(0f, swing), PoseKey.Turn(0.5f, -swing), PoseKey.Turn(1f, swing)));

        // legs swing forward to lie along the seat, the body drops onto it; the clip then holds
        var seated = new PoseKey(1f, new Vector3(0f, -SIT_DROP, 0f), new Vector3(-85f, 0f, 0f));
        yield return new ProceduralClip(Constant.PASSENGER_SIT_ANIMATON_NAME, 0.25f, loop: false,
            new ProceduralTrack(BODY_PATH, PoseKey.Move(0f, 0f, 0f, 0f), PoseKey.Move(1f, 0f, -SIT_DROP, 0f)),
            new ProceduralTrack(LEFT_LEG_PATH, new PoseKey(0f, Vector3.Zero, Vector3.Zero), seated),
            new ProceduralTrack(RIGHT_LEG_PATH, new PoseKey(0f, Vector3.Zero, Vector3.Zero), seated),
            new ProceduralTrack(LEFT_ARM_PATH, PoseKey.Turn(0f, 0f), PoseKey.Turn(1f, -35f)),
            new ProceduralTrack(RIGHT_ARM_PATH, PoseKey.Turn(0f, 0f), PoseKey.Turn(1f, -35f)));
    }
}
