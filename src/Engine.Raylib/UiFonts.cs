using Curbside.Engine.UI;
using Raylib_cs;

namespace Curbside.Engine.Raylib;

/// <summary>
/// The UI's TTF fonts: a regular and a bold face with glyphs for Latin, Latin-1, Latin Extended-A, Cyrillic and common
/// punctuation at a large base size, drawn smoothly at any size. The characters those faces lack (Japanese, Korean,
/// Chinese) come from a fallback face in the same two weights, merged into each: all of its list while
/// <see cref="TextMeasure.WideGlyphsWanted"/> is set (a language written in them is chosen), otherwise only those a
/// measured text holds (a language's own name in the language list), so that the atlases stay small. The fallback
/// glyphs are rasterised so that their em is the main face's, so a line mixing both reads as one size.
/// <para>
/// The glyphs are rasterised into bitmaps kept beside each face; the atlas texture is packed from them tightly and
/// uploaded when text is next drawn, so texts measured in one frame that bring new characters rebuild it once.
/// Measuring needs only the glyphs' advances, never the texture. <see cref="Preload"/> rasterises the main faces and
/// packs their atlases on workers while the window opens.
/// </para>
/// </summary>
public static partial class UiFonts
{
    /// <summary>The size glyphs are rasterised at; labels scale from it.</summary>
    public const int BASE_SIZE = 64;

    // this many new fallback glyphs or more are rasterised for both faces at once, each on a worker
    private const int PARALLEL_GLYPHS = 32;

    private static FontFace? s_regular;
    private static FontFace? s_bold;
    private static Task<FaceGlyphs?>? s_preloadRegular;
    private static Task<FaceGlyphs?>? s_preloadBold;
    private static int[]? s_fallbackList;
    private static HashSet<int>? s_fallbackSet;
    private static readonly HashSet<int> s_extra = new();
    private static bool s_allExtra;
    private static int s_atlasBuilds;

    /// <summary>Path of the regular face; the host may change it before the first frame is drawn.</summary>
    public static string FontPath { get; set; } = Path.Combine(AppContext.BaseDirectory, "content", "fonts", "DejaVuSans.ttf");

    /// <summary>Path of the bold face (the regular face is used when it is missing).</summary>
    public static string BoldFontPath { get; set; } = Path.Combine(AppContext.BaseDirectory, "content", "fonts", "DejaVuSans-Bold.ttf");

    /// <summary>
    /// Path of the face merged into the regular one for the characters listed in the text file of the same name beside
    /// it (one line of characters); nothing is merged when either file is missing.
    /// </summary>
    public static string FallbackFontPath { get; set; } = Path.Combine(AppContext.BaseDirectory, "content", "fonts", "NotoSansCJKsc-Subset.otf");

    /// <summary>Path of the bold weight of the fallback face, merged into the bold face (the regular weight stands in when it is missing).</summary>
    public static string FallbackBoldFontPath { get; set; } = Path.Combine(AppContext.BaseDirectory, "content", "fonts", "NotoSansCJKsc-Bold-Subset.otf");

    /// <summary>
    /// Starts rasterising both faces and packing their atlases on workers (before the window opens, say), so that the
    /// first drawn frame only uploads them. Does nothing when the faces are loaded or loading already.
    /// </summary>
    public static void Preload()
    {
        if (s_regular is not null || s_preloadRegular is not null)
        {
            return;
        }
        // raylib's messages from the workers go to the log, not to stdout
        RaylibTraceLog.Install();
        string regular = FontPath;
        string bold = BoldFontPath;
        s_preloadRegular = Task.Run(() => FaceGlyphs.Read(regular, pack: true));
        s_preloadBold = Task.Run(() => FaceGlyphs.Read(bold, pack: true));
    }

    /// <summary>The face for drawing regular or bold text, its atlas brought up to date.</summary>
    internal static Font Get(bool bold)
    {
        var face = Face(bold);
        face.SyncExtras(s_extra);
        return face.Atlas();
    }

