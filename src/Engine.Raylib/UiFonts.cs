using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.InteropServices;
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
public static class UiFonts
{
    /// <summary>The size glyphs are rasterised at; labels scale from it.</summary>
    public const int BASE_SIZE = 64;

    // room around each glyph in the atlas: the smaller mipmap levels must not blend neighbours into small labels
    private const int GLYPH_PADDING = 6;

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

    /// <summary>
    /// The width of a text's widest line at a font size, as raylib's drawing advances it; the fallback glyphs of the
    /// text's characters that the face lacks are rasterised first.
    /// </summary>
    internal static float MeasureWidth(string text, float fontSize, bool bold)
    {
        NoteFallbackCharacters(text);
        var face = Face(bold);
        face.SyncExtras(s_extra);
        return face.MeasureWidth(text, fontSize);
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

    /// <summary>
    /// The vertical metrics raylib scales a face by (units per em, and the ascender and descender of its horizontal
    /// header), read from the font file's tables; null for a file that is not a TrueType or OpenType font.
    /// </summary>
    internal static (int UnitsPerEm, int Ascender, int Descender)? ReadMetrics(ReadOnlySpan<byte> data)
    {
        if (data.Length < 12)
        {
            return null;
        }
        int tables = BinaryPrimitives.ReadUInt16BigEndian(data[4..]);
        int head = -1, hhea = -1;
        for (int i = 0; i < tables && 12 + 16 * (i + 1) <= data.Length; i++)
        {
            var record = data.Slice(12 + 16 * i, 16);
            uint tag = BinaryPrimitives.ReadUInt32BigEndian(record);
            int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            if (tag == 0x68656164)
            {
                head = offset;
            }
            else if (tag == 0x68686561)
            {
                hhea = offset;
            }
        }
        if (head < 0 || hhea < 0 || head + 20 > data.Length || hhea + 8 > data.Length)
        {
            return null;
        }
        int unitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(data[(head + 18)..]);
        int ascender = BinaryPrimitives.ReadInt16BigEndian(data[(hhea + 4)..]);
        int descender = BinaryPrimitives.ReadInt16BigEndian(data[(hhea + 6)..]);
        return unitsPerEm > 0 && ascender > descender ? (unitsPerEm, ascender, descender) : null;
    }

    /// <summary>
    /// The pixel size to rasterise a fallback face at so that its em is as large as the main face's at
    /// <see cref="BASE_SIZE"/>, and how far to move its glyphs down so that both sit on one baseline.
    /// </summary>
    internal static (int PixelSize, int ShiftY) FallbackScale(ReadOnlySpan<byte> main, ReadOnlySpan<byte> fallback)
    {
        if (ReadMetrics(main) is not { } m || ReadMetrics(fallback) is not { } f)
        {
            return (BASE_SIZE, 0);
        }
        // raylib scales a face to its pixel size by ascender minus descender, and puts the baseline at the ascender
        float mainScale = (float)BASE_SIZE / (m.Ascender - m.Descender);
        float em = m.UnitsPerEm * mainScale;
        int size = (int)MathF.Round(em * (f.Ascender - f.Descender) / f.UnitsPerEm);
        float fallbackScale = (float)size / (f.Ascender - f.Descender);
        int shift = (int)(m.Ascender * mainScale) - (int)(f.Ascender * fallbackScale);
        return (size, shift);
    }

    /// <summary>
    /// One glyph's metrics at the size it was rasterised at, whether it came from the fallback face, and its bitmap
    /// (one grey byte a pixel) while the face needs it: null once the atlas holding it is uploaded.
    /// </summary>
    private readonly record struct GlyphBitmap(int Codepoint, int OffsetX, int OffsetY, int AdvanceX, int Width, int Height, bool FromFallback, byte[]? Pixels);

    /// <summary>A face's glyphs as rasterised from its file, and (from a preload) the atlas packed from them.</summary>
    private sealed class FaceGlyphs : IDisposable
    {
        public FaceGlyphs(string path, List<GlyphBitmap> glyphs, double milliseconds)
        {
            Path = path;
            Glyphs = glyphs;
            Milliseconds = milliseconds;
        }

        public string Path { get; }

        public List<GlyphBitmap> Glyphs { get; }

        public double Milliseconds { get; }

        public PackedAtlas? Packed { get; set; }

        /// <summary>Rasterises the main codepoints of a face file (on any thread); null when it does not load.</summary>
        public static FaceGlyphs? Read(string path, bool pack)
        {
            long started = WallClock.Timestamp();
            byte[] data;
            try
            {
                data = File.ReadAllBytes(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }
            var glyphs = Rasterise(data, Codepoints(), BASE_SIZE, 0, fromFallback: false);
            if (glyphs is null)
            {
                return null;
            }
            var read = new FaceGlyphs(path, glyphs, WallClock.Since(started).TotalMilliseconds);
            if (pack)
            {
                read.Packed = PackedAtlas.Pack(glyphs);
            }
            return read;
        }

        public void Dispose()
        {
            Packed?.Dispose();
            Packed = null;
        }
    }

    /// <summary>Rasterises codepoints of a face file at a pixel size, moving each glyph down by a shift; null when the file does not load.</summary>
    private static unsafe List<GlyphBitmap>? Rasterise(byte[] data, int[] codepoints, int pixelSize, int shiftY, bool fromFallback)
    {
        GlyphInfo* glyphs;
        fixed (byte* bytes = data)
        fixed (int* points = codepoints)
        {
            glyphs = Raylib_cs.Raylib.LoadFontData(bytes, data.Length, pixelSize, points, codepoints.Length, FontType.Default);
        }
        if (glyphs == null)
        {
            return null;
        }
        var result = new List<GlyphBitmap>(codepoints.Length);
        for (int i = 0; i < codepoints.Length; i++)
        {
            var glyph = glyphs[i];
            var image = glyph.Image;
            byte[] pixels = image.Data == null || image.Width < 1 || image.Height < 1
                ? []
                : new ReadOnlySpan<byte>(image.Data, image.Width * image.Height).ToArray();
            int width = pixels.Length == 0 ? 0 : image.Width;
            int height = pixels.Length == 0 ? 0 : image.Height;
            result.Add(new GlyphBitmap(glyph.Value, glyph.OffsetX, glyph.OffsetY + shiftY, glyph.AdvanceX, width, height, fromFallback, pixels));
        }
        Raylib_cs.Raylib.UnloadFontData(glyphs, codepoints.Length);
        return result;
    }

    /// <summary>
    /// An atlas image packed from glyph bitmaps, with its mipmaps, in native memory until it is uploaded: the glyphs'
    /// grey as alpha over white (one byte a pixel, read as alpha by the driver, where it can be told so), each glyph in
    /// its own cell of padding, rows of cells sorted by height and no wider than they must be.
    /// </summary>
    private sealed unsafe class PackedAtlas : IDisposable
    {
        private byte* _pixels;

        private readonly int _stride;
        private readonly nuint _bytes;

        private PackedAtlas(int width, int height, int levels, int stride, byte* pixels, nuint bytes, Rectangle[] recs)
        {
            Width = width;
            Height = height;
            Levels = levels;
            _stride = stride;
            _bytes = bytes;
            _pixels = pixels;
            Recs = recs;
        }

        public int Width { get; }

        public int Height { get; }

        /// <summary>The image's mipmap levels, down to one pixel, one after another in its memory.</summary>
        public int Levels { get; }

        public Rectangle[] Recs { get; }

        public static PackedAtlas Pack(List<GlyphBitmap> glyphs)
        {
            const int P = GLYPH_PADDING;
            int count = glyphs.Count;
            var order = new int[count];
            long area = 0;
            int widest = 1;
            for (int i = 0; i < count; i++)
            {
                order[i] = i;
                area += (long)(glyphs[i].Width + 2 * P) * (glyphs[i].Height + 2 * P);
                widest = Math.Max(widest, glyphs[i].Width + 2 * P);
            }
            Array.Sort(order, (a, b) => glyphs[b].Height != glyphs[a].Height ? glyphs[b].Height.CompareTo(glyphs[a].Height) : a.CompareTo(b));
            // rows of cells as tall as their first: a square a little larger than the cells' area leaves room for the rows' ragged ends
            int width = Align4(Math.Max(widest, (int)Math.Ceiling(Math.Sqrt(area * 1.08))));
            var cells = new (int X, int Y)[count];
            int x = 0, y = 0, rowHeight = 0;
            foreach (int i in order)
            {
                int w = glyphs[i].Width + 2 * P, h = glyphs[i].Height + 2 * P;
                if (x + w > width)
                {
                    x = 0;
                    y += rowHeight;
                    rowHeight = 0;
                }
                cells[i] = (x, y);
                x += w;
                rowHeight = Math.Max(rowHeight, h);
            }
            int height = Align4(Math.Max(1, y + rowHeight));
            int levels = 1;
            // one byte a pixel where the driver can be told to read it as alpha over white, else grey and alpha
            int stride = TextureSwizzle.Supported ? 1 : 2;
            int alpha = stride - 1;
            nuint bytes = 0;
            for (int w = width, h = height; ; w = Math.Max(1, w / 2), h = Math.Max(1, h / 2), levels++)
            {
                bytes += (nuint)w * (nuint)h * (nuint)stride;
                if (w == 1 && h == 1)
                {
                    break;
                }
            }
            byte* pixels = (byte*)NativeMemory.AllocZeroed(bytes);
            for (nuint k = 0; stride == 2 && k < bytes; k += 2)
            {
                pixels[k] = 255;
            }
            var recs = new Rectangle[count];
            for (int i = 0; i < count; i++)
            {
                var glyph = glyphs[i];
                int gx = cells[i].X + P, gy = cells[i].Y + P;
                recs[i] = new Rectangle(gx, gy, glyph.Width, glyph.Height);
                for (int row = 0; row < glyph.Height; row++)
                {
                    byte* line = pixels + ((nuint)(gy + row) * (nuint)width + (nuint)gx) * (nuint)stride + (nuint)alpha;
                    for (int col = 0; col < glyph.Width; col++)
                    {
                        line[col * stride] = glyph.Pixels![row * glyph.Width + col];
                    }
                }
            }
            // the smaller levels are averaged here, on the packing thread: the driver's own mipmap pass is a draw of
            // its own, whose first use costs the main thread a shader compilation
            byte* level = pixels;
            for (int w = width, h = height; w > 1 || h > 1;)
            {
                int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
                byte* next = level + (nuint)w * (nuint)h * (nuint)stride;
                for (int ny = 0; ny < nh; ny++)
                {
                    int y0 = Math.Min(ny * 2, h - 1), y1 = Math.Min(ny * 2 + 1, h - 1);
                    for (int nx = 0; nx < nw; nx++)
                    {
                        int x0 = Math.Min(nx * 2, w - 1), x1 = Math.Min(nx * 2 + 1, w - 1);
                        int sum = level[((nuint)y0 * (nuint)w + (nuint)x0) * (nuint)stride + (nuint)alpha] + level[((nuint)y0 * (nuint)w + (nuint)x1) * (nuint)stride + (nuint)alpha]
                            + level[((nuint)y1 * (nuint)w + (nuint)x0) * (nuint)stride + (nuint)alpha] + level[((nuint)y1 * (nuint)w + (nuint)x1) * (nuint)stride + (nuint)alpha];
                        next[((nuint)ny * (nuint)nw + (nuint)nx) * (nuint)stride + (nuint)alpha] = (byte)((sum + 2) >> 2);
                    }
                }
                level = next;
                w = nw;
                h = nh;
            }
            return new PackedAtlas(width, height, levels, stride, pixels, bytes, recs);
        }

        private static int Align4(int value) => (value + 3) & ~3;

        /// <summary>The atlas as a texture with its mipmaps (the image is freed); a texture of id 0 when the upload failed.</summary>
        public Texture2D Upload()
        {
            var texture = Load(_pixels, _stride);
            if (texture.Id != 0 && _stride == 1 && !TextureSwizzle.AlphaOverWhite(texture.Id))
            {
                // read as grey it would draw boxes: the alpha goes beside a white channel after all
                Raylib_cs.Raylib.UnloadTexture(texture);
                byte* wide = (byte*)NativeMemory.Alloc(_bytes * 2);
                for (nuint k = 0; k < _bytes; k++)
                {
                    wide[k * 2] = 255;
                    wide[k * 2 + 1] = _pixels[k];
                }
                texture = Load(wide, 2);
                NativeMemory.Free(wide);
            }
            Dispose();
            if (texture.Id != 0)
            {
                // the mipmaps keep small labels smooth when the large glyphs are scaled down
                Raylib_cs.Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
            }
            return texture;
        }

        private Texture2D Load(byte* pixels, int stride)
        {
            var image = new Raylib_cs.Image
            {
                Data = pixels,
                Width = Width,
                Height = Height,
                Mipmaps = Levels,
                Format = stride == 1 ? PixelFormat.UncompressedGrayscale : PixelFormat.UncompressedGrayAlpha,
            };
            return Raylib_cs.Raylib.LoadTextureFromImage(image);
        }

        public void Dispose()
        {
            if (_pixels != null)
            {
                NativeMemory.Free(_pixels);
                _pixels = null;
            }
        }
    }

    /// <summary>
    /// One loaded face: its glyph bitmaps with a look-up by codepoint, the fallback face its missing characters come
    /// from, and the atlas texture with raylib's glyph table, rebuilt when glyphs were added since.
    /// </summary>
    private sealed unsafe class FontFace : IDisposable
    {
        // codepoints below this are found by index, the rest through the dictionary
        private const int DIRECT = 0x600;

        private readonly string _name;
        private readonly string _mainPath;
        private readonly List<GlyphBitmap> _glyphs;
        private readonly int[] _direct = new int[DIRECT];
        private readonly Dictionary<int, int> _others = new();
        private readonly string _fallbackPath;
        private readonly bool _builtIn;
        private byte[]? _fallbackData;
        private bool _fallbackFailed;
        private (int PixelSize, int ShiftY) _fallbackScale;
        private int _standIn;
        private PackedAtlas? _packed;
        private Font _font;
        private bool _uploaded;
        private bool _stale = true;
        private double _readMilliseconds;
        private double _installMilliseconds;

        private FontFace()
        {
            _name = "built-in";
            _mainPath = string.Empty;
            _glyphs = new List<GlyphBitmap>();
            _fallbackPath = string.Empty;
            _builtIn = true;
            _font = Raylib_cs.Raylib.GetFontDefault();
            _uploaded = true;
            _stale = false;
        }

        public FontFace(FaceGlyphs read, string fallbackPath, long installStarted)
        {
            _name = System.IO.Path.GetFileName(read.Path);
            _mainPath = read.Path;
            _glyphs = read.Glyphs;
            _packed = read.Packed;
            read.Packed = null;
            _readMilliseconds = read.Milliseconds;
            _fallbackPath = fallbackPath;
            Array.Fill(_direct, -1);
            for (int i = 0; i < _glyphs.Count; i++)
            {
                Note(i);
            }
            // raylib draws an unknown character as '?', and so the layout measures it
            _standIn = Find('?') is int q and >= 0 ? q : 0;
            _installMilliseconds = WallClock.Since(installStarted).TotalMilliseconds;
        }

        public static FontFace BuiltIn() => new();

        private void Note(int index)
        {
            int codepoint = _glyphs[index].Codepoint;
            if (codepoint >= 0 && codepoint < DIRECT)
            {
                if (_direct[codepoint] < 0)
                {
                    _direct[codepoint] = index;
                }
            }
            else
            {
                _others.TryAdd(codepoint, index);
            }
        }

        private int Find(int codepoint)
        {
            if (codepoint >= 0 && codepoint < DIRECT)
            {
                return _direct[codepoint];
            }
            return _others.TryGetValue(codepoint, out int index) ? index : -1;
        }

        /// <summary>The fallback codepoints of a set that this face is not loaded with yet.</summary>
        private int[] Missing(HashSet<int> extra)
        {
            if (_builtIn || _fallbackFailed || extra.Count == 0)
            {
                return [];
            }
            List<int>? missing = null;
            foreach (int codepoint in extra)
            {
                if (Find(codepoint) < 0)
                {
                    (missing ??= new List<int>()).Add(codepoint);
                }
            }
            if (missing is null)
            {
                return [];
            }
            missing.Sort();
            return missing.ToArray();
        }

        /// <summary>Rasterises the fallback glyphs of a set the face lacks (on the calling thread) and adds them.</summary>
        public void SyncExtras(HashSet<int> extra) => Add(Rasterised(Missing(extra)));

        /// <summary>Brings two faces up to a large set of fallback glyphs, each face's on a worker.</summary>
        public static void SyncBoth(FontFace a, FontFace b, HashSet<int> extra)
        {
            int[] forA = a.Missing(extra), forB = b.Missing(extra);
            if (forA.Length + forB.Length < PARALLEL_GLYPHS)
            {
                a.Add(a.Rasterised(forA));
                b.Add(b.Rasterised(forB));
                return;
            }
            a.LoadFallbackData();
            b.LoadFallbackData();
            var taskA = Task.Run(() => a.Rasterised(forA));
            var taskB = Task.Run(() => b.Rasterised(forB));
            a.Add(taskA.GetAwaiter().GetResult());
            b.Add(taskB.GetAwaiter().GetResult());
        }

        private List<GlyphBitmap>? Rasterised(int[] codepoints)
        {
            if (codepoints.Length == 0 || LoadFallbackData() is not { } data)
            {
                return null;
            }
            var glyphs = Rasterise(data, codepoints, _fallbackScale.PixelSize, _fallbackScale.ShiftY, fromFallback: true);
            if (glyphs is null)
            {
                _fallbackFailed = true;
                Log.Warning($"the fallback UI font {_fallbackPath} could not be loaded; its characters will be missing");
            }
            return glyphs;
        }

        private void Add(List<GlyphBitmap>? glyphs)
        {
            if (glyphs is null)
            {
                return;
            }
            foreach (var glyph in glyphs)
            {
                if (Find(glyph.Codepoint) < 0)
                {
                    _glyphs.Add(glyph);
                    Note(_glyphs.Count - 1);
                    _stale = true;
                }
            }
        }

        private byte[]? LoadFallbackData()
        {
            if (_fallbackData is not null || _fallbackFailed)
            {
                return _fallbackData;
            }
            try
            {
                _fallbackData = File.ReadAllBytes(_fallbackPath);
                _fallbackScale = FallbackScale(File.ReadAllBytes(_mainPath), _fallbackData);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"the fallback UI font {_fallbackPath} could not be read ({e.Message}); its characters will be missing");
                _fallbackFailed = true;
            }
            return _fallbackData;
        }

        /// <summary>The width of a text's widest line, advanced glyph by glyph as raylib draws it.</summary>
        public float MeasureWidth(string text, float fontSize)
        {
            if (_builtIn)
            {
                return Raylib_cs.Raylib.MeasureTextEx(_font, text, fontSize, 0f).X;
            }
            float line = 0f, widest = 0f;
            for (int i = 0; i < text.Length; i++)
            {
                char c = text[i];
                int codepoint = c;
                if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                {
                    codepoint = char.ConvertToUtf32(c, text[i + 1]);
                    i++;
                }
                else if (char.IsSurrogate(c))
                {
                    codepoint = 0xFFFD;
                }
                if (codepoint == '\n')
                {
                    widest = MathF.Max(widest, line);
                    line = 0f;
                    continue;
                }
                int index = Find(codepoint);
                var glyph = _glyphs[index < 0 ? _standIn : index];
                line += glyph.AdvanceX > 0 ? glyph.AdvanceX : glyph.Width + glyph.OffsetX;
            }
            return MathF.Max(widest, line) * fontSize / BASE_SIZE;
        }

        public byte[]? GlyphPixels(int codepoint)
        {
            int index = _builtIn ? -1 : Find(codepoint);
            if (index < 0)
            {
                return null;
            }
            return _glyphs[index].Pixels is { } pixels ? pixels.ToArray() : RasteriseAgain([index]) ? _glyphs[index].Pixels!.ToArray() : [];
        }

        /// <summary>
        /// Gives the glyphs at the indices their bitmaps again, from the face files at the sizes they were first made
        /// at (the rasteriser draws each glyph by itself, so the pixels are the same); false when a file fails now.
        /// </summary>
        private bool RasteriseAgain(List<int> indices)
        {
            bool complete = true;
            foreach (bool fromFallback in (ReadOnlySpan<bool>)[false, true])
            {
                var these = indices.Where(i => _glyphs[i].FromFallback == fromFallback).ToList();
                if (these.Count == 0)
                {
                    continue;
                }
                int[] codepoints = these.Select(i => _glyphs[i].Codepoint).ToArray();
                List<GlyphBitmap>? again = null;
                try
                {
                    again = fromFallback
                        ? LoadFallbackData() is { } data ? Rasterise(data, codepoints, _fallbackScale.PixelSize, _fallbackScale.ShiftY, fromFallback: true) : null
                        : Rasterise(File.ReadAllBytes(_mainPath), codepoints, BASE_SIZE, 0, fromFallback: false);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.Warning($"the UI font {_name} could not be read again ({e.Message})");
                }
                for (int k = 0; k < these.Count; k++)
                {
                    var glyph = _glyphs[these[k]];
                    // a glyph whose file fails now stays blank rather than taking another's pixels
                    byte[] pixels = again is not null && again[k].Width == glyph.Width && again[k].Height == glyph.Height ? again[k].Pixels! : new byte[glyph.Width * glyph.Height];
                    complete &= again is not null;
                    _glyphs[these[k]] = glyph with { Pixels = pixels };
                }
            }
            return complete;
        }

        /// <summary>The glyphs' bitmaps once their atlas is uploaded: a repack for new characters rasterises them again.</summary>
        private void DropPixels()
        {
            for (int i = 0; i < _glyphs.Count; i++)
            {
                _glyphs[i] = _glyphs[i] with { Pixels = null };
            }
        }

        /// <summary>The raylib font of the face, its atlas packed and uploaded again when glyphs came in since.</summary>
        public Font Atlas()
        {
            if (!_stale)
            {
                return _font;
            }
            long started = WallClock.Timestamp();
            PackedAtlas packed;
            if (_packed is { } ready && ready.Recs.Length == _glyphs.Count)
            {
                packed = ready;
            }
            else
            {
                var dropped = Enumerable.Range(0, _glyphs.Count).Where(i => _glyphs[i].Pixels is null).ToList();
                if (dropped.Count > 0)
                {
                    RasteriseAgain(dropped);
                }
                packed = PackedAtlas.Pack(_glyphs);
            }
            if (!ReferenceEquals(packed, _packed))
            {
                _packed?.Dispose();
            }
            _packed = null;
            if (_uploaded)
            {
                // text already queued still refers to the old atlas: draw it before that atlas is freed
                Rlgl.DrawRenderBatchActive();
                FreeFont();
            }
            var texture = packed.Upload();
            if (texture.Id == 0)
            {
                Log.Warning($"the UI font {_name} could not be uploaded; the built-in font is used instead");
                _font = Raylib_cs.Raylib.GetFontDefault();
                _stale = false;
                return _font;
            }
            var glyphs = (GlyphInfo*)Raylib_cs.Raylib.MemAlloc((uint)(_glyphs.Count * sizeof(GlyphInfo)));
            var recs = (Rectangle*)Raylib_cs.Raylib.MemAlloc((uint)(_glyphs.Count * sizeof(Rectangle)));
            for (int i = 0; i < _glyphs.Count; i++)
            {
                var glyph = _glyphs[i];
                glyphs[i] = new GlyphInfo { Value = glyph.Codepoint, OffsetX = glyph.OffsetX, OffsetY = glyph.OffsetY, AdvanceX = glyph.AdvanceX };
                recs[i] = packed.Recs[i];
            }
            _font = new Font
            {
                BaseSize = BASE_SIZE,
                GlyphCount = _glyphs.Count,
                GlyphPadding = GLYPH_PADDING,
                Glyphs = glyphs,
                Recs = recs,
                Texture = texture,
            };
            _uploaded = true;
            _stale = false;
            DropPixels();
            s_atlasBuilds++;
            // the time the main thread spent: waiting for or rasterising the glyphs, packing and uploading
            double spent = _installMilliseconds + WallClock.Since(started).TotalMilliseconds;
            string beside = _readMilliseconds > 0 ? $" (its glyphs rasterised on a worker in {_readMilliseconds:F0} ms)" : string.Empty;
            Log.Info($"the UI font {_name} is loaded with {_glyphs.Count} glyphs ({texture.Width} x {texture.Height} atlas) in {spent:F0} ms{beside}");
            _installMilliseconds = 0;
            _readMilliseconds = 0;
            return _font;
        }

        private void FreeFont()
        {
            if (!_uploaded || _builtIn || _font.Texture.Id == Raylib_cs.Raylib.GetFontDefault().Texture.Id)
            {
                return;
            }
            Raylib_cs.Raylib.UnloadTexture(_font.Texture);
            Raylib_cs.Raylib.MemFree(_font.Glyphs);
            Raylib_cs.Raylib.MemFree(_font.Recs);
            _uploaded = false;
        }

        public void Dispose()
        {
            FreeFont();
            _packed?.Dispose();
            _packed = null;
        }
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
        return UiFonts.MeasureWidth(text, fontSize, bold);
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

/// <summary>
/// Tells OpenGL to read a one-channel texture as white with that channel as alpha, so that a glyph atlas takes one
/// byte a pixel instead of two (raylib itself reads such a texture as grey).
/// </summary>
internal static partial class TextureSwizzle
{
    private const uint TEXTURE_2D = 0x0DE1;
    private const uint TEXTURE_SWIZZLE_R = 0x8E42;
    private const uint TEXTURE_SWIZZLE_G = 0x8E43;
    private const uint TEXTURE_SWIZZLE_B = 0x8E44;
    private const uint TEXTURE_SWIZZLE_A = 0x8E45;
    private const int ONE = 1;
    private const int RED = 0x1903;

    private static bool s_failed;

    /// <summary>Whether the OpenGL library can be called directly here (the desktop's GLX one).</summary>
    public static bool Supported => !s_failed && OperatingSystem.IsLinux();

    /// <summary>Sets the swizzle of a texture; false when OpenGL could not be reached, and the texture is as it was.</summary>
    public static bool AlphaOverWhite(uint texture)
    {
        if (!Supported)
        {
            return false;
        }
        try
        {
            Rlgl.EnableTexture(texture);
            TexParameteri(TEXTURE_2D, TEXTURE_SWIZZLE_R, ONE);
            TexParameteri(TEXTURE_2D, TEXTURE_SWIZZLE_G, ONE);
            TexParameteri(TEXTURE_2D, TEXTURE_SWIZZLE_B, ONE);
            TexParameteri(TEXTURE_2D, TEXTURE_SWIZZLE_A, RED);
            Rlgl.DisableTexture();
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            s_failed = true;
            Log.Warning($"the UI fonts' atlases take two bytes a pixel: OpenGL could not be called ({e.Message})");
            return false;
        }
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glTexParameteri")]
    private static partial void TexParameteri(uint target, uint name, int value);
}
