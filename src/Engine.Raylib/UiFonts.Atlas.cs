using System.Runtime.InteropServices;
using Raylib_cs;

namespace Curbside.Engine.Raylib;

// The atlas packed from a face's glyph bitmaps with its mipmaps, and its upload as the face's texture.
public static partial class UiFonts
{
    // room around each glyph in the atlas: the smaller mipmap levels must not blend neighbours into small labels
    private const int GLYPH_PADDING = 6;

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

    private sealed unsafe partial class FontFace
    {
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
