/*
 * Builds box colliders and compares cast results by name or by distance, for the physics and
 * rendering tests.
 */
using System.Numerics;
using Curbside.Engine;

namespace Curbside.Engine.Tests.Physics;

/// <summary>Small box fixtures for the ray-cast tests.</summary>
internal static class Boxes
{
    public static BoxCollider At(string name, Vector3 position, float yaw = 0f, int layer = 0, Transform? parent = null, Vector3? size = null)
    {
        var go = new GameObject(name, parent) { Layer = layer };
        // Position and yaw are local, so a parent's pose and scale apply on top of them.
        go.Transform.LocalPosition = position;
        go.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        var box = go.AddComponent<BoxCollider>();
        box.Size = size ?? Vector3.One;
        return box;
    }

    /// <summary>
    /// A negative count takes the whole array. Pass the count a cast returned when the buffer is
    /// larger, since entries past it hold no collider to name.
    /// </summary>
    public static string[] Names(RaycastHit[] hits, int count = -1)
    {
        if (count < 0)
        {
            count = hits.Length;
        }
        var names = new string[count];
        for (int i = 0; i < count; i++)
        {
            names[i] = hits[i].GameObject.Name;
        }
        return names;
    }

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
    }
}