    /// <summary>How many times an atlas was packed and uploaded since the fonts were last unloaded (for checks).</summary>
    internal static int AtlasBuilds => s_atlasBuilds;

    /// <summary>Whether the faces are loaded with a character of the fallback face (always true for the others).</summary>
    internal static bool HasFallbackGlyph(int codepoint) => !FallbackSet().Contains(codepoint) || s_extra.Contains(codepoint);

    private static void NoteFallbackCharacters(string text)
    {
        HashSet<int>? wanted = null;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c < 0x2000 || char.IsSurrogate(c))
            {
                continue;
            }
            wanted ??= FallbackSet();
            if (wanted.Contains(c))
            {
                s_extra.Add(c);
            }
        }
        s_allExtra = s_extra.Count >= FallbackList().Length;
    }

    private static FontFace Face(bool bold)
    {
        var regular = s_regular ??= Install(FontPath, FallbackFontPath, Take(ref s_preloadRegular), standIn: null);
        if (TextMeasure.WideGlyphsWanted && !s_allExtra)
        {
            s_extra.UnionWith(FallbackList());
            s_allExtra = true;
            // a whole script at once: both weights on workers side by side
            if (BoldFace(regular) is { } boldFace && boldFace != regular)
            {
                FontFace.SyncBoth(regular, boldFace, s_extra);
                // the two atlases about to be packed are the largest images the game makes (5 MB each with their
                // mipmaps): the garbage of what came before, the first scene's building at a start, goes first, so
                // that it does not stand beside them
                GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            }
        }
        return bold ? BoldFace(regular) : regular;
    }

    private static FontFace BoldFace(FontFace regular) =>
        s_bold ??= Install(BoldFontPath, File.Exists(FallbackBoldFontPath) ? FallbackBoldFontPath : FallbackFontPath, Take(ref s_preloadBold), standIn: regular);

    private static FaceGlyphs? Take(ref Task<FaceGlyphs?>? preload)
    {
        var task = preload;
        preload = null;
        return task?.GetAwaiter().GetResult();
    }

    private static FontFace Install(string path, string fallbackPath, FaceGlyphs? read, FontFace? standIn)
    {
        long started = WallClock.Timestamp();
        if (read is null || read.Path != path)
        {
            read?.Dispose();
            read = File.Exists(path) ? FaceGlyphs.Read(path, pack: false) : null;
        }
        if (read is null)
        {
            Log.Warning($"the UI font {path} could not be loaded; {(standIn is null ? "the built-in font" : "the regular face")} is used instead");
            return standIn ?? FontFace.BuiltIn();
        }
        return new FontFace(read, fallbackPath, started);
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
    internal static byte[]? GlyphPixels(int codepoint, bool bold)
    {
        if (!HasFallbackGlyph(codepoint))
        {
            s_extra.UnionWith(FallbackList());
            s_allExtra = true;
        }
        var face = Face(bold);
        face.SyncExtras(s_extra);
        return face.GlyphPixels(codepoint);
    }

    /// <summary>Frees the fonts (when the window closes); layouts fall back to the font-less measurer.</summary>
    public static void Unload()
    {
        if (TextMeasure.Current is RaylibTextMeasurer)
        {
            TextMeasure.Current = TextMeasure.Fallback;
        }
        // a preload still running belongs to nobody now: its packed atlases are freed once it is done
        Take(ref s_preloadRegular)?.Dispose();
        Take(ref s_preloadBold)?.Dispose();
        if (s_bold is { } bold && bold != s_regular)
        {
            bold.Dispose();
        }
        s_regular?.Dispose();
        s_regular = null;
        s_bold = null;
        s_extra.Clear();
        s_allExtra = false;
        s_atlasBuilds = 0;
        s_fallbackList = null;
        s_fallbackSet = null;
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
}
