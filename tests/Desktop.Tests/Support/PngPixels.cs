using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Curbside.Desktop.Tests.Support;

/// <summary>The pixels of a PNG file, read once into memory.</summary>
public sealed class PngPixels
{
    private readonly RlColor[] _pixels;

    private PngPixels(string path, int width, int height, RlColor[] pixels)
    {
        Path = path;
        Width = width;
        Height = height;
        _pixels = pixels;
    }

    /// <summary>The file the pixels were read from.</summary>
    public string Path { get; }

    public int Width { get; }

    public int Height { get; }

    public static PngPixels Load(string path)
    {
        Assert.True(File.Exists(path), $"no image at {path}");
        var image = Rl.LoadImage(path);
        try
        {
            Assert.True(image.Width > 0 && image.Height > 0, $"{path} is not a readable image");
            var pixels = new RlColor[image.Width * image.Height];
            for (int y = 0; y < image.Height; y++)
            {
                for (int x = 0; x < image.Width; x++)
                {
                    pixels[y * image.Width + x] = Rl.GetImageColor(image, x, y);
                }
            }
            return new PngPixels(path, image.Width, image.Height, pixels);
        }
        finally
        {
            Rl.UnloadImage(image);
        }
    }

    /// <summary>The width and height stored in a PNG's header, read without decoding it.</summary>
    public static (int Width, int Height) ReadHeaderSize(string path)
    {
        byte[] head = new byte[24];
        using (var file = File.OpenRead(path))
        {
            file.ReadExactly(head);
        }
        byte[] signature = { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A };
        Assert.True(head.AsSpan(0, 8).SequenceEqual(signature), $"{path} is not a PNG file");
        Assert.Equal("IHDR", System.Text.Encoding.ASCII.GetString(head, 12, 4));
        return (System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(head.AsSpan(16)), System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(head.AsSpan(20)));
    }

    public RlColor At(int x, int y)
    {
        Assert.InRange(x, 0, Width - 1);
        Assert.InRange(y, 0, Height - 1);
        return _pixels[y * Width + x];
    }

    /// <summary>Fails naming both colours unless every channel of the pixel is within the tolerance of the expected one.</summary>
    public void AssertColor(int x, int y, RlColor expected, int tolerance, string what)
    {
        var actual = At(x, y);
        Assert.True(IsNear(actual, expected, tolerance), $"{what} at ({x}, {y}): expected about {Describe(expected)}, found {Describe(actual)}");
    }

    /// <summary>Whether every colour channel of one colour is within a tolerance of the other's.</summary>
    public static bool IsNear(RlColor actual, RlColor expected, int tolerance) =>
        Math.Abs(actual.R - expected.R) <= tolerance
        && Math.Abs(actual.G - expected.G) <= tolerance
        && Math.Abs(actual.B - expected.B) <= tolerance;

    public static string Describe(RlColor c) => $"rgb({c.R}, {c.G}, {c.B})";
}
