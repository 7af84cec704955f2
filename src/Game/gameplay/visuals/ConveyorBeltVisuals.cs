using System.Numerics;
using Curbside.Engine;
using Runtime.Definition;

namespace Runtime.Gameplay;

/// <summary>The parts of a built conveyor belt, for the belt entity to wire itself to.</summary>
public class ConveyorBeltRig : Component
{
    /// <summary>Where the first vehicle of the row stands; the row runs on along +x.</summary>
    public Transform ConveyingStartPoint { get; internal set; } = null!;

    /// <summary>Past this x a vehicle wraps to the back of the row.</summary>
    public Transform ConveyingEndPoint { get; internal set; } = null!;

    /// <summary>The three exit points along the belt's front edge, left to right.</summary>
    public Transform[] CollisionCheckPoints { get; internal set; } = System.Array.Empty<Transform>();

    /// <summary>The width one exit point's rays cover.</summary>
    public float CollisionCheckBoxWidth { get; internal set; }

    /// <summary>The group of scrolling arrows; its children are the arrows.</summary>
    public Transform Arrows { get; internal set; } = null!;

    /// <summary>The spacing of the arrows (their width for the wrap).</summary>
    public float ArrowWidth { get; internal set; }

    /// <summary>A spot for a sign at the belt's right end.</summary>
    public Transform LabelSpot { get; internal set; } = null!;

    /// <summary>The belt's length along x.</summary>
    public float Length { get; internal set; }

    protected override bool WantsFrameCalls => false;
}

/// <summary>
/// Builds the conveyor-belt look: a dark band between light rails with rollers at both ends, carrying vehicles that
/// face +z sideways towards -x, and a row of yellow arrows pointing the way the band runs.
/// </summary>
public static class ConveyorBeltVisuals
{
    /// <summary>Default length of a belt along x.</summary>
    public const float DEFAULT_LENGTH = 21f;

    /// <summary>Depth of the band along z.</summary>
    public const float BAND_DEPTH = 2.2f;

    private const float BAND_TOP = 0.08f;
    private const float ARROW_SPACING = 1.5f;

    /// <summary>Builds a belt of a length centred on its origin.</summary>
    public static GameObject Build(Transform? parent, float length = DEFAULT_LENGTH)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(length, 3f);
        var root = VisualParts.BeginRoot(Constant.GetConveyorBeltKey(), parent);
        var rig = root.AddComponent<ConveyorBeltRig>();
        rig.Length = length;
        float half = length * 0.5f;

        VisualParts.Shape("Band", root.Transform, Mesh.RoundedBox(new Vector3(length, BAND_TOP, BAND_DEPTH), 0.04f), BoardPalette.BeltSurface, new Vector3(0f, BAND_TOP * 0.5f, 0f));
        foreach (float side in new[] { -1f, 1f })
        {
            VisualParts.Shape("Rail", root.Transform, Mesh.RoundedBox(new Vector3(length + 0.3f, 0.2f, 0.16f), 0.06f), BoardPalette.BeltRail,
                new Vector3(0f, 0.1f, side * (BAND_DEPTH * 0.5f + 0.08f)));
            VisualParts.Shape("Roller", root.Transform, Mesh.Cylinder(0.16f, BAND_DEPTH + 0.1f, 14), BoardPalette.BeltRail,
                new Vector3(side * (half + 0.05f), 0.12f, 0f), new Vector3(90f, 0f, 0f));
        }

        rig.ArrowWidth = ARROW_SPACING;
        rig.Arrows = VisualParts.Point("Arrows", root.Transform, new Vector3(0f, BAND_TOP + 0.005f, -BAND_DEPTH * 0.32f));
        int arrows = (int)MathF.Floor(length / ARROW_SPACING);
        for (int i = 0; i < arrows; i++)
        {
            float x = -half + ARROW_SPACING * (i + 0.5f);
            var arrow = VisualParts.Arrow("Arrow", rig.Arrows, new Vector3(x, 0f, 0f), 0.55f, 0.1f, BoardPalette.BeltArrow, unlit: true);
            // the arrows point the way the band carries: towards -x
            arrow.LocalRotation = MathUtil.FromEulerDegrees(0f, -90f, 0f);
        }
        var scroll = rig.Arrows.GameObject.AddComponent<ConveyorBeltArrowVisual>();
        scroll.arrowWidth = ARROW_SPACING;
        // the arrows keep pace with the vehicles the band carries
        scroll.scrollingSpeed = Constant.VEHICLE_HANDLING_CONVEYOR_BELT_VEHICLES_MOVE_SPEED;

        rig.ConveyingStartPoint = VisualParts.Point("ConveyingStart", root.Transform, new Vector3(-half + 0.75f, 0f, 0f));
        rig.ConveyingEndPoint = VisualParts.Point("ConveyingEnd", root.Transform, new Vector3(-half - 0.75f, 0f, 0f));
        rig.CollisionCheckBoxWidth = length / 3f;
        rig.CollisionCheckPoints = new[] { -1f, 0f, 1f }
            .Select((k, i) => VisualParts.Point("CollisionCheckPoint_" + (i + 1), root.Transform, new Vector3(k * length / 3f, 0.25f, BAND_DEPTH * 0.5f + 0.2f)))
            .ToArray();
        rig.LabelSpot = VisualParts.Point("LabelSpot", root.Transform, new Vector3(half + 0.6f, 0.4f, 0f));
        return VisualParts.Finish(root);
    }
}
