using System.Numerics;
using RlColor = Raylib_cs.Color;

namespace Curbside.Engine.Raylib;

/// <summary>
/// Conversions from the game's left-handed space (+z forward) to raylib's right-handed one: z is negated. Mirroring
/// a whole scene and its camera together leaves the picture unchanged, so positions and directions only flip z.
/// A rotation q seen through the mirror F is F·q·F, which turns about the mirrored axis by the opposite angle:
/// the quaternion (x, y, z, w) becomes (-x, -y, z, w). It is still a proper rotation, so triangle winding survives.
/// </summary>
internal static class RaylibSpace
{
    /// <summary>A point or direction in raylib's space.</summary>
    public static Vector3 ToRaylib(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>A rotation in raylib's space.</summary>
    public static Quaternion ToRaylib(Quaternion q) => new(-q.X, -q.Y, q.Z, q.W);

    /// <summary>
    /// The model matrix of a z-symmetric mesh placed at a position with a rotation and an axis scale of the game's
    /// space, in the layout raylib's DrawMesh reads (column vectors, hence the transpose of System.Numerics' form).
    /// </summary>
    public static Matrix4x4 ModelMatrix(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var rowForm = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(ToRaylib(rotation)) * Matrix4x4.CreateTranslation(ToRaylib(position));
        return Matrix4x4.Transpose(rowForm);
    }

    /// <summary>A game colour as raylib's 8-bit colour.</summary>
    public static RlColor ToRaylib(Color c) => new(Color.ToByte(c.R), Color.ToByte(c.G), Color.ToByte(c.B), Color.ToByte(c.A));
}
