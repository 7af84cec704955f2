namespace Curbside.Engine.Services;

/// <summary>A screen capture for tests, as a host that draws nothing would have: it notes each path asked for and writes an empty picture there.</summary>
public sealed class RecordingScreenCapture : IScreenCapture
{
    private static readonly byte[] s_emptyPng =
    [
        0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A,
    ];

    /// <summary>The paths asked for, in order.</summary>
    public List<string> Paths { get; } = new();

    /// <inheritdoc />
    public void Capture(string path)
    {
        Paths.Add(path);
        File.WriteAllBytes(path, s_emptyPng);
    }
}
