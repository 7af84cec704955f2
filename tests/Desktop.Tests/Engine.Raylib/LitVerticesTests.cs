/*
 * Checks when a LitVertices store may reuse the lit vertices it was given and when it must refuse.
 * Keep records them together with the shape, model matrix, colour, unlit flag and light stamp, and
 * Matches is then asked about one changed placement at a time. The static fields hold the common
 * starting placement, so a row that names them unchanged differs from it in nothing else.
 */
using System.Numerics;
using Curbside.Engine.Raylib;
using RlColor = Raylib_cs.Color;

namespace Curbside.Desktop.Tests.Engine.Raylib;

public sealed class LitVerticesTests
{
    private static readonly ShapeMeshData s_shape = new([Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ], [0, 1, 2]);
    private static readonly RlColor s_red = new(200, 20, 20, 255);
    private static readonly Vector3 s_at = new(1f, 0f, 2f);
    private static readonly Quaternion s_turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f);

    /// <summary>
    /// Columns after the label are position, rotation, scale, colour, unlit, light stamp and the
    /// expected answer. The turn of 0.31 against 0.3 radians and the blue of 21 against 20 show
    /// that even small changes must be refused.
    /// </summary>
    public static TheoryData<string, Vector3, Quaternion, Vector3, RlColor, bool, int, bool> Placements => new()
    {
        { "unchanged", s_at, s_turn, Vector3.One, s_red, false, 1, true },
        // a floating or breathing part: only its place changes, so its light does not
        { "lifted a little", s_at + new Vector3(0f, 0.02f, 0f), s_turn, Vector3.One, s_red, false, 1, true },
        { "turned", s_at, Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.31f), Vector3.One, s_red, false, 1, false },
        { "scaled", s_at, s_turn, new Vector3(1f, 1.1f, 1f), s_red, false, 1, false },
        { "repainted", s_at, s_turn, Vector3.One, new RlColor(200, 20, 21, 255), false, 1, false },
        { "made unlit", s_at, s_turn, Vector3.One, s_red, true, 1, false },
        { "under another light", s_at, s_turn, Vector3.One, s_red, false, 2, false },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Kept_vertices_serve_a_shape_only_while_its_turn_scale_paint_and_light_stay(
        string change, Vector3 position, Quaternion rotation, Vector3 scale, RlColor color, bool unlit, int lightStamp, bool serves)
    {
        var lit = new LitVertices();
        var model = RaylibSpace.ModelMatrix(s_at, s_turn, Vector3.One);
        // An empty store must match nothing, so the later match can only come from Keep.
        Assert.False(lit.Matches(s_shape, model, s_red, false, 1));
        lit.Keep(s_shape, model, s_red, false, new Vector3[3], new RlColor[3], 1);

        Assert.True(lit.Matches(s_shape, model, s_red, false, 1), "the placement it was kept for");
        Assert.Equal(serves, lit.Matches(s_shape, RaylibSpace.ModelMatrix(position, rotation, scale), color, unlit, lightStamp));
        _ = change;
    }

    [Fact]
    public void Kept_vertices_do_not_serve_another_shape_with_as_many_vertices()
    {
        var lit = new LitVertices();
        var model = RaylibSpace.ModelMatrix(s_at, s_turn, Vector3.One);
        lit.Keep(s_shape, model, s_red, false, new Vector3[3], new RlColor[3], 1);
        // Three vertices again, under the same matrix, paint and light, so only the shape itself
        // can tell the two apart.
        var other = new ShapeMeshData([Vector3.Zero, Vector3.UnitX, Vector3.UnitZ], [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY], [0, 2, 1]);

        Assert.False(lit.Matches(other, model, s_red, false, 1));
    }
}
