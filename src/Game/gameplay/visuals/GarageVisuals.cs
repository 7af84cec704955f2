using System.Numerics;
using Curbside.Engine;
using Runtime.Definition;

namespace Runtime.Gameplay;

/// <summary>The parts of a built garage, for the garage entity to wire itself to.</summary>
public class GarageRig : Component
{
    /// <summary>The body's box (on the spawnable layer); its size places the mouth rays.</summary>
    public BoxCollider BodyCollider { get; internal set; } = null!;

    /// <summary>The centre ray's origin, at the mouth.</summary>
    public Transform CollisionCheckPoint { get; internal set; } = null!;

    /// <summary>Where a vehicle waits inside.</summary>
    public Transform SpawnStartPoint { get; internal set; } = null!;

    /// <summary>Where a released vehicle stops outside the mouth.</summary>
    public Transform SpawnEndPoint { get; internal set; } = null!;

    /// <summary>The count of vehicles still inside.</summary>
    public Text3D Label { get; internal set; } = null!;

    protected override bool WantsFrameCalls => false;
}

/// <summary>
/// Builds the garage look: a small cream house with a red roof whose dark mouth opens along its right axis (+x), where
/// released vehicles drive out, and a count on its roof.
/// </summary>
public static class GarageVisuals
{
    /// <summary>Width of the garage along its forward axis (the width of the mouth).</summary>
    public const float WIDTH = 1.9f;

    /// <summary>Depth of the garage along its right axis.</summary>
    public const float DEPTH = 2.3f;

    /// <summary>How far beyond the mouth a released vehicle stops (its centre).</summary>
    public const float SPAWN_DISTANCE = 1.9f;

    private const float HEIGHT = 1.3f;

    /// <summary>Builds a garage with an empty count.</summary>
    public static GameObject Build(Transform? parent)
    {
        var root = VisualParts.BeginRoot(Constant.GetGarageKey(), parent, Constant.OBJECT_LAYER_VEHICLE_SPAWNABLE);
        var rig = root.AddComponent<GarageRig>();

        var body = VisualParts.Shape("Body", root.Transform, Mesh.RoundedBox(new Vector3(DEPTH, HEIGHT, WIDTH), 0.12f), BoardPalette.GarageWall, Vector3.Zero);
        body.LocalOffset = new Vector3(0f, HEIGHT * 0.5f, 0f);
        body.GameObject.Layer = Constant.OBJECT_LAYER_VEHICLE_SPAWNABLE;
        rig.BodyCollider = body.GameObject.AddComponent<BoxCollider>();
        rig.BodyCollider.Center = new Vector3(0f, HEIGHT * 0.5f, 0f);
        rig.BodyCollider.Size = new Vector3(DEPTH, HEIGHT, WIDTH);

        // a roof of two slopes meeting along the depth
        foreach (float side in new[] { -1f, 1f })
        {
            VisualParts.Shape("Roof", body.Transform, Mesh.RoundedBox(new Vector3(DEPTH + 0.2f, 0.14f, WIDTH * 0.62f), 0.05f), BoardPalette.GarageRoof,
                new Vector3(0f, HEIGHT + 0.2f, side * WIDTH * 0.25f), new Vector3(side * -28f, 0f, 0f));
        }
        VisualParts.Shape("Mouth", body.Transform, Mesh.RoundedBox(new Vector3(0.06f, HEIGHT * 0.72f, WIDTH * 0.78f), 0.04f), BoardPalette.GarageMouth,
            new Vector3(DEPTH * 0.5f + 0.01f, HEIGHT * 0.38f, 0f));
        for (int i = 0; i < 3; i++)
        {
            VisualParts.Shape("Stripe", body.Transform, Mesh.Box(new Vector3(0.07f, 0.06f, WIDTH * 0.78f)), BoardPalette.LineYellow,
                new Vector3(DEPTH * 0.5f + 0.03f, HEIGHT * (0.78f + 0.06f * i), 0f));
        }

        // the mouth rays run a little above the ground, through the bodies of the vehicles standing there
        rig.CollisionCheckPoint = VisualParts.Point("CollisionCheckPoint", root.Transform, new Vector3(DEPTH * 0.5f + 0.05f, 0.3f, 0f));
        rig.SpawnStartPoint = VisualParts.Point("SpawnStart", root.Transform, Vector3.Zero);
        rig.SpawnEndPoint = VisualParts.Point("SpawnEnd", root.Transform, new Vector3(DEPTH * 0.5f + SPAWN_DISTANCE, 0f, 0f));

        var label = new GameObject("Label", root.Transform);
        label.Transform.LocalPosition = new Vector3(0f, HEIGHT + 0.75f, 0f);
        rig.Label = label.AddComponent<Text3D>();
        rig.Label.Size = 0.9f;
        rig.Label.Color = Color.White;
        rig.Label.OutlineColor = BoardPalette.Mark;
        return VisualParts.Finish(root);
    }
}
