using System.Numerics;
using Curbside.Engine;
using Runtime.Definition;

namespace Runtime.Gameplay;

/// <summary>Builds the VIP helicopter: a round cabin with its windows, a tail boom with fin and tail rotor, two skids, and the main rotor on its mast.</summary>
public static class HelicopterVisuals
{
    /// <summary>Name of the point a lifted vehicle hangs from.</summary>
    public const string ATTACH_POINT = "AttachedCarPoint";

    /// <summary>Name of the main rotor's hub, which spins.</summary>
    public const string MAIN_ROTOR = "MainRotor";

    /// <summary>Name of the tail rotor's hub, which spins.</summary>
    public const string TAIL_ROTOR = "TailRotor";

    private static readonly Color Cabin = Color.FromHex("#FF7A45");
    private static readonly Color Stripe = Color.FromHex("#FFC93C");
    private static readonly Color Metal = Color.FromHex("#3B4456");
    private static readonly Color Blade = Color.FromHex("#2B303B");

    /// <summary>The helicopter template with its <see cref="VipCleanHelicopter"/>; it faces +z.</summary>
    public static GameObject Build(Transform? parent)
    {
        var root = VisualParts.BeginRoot(Constant.GetHelicopterKey(), parent);
        var body = VisualParts.Point("Body", root.Transform, Vector3.Zero);

        VisualParts.Shape("Cabin", body, Mesh.RoundedBox(new Vector3(1.9f, 1.6f, 2.8f), 0.7f), Cabin, new Vector3(0f, 0f, 0.3f));
        VisualParts.Shape("Stripe", body, Mesh.RoundedBox(new Vector3(1.94f, 0.28f, 2.4f), 0.12f), Stripe, new Vector3(0f, -0.25f, 0.3f));
        VisualParts.Shape("Windscreen", body, Mesh.RoundedBox(new Vector3(1.5f, 0.8f, 0.9f), 0.35f), BoardPalette.Glass, new Vector3(0f, 0.25f, 1.35f));
        VisualParts.Shape("WindowLeft", body, Mesh.RoundedBox(new Vector3(0.06f, 0.55f, 0.8f), 0.05f), BoardPalette.Glass, new Vector3(-0.96f, 0.25f, 0.3f));
        VisualParts.Shape("WindowRight", body, Mesh.RoundedBox(new Vector3(0.06f, 0.55f, 0.8f), 0.05f), BoardPalette.Glass, new Vector3(0.96f, 0.25f, 0.3f));

        // the tail: a tapering boom, the fin and a small rotor on its left side
        VisualParts.Shape("TailBoom", body, Mesh.RoundedBox(new Vector3(0.42f, 0.42f, 2.8f), 0.18f), Cabin, new Vector3(0f, 0.25f, -2.3f));
        VisualParts.Shape("TailFin", body, Mesh.RoundedBox(new Vector3(0.12f, 0.9f, 0.55f), 0.05f), Stripe, new Vector3(0f, 0.65f, -3.55f));
        VisualParts.Shape("TailWing", body, Mesh.RoundedBox(new Vector3(1.1f, 0.08f, 0.35f), 0.03f), Stripe, new Vector3(0f, 0.3f, -3.3f));
        var tailRotor = VisualParts.Point(TAIL_ROTOR, body, new Vector3(-0.3f, 0.65f, -3.55f));
        VisualParts.Shape("TailBladeA", tailRotor, Mesh.Box(new Vector3(0.04f, 0.9f, 0.12f)), Blade, Vector3.Zero);
        VisualParts.Shape("TailBladeB", tailRotor, Mesh.Box(new Vector3(0.04f, 0.12f, 0.9f)), Blade, Vector3.Zero);

        // the skids: two rails on struts under the cabin
        foreach (float side in new[] { -1f, 1f })
        {
            VisualParts.Shape("Skid", body, Mesh.Capsule(0.07f, 2.8f), Metal, new Vector3(side * 0.85f, -1.15f, 0.3f), new Vector3(90f, 0f, 0f));
            VisualParts.Shape("StrutFront", body, Mesh.Box(new Vector3(0.08f, 0.45f, 0.08f)), Metal, new Vector3(side * 0.8f, -0.9f, 1.0f), new Vector3(0f, 0f, side * 12f));
            VisualParts.Shape("StrutBack", body, Mesh.Box(new Vector3(0.08f, 0.45f, 0.08f)), Metal, new Vector3(side * 0.8f, -0.9f, -0.4f), new Vector3(0f, 0f, side * 12f));
        }

        // the mast and the main rotor: four long blades round a hub
        VisualParts.Shape("Mast", body, Mesh.Cylinder(0.12f, 0.35f), Metal, new Vector3(0f, 0.95f, 0.3f));
        var mainRotor = VisualParts.Point(MAIN_ROTOR, body, new Vector3(0f, 1.15f, 0.3f));
        VisualParts.Shape("Hub", mainRotor, Mesh.Cylinder(0.22f, 0.14f), Metal, Vector3.Zero);
        for (int i = 0; i < 4; i++)
        {
            VisualParts.Shape("Blade", mainRotor, Mesh.Box(new Vector3(0.28f, 0.04f, 3.3f)), Blade, Vector3.Zero, new Vector3(0f, i * 90f, 0f))
                .Transform.LocalPosition = Vector3.Transform(new Vector3(0f, 0f, 1.7f), MathUtil.FromEulerDegrees(0f, i * 90f, 0f));
        }

        // its shadow on the ground grows fainter and wider the higher it flies
        VisualParts.Shadow(root, new Vector2(2.6f, 6.5f), 0f, 0.4f, 0.85f, 16f);

        // a lifted vehicle hangs below the skids
        var attach = VisualParts.Point(ATTACH_POINT, root.Transform, new Vector3(0f, -1.35f, 0.2f));
        root.AddComponent<VipCleanHelicopter>().SetTemplateParts(attach, mainRotor, tailRotor);
        return VisualParts.Finish(root);
    }
}
