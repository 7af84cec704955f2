namespace Curbside.Engine;

/// <summary>How a material's shading values turn into the colour a surface is drawn with.</summary>
public static class MaterialShading
{
    /// <summary>Name of the shading value read from materials.</summary>
    public const string HSV_PROPERTY = "_HSV";

    /// <summary>A shading flash value at or below minus this whitens a surface fully.</summary>
    public const float HSV_FULL_FLASH = 3f;

    /// <summary>
    /// The colour a material draws with. A material carrying "_HSV" (x, y, z, w) is shaded: its hue turns by x (whole
    /// turns), its saturation is scaled by y and its brightness by z × 2 (so 0.5 leaves it as it is), and a negative w
    /// flashes it towards white, fully at -<see cref="HSV_FULL_FLASH"/>. Without "_HSV" the main colour is drawn as is.
    /// </summary>
    public static Color ShadeColor(Material material)
    {
        var color = material.Color;
        if (!material.HasProperty(HSV_PROPERTY))
        {
            return color;
        }
        var control = material.GetVector(HSV_PROPERTY);
        var (h, s, v) = color.ToHsv();
        var shaded = Color.FromHsv(h + control.X, Math.Clamp(s * control.Y, 0f, 1f), Math.Clamp(v * control.Z * 2f, 0f, 1f), color.A);
        float flash = Math.Clamp(-control.W / HSV_FULL_FLASH, 0f, 1f);
        return flash > 0f ? Color.Lerp(shaded, Color.White.WithAlpha(color.A), flash) : shaded;
    }
}
