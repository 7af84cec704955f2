using Curbside.Engine;
using Runtime.Audio.Synthesis;

namespace Runtime.Audio;

/// <summary>The developer command that writes every synthesised clip as a WAVE file, to listen to and measure.</summary>
public static class AudioExport
{
    /// <summary>Writes each clip as "{clip name}.wav" into the folder (made when missing); returns the paths written.</summary>
    public static IReadOnlyList<string> WriteAll(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        Directory.CreateDirectory(folder);
        var written = new List<string>();
        foreach (var clips in AudioLibrary.Clips.Values)
        {
            foreach (var clip in clips)
            {
                string path = Path.Combine(folder, clip.Name + ".wav");
                WavFile.Write(path, clip);
                written.Add(path);
            }
        }
        return written;
    }
}
