/*
 * Checks that the model matrix built for raylib draws a point where scale, rotation and position
 * put it, once the z mirror is applied. Each row of angles and a local point goes both ways,
 * through the matrix and through the separate steps, and the two results must meet within 1e-4.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Raylib;

namespace Curbside.Desktop.Tests.Engine.Raylib;

public sealed class RaylibSpaceTests
{
    public static TheoryData<Vector3, Vector3> Turns => new()
    {
        { new Vector3(0f, 90f, 0f), new Vector3(1f, 0f, 0f) },
        { new Vector3(0f, 30f, 0f), new Vector3(0.3f, 2f, -1f) },
        { new Vector3(45f, 0f, 0f), new Vector3(0f, 0f, 1f) },
        { new Vector3(0f, 0f, 60f), new Vector3(1f, 1f, 1f) },
        { new Vector3(20f, 135f, -70f), new Vector3(-2f, 0.5f, 3f) },
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void Model_matrix_puts_a_point_where_the_transform_does_seen_through_the_z_mirror(Vector3 euler, Vector3 local)
    {
        var rotation = MathUtil.FromEulerDegrees(euler);
        var position = new Vector3(1f, -2f, 5f);
        var scale = new Vector3(2f, 0.5f, 3f);
        // the shapes are symmetric in z, so the drawn mesh vertex for our local point is its mirror image
        var mirroredLocal = RaylibSpace.ToRaylib(local);

        // Vector3.Transform treats the point as a row and takes the translation from the matrix's
        // fourth row, so the matrix is transposed first.
        var matrix = Matrix4x4.Transpose(RaylibSpace.ModelMatrix(position, rotation, scale));
        var drawn = Vector3.Transform(mirroredLocal, matrix);
        var expected = RaylibSpace.ToRaylib(Vector3.Transform(local * scale, rotation) + position);

        Assert.True(Vector3.Distance(expected, drawn) < 1e-4f, $"expected {expected}, drawn at {drawn}");
    }
}
