/*
 * Checks how an AudioClip stores its samples as 16-bit values and how WavFile.Encode lays them out
 * in bytes. The encoder's output is read back field by field at fixed offsets, while the clip
 * tests compare stored values and the shapes the constructor refuses.
 */
using System.Buffers.Binary;
using System.Text;

namespace Curbside.Engine.Tests.Audio;

public class WavFileTests
{
    [Fact]
    public void EncodesA16BitPcmWaveWithTheClipsShape()
    {
        var clip = new AudioClip("stereo", new[] { 0f, 1f, -1f, 0.5f, 2f, -2f }, 22050, channels: 2);
        var bytes = WavFile.Encode(clip);
        Assert.Equal("RIFF", Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal("WAVE", Encoding.ASCII.GetString(bytes, 8, 4));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(20)));
        Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(22)));
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(24)));
        Assert.Equal(22050 * 4, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(28)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(34)));
        Assert.Equal(12, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40)));
        Assert.Equal(44 + 12, bytes.Length);
        // Full scale is 32767 in both directions, so -1 becomes -32767 and the values 2 and -2 are
        // clamped. 0.5 * 32767 is 16383.5, stored as 16384. Six samples of two bytes give the 12
        // data bytes after the 44-byte header.
        short[] expected = { 0, 32767, -32767, 16384, 32767, -32767 };
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i], BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(44 + i * 2)));
        }
    }

    [Fact]
    public void AClipKeepsItsSamplesAtSixteenBitsClampedToFullScale()
    {
        float[] made = { 0.25f, -0.7f, 1e-6f, 1.5f, -3f };
        var clip = new AudioClip("kept", made, 48000);
        // Values are rounded, not cut off: 0.25 * 32767 = 8191.75 becomes 8192. Reading back may
        // therefore differ from the clamped input by at most half a step.
        Assert.Equal(new short[] { 8192, -22937, 0, 32767, -32767 }, clip.Pcm.ToArray());
        float[] back = clip.ToSamples();
        for (int i = 0; i < made.Length; i++)
        {
            Assert.InRange(back[i] - Math.Clamp(made[i], -1f, 1f), -0.5f / 32767f, 0.5f / 32767f);
            Assert.Equal(back[i], clip.Sample(i));
        }
        Assert.Equal(1f, clip.Peak);
    }

    /// <summary>
    /// The four samples fail in turn on a zero rate, on not dividing into three channels, and on
    /// having no channels.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(44100, 3)]
    [InlineData(44100, 0)]
    public void ClipsOfNoShapeAreRefused(int rate, int channels)
    {
        Assert.ThrowsAny<ArgumentException>(() => new AudioClip("bad", new float[4], rate, channels));
    }

    [Fact]
    public void AStereoClipNeedsWholeFrames()
    {
        Assert.Throws<ArgumentException>(() => new AudioClip("odd", new float[3], 44100, 2));
    }
}
