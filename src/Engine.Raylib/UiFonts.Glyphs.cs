using Raylib_cs;

namespace Curbside.Engine.Raylib;

// The glyphs rasterised from the face files into grey bitmaps, and rasterised again when a repack needs them.
public static partial class UiFonts
{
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

    private sealed partial class FontFace
    {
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
    }
}
