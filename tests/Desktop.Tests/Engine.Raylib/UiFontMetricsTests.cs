using Curbside.Engine.Raylib;

namespace Curbside.Desktop.Tests.Engine.Raylib;

/// <summary>
/// The Japanese, Korean and Chinese glyphs are rasterised so that their em is the Latin face's and both sit on one
/// baseline; read from the shipped fonts' own tables, as raylib scales them (by ascender minus descender).
/// </summary>
public class UiFontMetricsTests
{
    private static byte[] Font(string name) => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "content", "fonts", name));

    [Theory]
    [InlineData("DejaVuSans.ttf", "NotoSansCJKsc-Subset.otf")]
    [InlineData("DejaVuSans-Bold.ttf", "NotoSansCJKsc-Bold-Subset.otf")]
    public void The_fallback_face_is_rasterised_at_the_main_faces_em_on_its_baseline(string main, string fallback)
    {
        byte[] mainData = Font(main), fallbackData = Font(fallback);
        var m = UiFonts.ReadMetrics(mainData)!.Value;
        var f = UiFonts.ReadMetrics(fallbackData)!.Value;
        var (size, shift) = UiFonts.FallbackScale(mainData, fallbackData);

        float mainScale = (float)UiFonts.BASE_SIZE / (m.Ascender - m.Descender);
        float fallbackScale = (float)size / (f.Ascender - f.Descender);
        Assert.Equal(m.UnitsPerEm * mainScale, f.UnitsPerEm * fallbackScale, 0.5f);
        Assert.Equal(m.Ascender * mainScale, f.Ascender * fallbackScale + shift, 1f);
        // the CJK face has a taller line for its em, so without the scale its characters came out a fifth smaller
        Assert.True(size > UiFonts.BASE_SIZE * 1.15f, $"rasterised at {size} px");
    }

    [Fact]
    public void A_file_that_is_no_font_keeps_the_base_size()
    {
        Assert.Null(UiFonts.ReadMetrics("not a font at all"u8));
        Assert.Equal((UiFonts.BASE_SIZE, 0), UiFonts.FallbackScale(Font("DejaVuSans.ttf"), "not a font at all"u8));
    }
}
