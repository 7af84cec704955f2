using System.Numerics;

namespace Curbside.Engine.Tests.Rendering;

public class MaterialShadingTests
{
    private static readonly Color Red = new(0.8f, 0.2f, 0.2f, 0.9f);

    [Fact]
    public void Material_without_shading_draws_its_colour()
    {
        Assert.Equal(Red, MaterialShading.ShadeColor(new Material(Red)));
    }

    public static TheoryData<Vector4, Color> Shadings => new()
    {
        // neutral shading leaves the colour
        { new Vector4(0f, 1f, 0.5f, 0f), Red },
        { new Vector4(0f, 1f, 0.5f, 3f), Red },
        // a third of a turn of hue takes red to green
        { new Vector4(1f / 3f, 1f, 0.5f, 0f), new Color(0.2f, 0.8f, 0.2f, 0.9f) },
        // no saturation: grey at the same brightness
        { new Vector4(0f, 0f, 0.5f, 0f), new Color(0.8f, 0.8f, 0.8f, 0.9f) },
        // brightness halved
        { new Vector4(0f, 1f, 0.25f, 0f), new Color(0.4f, 0.1f, 0.1f, 0.9f) },
        // the flash half-way and fully to white
        { new Vector4(0f, 1f, 0.5f, -1.5f), new Color(0.9f, 0.6f, 0.6f, 0.9f) },
        { new Vector4(0f, 1f, 0.5f, -3f), new Color(1f, 1f, 1f, 0.9f) },
    };

    [Theory]
    [MemberData(nameof(Shadings))]
    public void Shading_turns_hue_scales_saturation_and_brightness_and_flashes(Vector4 shading, Color expected)
    {
        var material = new Material(Red);
        material.SetVector("_HSV", shading);

        var shaded = MaterialShading.ShadeColor(material);

        Assert.Equal(expected.R, shaded.R, 3);
        Assert.Equal(expected.G, shaded.G, 3);
        Assert.Equal(expected.B, shaded.B, 3);
        Assert.Equal(expected.A, shaded.A, 3);
    }
}
