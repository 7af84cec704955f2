using System.Numerics;
using Curbside.Engine.UI;
using Raylib_cs;

namespace Curbside.Engine.Raylib;

/// <summary>
/// The UI's TTF fonts: a regular and a bold face loaded once (after the window exists) with glyphs for Latin,
/// Latin-1, Latin Extended-A, Cyrillic and common punctuation at a large base size, drawn smoothly at any size.
/// The characters those faces lack (Japanese, Korean, Chinese) come from a fallback face merged into both: all of its
/// list while <see cref="TextMeasure.WideGlyphsWanted"/> is set (a language written in them is chosen), otherwise only
/// those a measured or drawn text holds (a language's own name in the language list), so that the atlases stay small.
/// </summary>
public static class UiFonts
{
    /// <summary>The size glyphs are rasterised at; labels scale from it.</summary>
    public const int BASE_SIZE = 64;

    private const int GLYPH_PADDING = 10;

    private static Font? s_regular;
    private static Font? s_bold;
    private static int[]? s_fallbackList;
    private static HashSet<int>? s_fallbackSet;
    private static readonly HashSet<int> s_extra = new();
    private static bool s_allExtra;

    /// <summary>Path of the regular face; the host may change it before the first frame is drawn.</summary>
    public static string FontPath { get; set; } = Path.Combine(AppContext.BaseDirectory, "content", "fonts", "DejaVuSans.ttf");

    /// <summary>Path of the bold face (the regular face is used when it is missing).</summary>
    public static string BoldFontPath { get; set; } = Path.Combine(AppContext.BaseDirectory, "content", "fonts", "DejaVuSans-Bold.ttf");

    /// <summary>
    /// Path of the face merged into both for the characters listed in the text file of the same name beside it (one
    /// line of characters); nothing is merged when either file is missing.
    /// </summary>
    public static string FallbackFontPath { get; set; } = Path.Combine(AppContext.BaseDirectory, "content", "fonts", "NotoSansCJKsc-Subset.otf");

    /// <summary>The face for regular or bold text, loading it on first use.</summary>
    internal static Font Get(bool bold)
    {
        if (TextMeasure.WideGlyphsWanted && !s_allExtra)
        {
            AddExtra(FallbackList());
        }
        s_regular ??= Load(FontPath, fallback: null);
        if (!bold)
        {
            return s_regular.Value;
        }
        s_bold ??= Load(BoldFontPath, fallback: s_regular);
        return s_bold.Value;
    }

