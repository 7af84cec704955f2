using System.Numerics;
using Curbside.Engine;

namespace Runtime.Gameplay;

/// <summary>Small helpers the look builders share: a named part with its own renderer and material, and empty points.</summary>
internal static class VisualParts
{
    /// <summary>A child object drawing a mesh in a colour with a material of its own.</summary>
    public static MeshRenderer Shape(string name, Transform parent, Mesh mesh, Color color, Vector3 localPosition, Vector3 localEuler = default, bool unlit = false)
    {
        var part = new GameObject(name, parent);
        part.Transform.LocalPosition = localPosition;
        part.Transform.LocalRotation = MathUtil.FromEulerDegrees(localEuler);
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = new Material(color) { Unlit = unlit };
        return renderer;
    }

    /// <summary>
    /// A soft shadow on the board's ground under an object of a height, of a footprint (width, length) in its own
    /// units, fading out as it rises to a height above the ground.
    /// </summary>
    public static BlobShadow Shadow(GameObject owner, Vector2 size, float height, float opacity, float softness, float fadeHeight)
    {
        var shadow = owner.AddComponent<BlobShadow>();
        shadow.CasterHeight = height;
        shadow.Size = size;
        shadow.Opacity = opacity;
        shadow.Softness = softness;
        shadow.GroundHeight = BoardBuilder.SHADOW_GROUND;
        shadow.FadeHeight = fadeHeight;
        return shadow;
    }

    /// <summary>An empty child at a local position (a point or a group).</summary>
    public static Transform Point(string name, Transform parent, Vector3 localPosition)
    {
        var point = new GameObject(name, parent).Transform;
        point.LocalPosition = localPosition;
        return point;
    }

    /// <summary>
    /// A root object built while inactive, so its components wake with the whole hierarchy in place; call
    /// <see cref="Finish"/> when done.
    /// </summary>
    public static GameObject BeginRoot(string name, Transform? parent, int layer = 0)
    {
        var root = new GameObject(name, parent) { Layer = layer };
        root.SetActive(false);
        return root;
    }

    /// <summary>Activates a root built by <see cref="BeginRoot"/>.</summary>
    public static GameObject Finish(GameObject root)
    {
        root.SetActive(true);
        return root;
    }

    /// <summary>A flat chevron arrow of boxes pointing along local +z, lying on a surface at the group's origin.</summary>
    public static Transform Arrow(string name, Transform parent, Vector3 localPosition, float length, float thickness, Color color, bool unlit = false)
    {
        var group = Point(name, parent, localPosition);
        float bar = thickness;
        float shaft = length * 0.62f;
        Shape("Shaft", group, Mesh.Box(new Vector3(bar, bar * 0.5f, shaft)), color, new Vector3(0f, 0f, -length * 0.5f + shaft * 0.5f), default, unlit);
        float wing = length * 0.5f;
        // the two wings meet at the tip and open 45 degrees either side
        float offset = wing * 0.5f * MathF.Sqrt(0.5f);
        var tip = new Vector3(0f, 0f, length * 0.5f - bar * 0.35f);
        Shape("WingLeft", group, Mesh.Box(new Vector3(bar, bar * 0.5f, wing)), color, tip + new Vector3(-offset, 0f, -offset), new Vector3(0f, 45f, 0f), unlit);
        Shape("WingRight", group, Mesh.Box(new Vector3(bar, bar * 0.5f, wing)), color, tip + new Vector3(offset, 0f, -offset), new Vector3(0f, -45f, 0f), unlit);
        return group;
    }
}
