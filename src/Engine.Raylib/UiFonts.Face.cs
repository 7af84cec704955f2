/*
 * Maps each codepoint to an index into the face's glyph list and fills the gaps with glyphs
 * rasterised from a fallback font. A sync call asks Missing which codepoints the look-up lacks,
 * Rasterised makes their bitmaps and Add appends them, setting _stale so that the next Atlas()
 * call packs and uploads again. The look-up stores positions in _glyphs, so glyphs may be appended
 * but not reordered or removed.
 */
using Raylib_cs;

namespace Curbside.Engine.Raylib;

// One loaded face: its glyph look-up and the fallback glyphs merged into it.
public static partial class UiFonts
{
    /// <summary>
    /// One loaded face: its glyph bitmaps with a look-up by codepoint, the fallback face its missing characters come
    /// from, and the atlas texture with raylib's glyph table, rebuilt when glyphs were added since.
    /// </summary>
    private sealed partial class FontFace : IDisposable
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
        /// <summary>
        /// Native memory owned by this face. Atlas() uses it only while it has one rectangle per
        /// glyph, so glyphs added after packing cause it to be disposed and packed anew.
        /// </summary>
        private PackedAtlas? _packed;
        private Font _font;
        private bool _uploaded;
        /// <summary>
        /// Starts true so that the first Atlas() call uploads a texture.
        /// </summary>
        private bool _stale = true;
        private double _readMilliseconds;
        private double _installMilliseconds;

        /// <summary>
        /// Uploaded and not stale from the start, so Atlas() returns raylib's default font at once,
        /// and _builtIn keeps FreeFont from unloading it.
        /// </summary>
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
            // Ownership moves to this face, so the native pixels are not freed through both
            // objects.
            read.Packed = null;
            _readMilliseconds = read.Milliseconds;
            _fallbackPath = fallbackPath;
            // Zero is a valid glyph index, so -1 marks an empty slot. This must come before the
            // loop, as Note only writes slots below zero.
            Array.Fill(_direct, -1);
            for (int i = 0; i < _glyphs.Count; i++)
            {
                Note(i);
            }
            // raylib draws an unknown character as '?', and so the layout measures it
            _standIn = Find('?') is int q and >= 0 ? q : 0;
            // Atlas() adds its own time to this for the log, then resets it.
            _installMilliseconds = WallClock.Since(installStarted).TotalMilliseconds;
        }

        public static FontFace BuiltIn() => new();

        /// <summary>
        /// The first glyph of a codepoint wins in both tables. For example, 0x41 goes to
        /// _direct[65], while 0x20AC, being above 0x600, goes to the dictionary, as would a
        /// negative value.
        /// </summary>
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
            // A HashSet promises no order, so sorting makes the request the same for the same set.
            missing.Sort();
            return missing.ToArray();
        }

        /// <summary>Rasterises the fallback glyphs of a set the face lacks (on the calling thread) and adds them.</summary>
        public void SyncExtras(HashSet<int> extra) => Add(Rasterised(Missing(extra)));

        /// <summary>Brings two faces up to a large set of fallback glyphs, each face's on a worker.</summary>
        public static void SyncBoth(FontFace a, FontFace b, HashSet<int> extra)
        {
            int[] forA = a.Missing(extra), forB = b.Missing(extra);
            // The threshold is on both faces together: 30 and 20 missing glyphs count as 50. Below
            // it the calling thread does the work itself.
            if (forA.Length + forB.Length < PARALLEL_GLYPHS)
            {
                a.Add(a.Rasterised(forA));
                b.Add(b.Rasterised(forB));
                return;
            }
            // Loaded before the tasks start, so the workers find the data and scale already set.
            a.LoadFallbackData();
            b.LoadFallbackData();
            var taskA = Task.Run(() => a.Rasterised(forA));
            var taskB = Task.Run(() => b.Rasterised(forB));
            // Added only here, on the calling thread, so the workers never change the glyph lists
            // or look-ups.
            a.Add(taskA.GetAwaiter().GetResult());
            b.Add(taskB.GetAwaiter().GetResult());
        }

        /// <summary>
        /// Null means nothing to add, which Add accepts.
        /// </summary>
        private List<GlyphBitmap>? Rasterised(int[] codepoints)
        {
            if (codepoints.Length == 0 || LoadFallbackData() is not { } data)
            {
                return null;
            }
            var glyphs = Rasterise(data, codepoints, _fallbackScale.PixelSize, _fallbackScale.ShiftY, fromFallback: true);
            if (glyphs is null)
            {
                // Makes Missing return nothing from now on, so the rasterising is not retried and
                // the warning not repeated.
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
                // Skips codepoints already present, so _stale is set only when the list really
                // grew.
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
                // The scale depends on both fonts, so the main file is read here too; Rasterised
                // needs the result.
                _fallbackScale = FallbackScale(File.ReadAllBytes(_mainPath), _fallbackData);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"the fallback UI font {_fallbackPath} could not be read ({e.Message}); its characters will be missing");
                _fallbackFailed = true;
            }
            return _fallbackData;
        }
    }
}