    /// <summary>
    /// The face for regular or bold text, first merging in the fallback glyphs of the text's characters that the faces
    /// are not yet loaded with.
    /// </summary>
    internal static Font Get(bool bold, string text)
    {
        var wanted = FallbackSet();
        List<int>? missing = null;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c < 0x2000 || char.IsSurrogate(c))
            {
                continue;
            }
            if (wanted.Contains(c) && !s_extra.Contains(c))
            {
                missing ??= new List<int>();
                missing.Add(c);
            }
        }
        if (missing is not null)
        {
            AddExtra(missing);
        }
        return Get(bold);
    }

    /// <summary>Whether the faces are loaded with a character of the fallback face (always true for the others).</summary>
    internal static bool HasFallbackGlyph(int codepoint) => !FallbackSet().Contains(codepoint) || s_extra.Contains(codepoint);

    /// <summary>Merges more fallback characters into both faces, reloading them (between draws of the current batch).</summary>
    private static void AddExtra(IEnumerable<int> codepoints)
    {
        int before = s_extra.Count;
        s_extra.UnionWith(codepoints);
        s_allExtra = s_extra.Count >= FallbackList().Length;
        if (s_extra.Count == before)
        {
            return;
        }
        if (s_regular is not null)
        {
            // text already queued still refers to the old atlas: draw it before that atlas is freed
            Rlgl.DrawRenderBatchActive();
            UnloadFaces();
        }
    }

    private static int[] FallbackList() => s_fallbackList ??= FallbackCodepoints();

    private static HashSet<int> FallbackSet() => s_fallbackSet ??= new HashSet<int>(FallbackList());

    /// <summary>The codepoints every face is loaded with.</summary>
    internal static int[] Codepoints()
    {
        var list = new List<int>();
        void Range(int from, int to)
        {
            for (int c = from; c <= to; c++)
            {
                list.Add(c);
            }
        }
        Range(0x20, 0x7E);      // basic Latin
        Range(0xA0, 0xFF);      // Latin-1 supplement
        Range(0x100, 0x17F);    // Latin Extended-A
        Range(0x400, 0x487);    // Cyrillic (without the two enclosing marks, which overflow the cell)
        Range(0x48A, 0x4FF);
        Range(0x2010, 0x2027);  // dashes, quotes, bullet, ellipsis
        Range(0x2030, 0x203A);  // per mille, primes, angle quotes
        list.AddRange([0x20AC, 0x20BD, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713, 0x00D7]);
        return list.Distinct().ToArray();
    }

    /// <summary>
    /// The grey pixels of the loaded glyph of a codepoint, or null when the face has no glyph of its own for it (it
    /// would draw the '?' stand-in); empty for a glyph without ink. Lets a check find characters drawn as boxes.
    /// </summary>
    internal static unsafe byte[]? GlyphPixels(int codepoint, bool bold)
    {
        if (!HasFallbackGlyph(codepoint))
        {
            AddExtra(FallbackList());
        }
        var font = Get(bold);
        int index = Raylib_cs.Raylib.GetGlyphIndex(font, codepoint);
        var glyph = font.Glyphs[index];
        if (glyph.Value != codepoint)
        {
            return null;
        }
        var rec = font.Recs[index];
        if (glyph.Image.Data == null || rec.Width < 1 || rec.Height < 1)
        {
            return [];
        }
        return new ReadOnlySpan<byte>(glyph.Image.Data, glyph.Image.Width * glyph.Image.Height).ToArray();
    }

    /// <summary>Frees the fonts (when the window closes); layouts fall back to the font-less measurer.</summary>
    public static void Unload()
    {
        if (TextMeasure.Current is RaylibTextMeasurer)
        {
            TextMeasure.Current = TextMeasure.Fallback;
        }
        UnloadFaces();
        s_extra.Clear();
        s_allExtra = false;
        s_fallbackList = null;
        s_fallbackSet = null;
    }

    private static void UnloadFaces()
    {
        if (s_bold is { } bold && (s_regular is not { } regular || bold.Texture.Id != regular.Texture.Id))
        {
            Raylib_cs.Raylib.UnloadFont(bold);
        }
        if (s_regular is { } r && r.Texture.Id != Raylib_cs.Raylib.GetFontDefault().Texture.Id)
        {
            Raylib_cs.Raylib.UnloadFont(r);
        }
        s_regular = null;
        s_bold = null;
    }

    /// <summary>The characters taken from the fallback face: those of its list that the main faces are not loaded with.</summary>
    internal static int[] FallbackCodepoints()
    {
        string list = Path.ChangeExtension(FallbackFontPath, ".txt");
        if (!File.Exists(FallbackFontPath) || !File.Exists(list))
        {
            return [];
        }
        var primary = new HashSet<int>(Codepoints());
        var result = new List<int>();
        string text = File.ReadAllText(list);
        for (int i = 0; i < text.Length; i += char.IsSurrogatePair(text, i) ? 2 : 1)
        {
            int codepoint = char.ConvertToUtf32(text, i);
            if (!char.IsWhiteSpace(text, i) && !primary.Contains(codepoint) && !result.Contains(codepoint))
            {
                result.Add(codepoint);
            }
        }
        return result.ToArray();
    }

    private static Font Load(string path, Font? fallback)
    {
        if (File.Exists(path))
        {
            long started = WallClock.Timestamp();
            var font = LoadPadded(File.ReadAllBytes(path));
            if (font is { } loaded)
            {
                Log.Info($"the UI font {Path.GetFileName(path)} is loaded with {loaded.GlyphCount} glyphs ({loaded.Texture.Width} x {loaded.Texture.Height} atlas) in {WallClock.Since(started).TotalMilliseconds:F0} ms");
                return loaded;
            }
        }
        Log.Warning($"the UI font {path} could not be loaded; {(fallback is null ? "the built-in font" : "the regular face")} is used instead");
        return fallback ?? Raylib_cs.Raylib.GetFontDefault();
    }

    private static unsafe GlyphInfo* LoadGlyphs(byte[] data, int[] codepoints)
    {
        fixed (byte* bytes = data)
        fixed (int* points = codepoints)
        {
            return Raylib_cs.Raylib.LoadFontData(bytes, data.Length, BASE_SIZE, points, codepoints.Length, FontType.Default);
        }
    }

    private static unsafe Font? LoadPadded(byte[] data)
    {
        var codepoints = Codepoints();
        GlyphInfo* glyphs = LoadGlyphs(data, codepoints);
        if (glyphs == null)
        {
            return null;
        }
        var extraCodepoints = FallbackList().Where(s_extra.Contains).ToArray();
        GlyphInfo* extra = extraCodepoints.Length > 0 ? LoadGlyphs(File.ReadAllBytes(FallbackFontPath), extraCodepoints) : null;
        if (extra != null)
        {
            // one glyph table for both faces, so that measuring and drawing a mixed line need no font switching
            int size = sizeof(GlyphInfo);
            var merged = (GlyphInfo*)Raylib_cs.Raylib.MemAlloc((uint)((codepoints.Length + extraCodepoints.Length) * size));
            Buffer.MemoryCopy(glyphs, merged, codepoints.Length * size, codepoints.Length * size);
            Buffer.MemoryCopy(extra, merged + codepoints.Length, extraCodepoints.Length * size, extraCodepoints.Length * size);
            Raylib_cs.Raylib.MemFree(glyphs);
            Raylib_cs.Raylib.MemFree(extra);
            glyphs = merged;
            codepoints = [.. codepoints, .. extraCodepoints];
        }
        else if (extraCodepoints.Length > 0)
        {
            Log.Warning($"the fallback UI font {FallbackFontPath} could not be loaded; its characters will be missing");
        }
        // wide padding between glyphs keeps the smaller mipmap levels from blending neighbours into small labels
        Rectangle* recs = null;
        var atlas = Raylib_cs.Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, BASE_SIZE, GLYPH_PADDING, 0);
        var font = new Font
        {
            BaseSize = BASE_SIZE,
            GlyphCount = codepoints.Length,
            GlyphPadding = GLYPH_PADDING,
            Glyphs = glyphs,
            Recs = recs,
            Texture = Raylib_cs.Raylib.LoadTextureFromImage(atlas),
        };
        Raylib_cs.Raylib.UnloadImage(atlas);
        if (font.Texture.Id == 0)
        {
            Raylib_cs.Raylib.UnloadFont(font);
            return null;
        }
        // mipmaps keep small labels smooth when the large glyphs are scaled down
        Raylib_cs.Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib_cs.Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
    }
}

