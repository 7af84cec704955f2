using System.Buffers.Binary;

namespace Curbside.Engine.Raylib;

// The TrueType metrics of the face files, by which the fallback face is scaled to the main one.
public static partial class UiFonts
{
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
}
