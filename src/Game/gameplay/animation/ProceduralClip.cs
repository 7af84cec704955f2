using System.Numerics;

namespace Runtime.Gameplay.Animation;

/// <summary>One key of a track: at a normalised time, an offset from the part's rest pose (position, Euler degrees).</summary>
public readonly record struct PoseKey(float Time, Vector3 Position, Vector3 Euler)
{
    /// <summary>A key that only turns the part.</summary>
    public static PoseKey Turn(float time, float x, float y = 0f, float z = 0f) => new(time, Vector3.Zero, new Vector3(x, y, z));

    /// <summary>A key that only moves the part.</summary>
    public static PoseKey Move(float time, float x, float y, float z) => new(time, new Vector3(x, y, z), Vector3.Zero);
}

/// <summary>
/// The motion of one child part of an animated figure: keys at normalised times 0..1, eased between neighbours. Before
/// the first key and after the last the nearest key holds.
/// </summary>
public sealed class ProceduralTrack
{
    private readonly PoseKey[] _keys;

    /// <summary>A track of the part at a path below the animator's object ("Figure/LeftLeg").</summary>
    public ProceduralTrack(string path, params PoseKey[] keys)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (keys.Length == 0)
        {
            throw new ArgumentException($"the track of '{path}' needs at least one key", nameof(keys));
        }
        Path = path;
        _keys = keys.OrderBy(k => k.Time).ToArray();
        Moves = _keys.Any(static k => k.Position != Vector3.Zero);
        Turns = _keys.Any(static k => k.Euler != Vector3.Zero);
    }

    /// <summary>True when some key moves the part off its rest position.</summary>
    public bool Moves { get; }

    /// <summary>True when some key turns the part off its rest rotation.</summary>
    public bool Turns { get; }

    /// <summary>The part's path below the animator's object.</summary>
    public string Path { get; }

    /// <summary>The keys in time order.</summary>
    public IReadOnlyList<PoseKey> Keys => _keys;

    /// <summary>The offset from the rest pose at a normalised time.</summary>
    public (Vector3 Position, Vector3 Euler) Sample(float time)
    {
        if (time <= _keys[0].Time)
        {
            return (_keys[0].Position, _keys[0].Euler);
        }
        for (int i = 1; i < _keys.Length; i++)
        {
            var b = _keys[i];
            if (time <= b.Time)
            {
                var a = _keys[i - 1];
                float span = b.Time - a.Time;
                float t = span <= 0f ? 1f : (time - a.Time) / span;
                // smoothstep: parts slow into each key, which reads as a swing rather than a saw
                t = t * t * (3f - 2f * t);
                return (Vector3.Lerp(a.Position, b.Position, t), Vector3.Lerp(a.Euler, b.Euler, t));
            }
        }
        var last = _keys[^1];
        return (last.Position, last.Euler);
    }
}

/// <summary>A named animation of a figure's parts: its length in seconds at speed 1, whether it loops, and its tracks.</summary>
public sealed class ProceduralClip
{
    /// <summary>A clip of the given tracks.</summary>
    public ProceduralClip(string name, float length, bool loop, params ProceduralTrack[] tracks)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(length);
        Name = name;
        Length = length;
        Loop = loop;
        Tracks = tracks;
    }

    /// <summary>The clip's name, by which it is played.</summary>
    public string Name { get; }

    /// <summary>Seconds of one run at speed 1.</summary>
    public float Length { get; }

    /// <summary>Whether the clip starts over at its end (otherwise it holds its last pose).</summary>
    public bool Loop { get; }

    /// <summary>The parts it moves.</summary>
    public IReadOnlyList<ProceduralTrack> Tracks { get; }
}