/// <summary>Measures text with the loaded UI fonts, so that layout and drawing agree.</summary>
internal sealed class RaylibTextMeasurer : ITextMeasurer
{
    /// <inheritdoc />
    public float MeasureWidth(string text, float fontSize, bool bold)
    {
        if (text.Length == 0 || fontSize <= 0)
        {
            return 0f;
        }
        return Raylib_cs.Raylib.MeasureTextEx(UiFonts.Get(bold, text), text, fontSize, 0f).X;
    }
}

/// <summary>Draws laid-out text in screen pixels.</summary>
internal static class UiTextPainter
{
    private static readonly Vector2[] OUTLINE_DIRECTIONS =
    [
        new(1, 0), new(-1, 0), new(0, 1), new(0, -1),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    ];

    /// <summary>
    /// Draws a layout whose rectangle's top-left corner is at a pixel point, with canvas units scaled by (sx, sy);
    /// segments without a colour take the base colour, and every colour's alpha is multiplied by the alpha given.
    /// </summary>
    public static void Draw(TextLayoutResult layout, bool bold, Vector2 topLeft, Vector2 scale, Color baseColor, Color tint, Color outline, float outlineWidth)
    {
        var font = UiFonts.Get(bold);
        float size = layout.FontSize * scale.Y;
        if (size < 1f)
        {
            return;
        }
        bool drawOutline = outlineWidth > 0 && !UiShapes.Invisible(outline);
        var outlineColor = UiShapes.ToRaylib(outline * tint);
        // index loops: a foreach over the read-only lists would box an enumerator for every label every frame
        var lines = layout.Lines;
        for (int l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            var segments = line.Segments;
            for (int g = 0; g < segments.Count; g++)
            {
                var segment = segments[g];
                var at = topLeft + new Vector2(segment.X * scale.X, line.Y * scale.Y);
                if (drawOutline)
                {
                    foreach (var direction in OUTLINE_DIRECTIONS)
                    {
                        Raylib_cs.Raylib.DrawTextEx(font, segment.Text, at + direction * outlineWidth, size, 0f, outlineColor);
                    }
                }
                var color = (segment.Color ?? baseColor) * tint;
                Raylib_cs.Raylib.DrawTextEx(font, segment.Text, at, size, 0f, UiShapes.ToRaylib(color));
            }
        }
    }
}
