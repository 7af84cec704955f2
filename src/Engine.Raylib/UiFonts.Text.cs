namespace Curbside.Engine.Raylib;

// Text measured with the faces' advances, as raylib's drawing advances it.
public static partial class UiFonts
{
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

    private sealed partial class FontFace
    {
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
    }
}
