/*
 * Checks the footprint of a blob shadow: its centre, half extents and opacity for a given light
 * direction, and its place in the registry. Make builds a caster in the host's world, a test sets
 * the shadow's heights or scale, and TryGetFootprint is asked for the patch. Its return value says
 * whether there is anything to draw.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Tests.Physics;

namespace Curbside.Engine.Tests.Rendering;

public class BlobShadowTests : IDisposable
{
    /// <summary>
    /// The direction the light travels, so straight down means a light directly above.
    /// </summary>
    private static readonly Vector3 s_overhead = -Vector3.UnitY;

    private readonly HeadlessHost _host = new(screenSize: new Vector2(540, 960));

    public void Dispose() => _host.Dispose();

    private static BlobShadow Make(Vector3 position, Vector3 euler, Vector2 size)
    {
        var owner = new GameObject("caster");
        owner.Transform.Position = position;
        owner.Transform.EulerAngles = euler;
        var shadow = owner.AddComponent<BlobShadow>();
        shadow.Size = size;
        return shadow;
    }

    [Fact]
    public void The_patch_keeps_the_heading_and_scale_but_lies_flat_however_the_object_tilts()
    {
        var shadow = Make(new Vector3(2f, 0.3f, -1f), new Vector3(25f, 90f, 10f), new Vector2(1f, 2f));
        shadow.Transform.LocalScale = new Vector3(2f);

        Assert.True(shadow.TryGetFootprint(s_overhead, out var centre, out var halfWidth, out var halfLength, out _));

        Boxes.Near(new Vector3(2f, 0.3f, -1f), centre);
        // turned a quarter about the vertical: its width lies along the world's z, its length along x
        Assert.Equal(0f, halfWidth.Y);
        Assert.Equal(0f, halfLength.Y);
        // The extents are halves: width 1 at scale 2 gives 2 / 2 = 1, and length 2 gives 4 / 2 =
        // 2.
        Assert.Equal(1f, halfWidth.Length(), 3);
        Assert.Equal(2f, halfLength.Length(), 3);
        Assert.True(Vector3.Dot(halfLength, shadow.Transform.Forward) > 0f, "the patch's length points the object's way");
        Assert.True(MathF.Abs(halfLength.X) > 1.9f, $"length {halfLength}");
    }

    [Theory]
    [InlineData(0f, 1f, 1f)]
    [InlineData(2f, 0.5f, 1.3f)]
    [InlineData(4f, 0f, 0f)]
    [InlineData(9f, 0f, 0f)]
    public void Above_its_ground_the_shadow_stays_on_the_ground_fading_and_spreading_with_height(float height, float opacityShare, float spread)
    {
        // The object is placed relative to the ground height of 0.1 set below, so the height
        // parameter is its clearance above the ground.
        var shadow = Make(new Vector3(0f, 0.1f + height, 0f), Vector3.Zero, new Vector2(2f, 2f));
        shadow.GroundHeight = 0.1f;
        shadow.FadeHeight = 4f;
        shadow.Opacity = 0.5f;

        bool drawn = shadow.TryGetFootprint(s_overhead, out var centre, out var halfWidth, out _, out float opacity);

        // At or beyond the fade height no opacity is left, and the call reports nothing to draw.
        Assert.Equal(opacityShare > 0f, drawn);
        if (drawn)
        {
            Assert.Equal(0.1f, centre.Y, 4);
            // At height 2 of a fade height of 4, half the opacity of 0.5 remains, 0.25, while the
            // half width grows from 1 to 1.3.
            Assert.Equal(0.5f * opacityShare, opacity, 3);
            Assert.Equal(spread, halfWidth.Length(), 3);
        }
    }

    [Fact]
    public void A_tall_caster_throws_its_shadow_along_the_light_and_an_overhead_or_flat_one_does_not()
    {
        var shadow = Make(Vector3.Zero, Vector3.Zero, Vector2.One);
        shadow.CasterHeight = 1f;
        var slanted = Vector3.Normalize(new Vector3(1f, -1f, 0f));

        shadow.TryGetFootprint(slanted, out var thrown, out _, out _, out _);
        shadow.TryGetFootprint(s_overhead, out var under, out _, out _, out _);

        // half the height along a light at 45 degrees
        Boxes.Near(new Vector3(0.5f, 0f, 0f), thrown);
        Boxes.Near(Vector3.Zero, under);
        // A level light has no downward part and would throw the shadow endlessly far, so the
        // patch has to stay beneath the object.
        shadow.TryGetFootprint(Vector3.UnitX, out var grazing, out _, out _, out _);
        Boxes.Near(Vector3.Zero, grazing);
    }

    [Fact]
    public void Only_enabled_shadows_are_in_the_registry()
    {
        var shadow = Make(Vector3.Zero, Vector3.Zero, Vector2.One);
        var registry = shadow.World.Registries.BlobShadows;
        Assert.Equal(1, registry.Count);

        shadow.Enabled = false;
        Assert.Equal(0, registry.Count);
        // Enabled again first, so that the inactive object is the only reason left for the shadow
        // to drop out.
        shadow.Enabled = true;
        shadow.GameObject.SetActive(false);
        Assert.Equal(0, registry.Count);
    }
}
