using System.Numerics;
using Curbside.Engine;

namespace Runtime.Gameplay.Animation;

/// <summary>
/// Plays procedural clips on the child parts of its object: each clip moves and turns parts relative to the pose they
/// had when the clip was added (their rest pose). One clip plays at a time, at <see cref="Speed"/>.
/// </summary>
public class ProceduralAnimator : Component
{
    private readonly Dictionary<string, ProceduralClip> _clips = new(StringComparer.Ordinal);
    private readonly List<ProceduralClip> _clipOrder = new();
    private readonly Dictionary<string, Part> _parts = new(StringComparer.Ordinal);
    // each clip's tracks and the parts they move, made once when the clip is added, so starting a clip allocates nothing
    private readonly Dictionary<ProceduralClip, (ProceduralTrack[] Tracks, Part[] Parts)> _clipParts = new(ReferenceEqualityComparer.Instance);
    private ProceduralClip? _current;
    // the current clip's tracks and the parts they move, side by side, so a frame's pose looks nothing up
    private ProceduralTrack[] _currentTracks = System.Array.Empty<ProceduralTrack>();
    private Part[] _currentParts = System.Array.Empty<Part>();
    private float _time;

    /// <summary>Playback speed; 1 plays a clip in its length.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>The clip playing (or holding its last pose), or null.</summary>
    public ProceduralClip? CurrentClip => _current;

    /// <summary>The name of the clip playing, or null.</summary>
    public string? CurrentClipName => _current?.Name;

    /// <summary>Seconds of clip time since the clip started.</summary>
    public float Time => _time;

    /// <summary>Where in the clip the pose is: 0 at its start, 1 at its end; a looping clip counts each run from 0.</summary>
    public float NormalizedTime
    {
        get
        {
            if (_current is null)
            {
                return 0f;
            }
            float runs = _time / _current.Length;
            return _current.Loop ? runs - MathF.Floor(runs) : MathF.Min(runs, 1f);
        }
    }

    /// <summary>True while a clip is set.</summary>
    public bool IsPlaying => _current is not null;

    /// <summary>The clips by name.</summary>
    public IReadOnlyCollection<string> ClipNames => _clips.Keys;

    /// <summary>Adds a clip, taking the present pose of its parts as their rest pose; fails for a part that does not exist.</summary>
    public virtual void AddClip(ProceduralClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        foreach (var track in clip.Tracks)
        {
            if (_parts.ContainsKey(track.Path))
            {
                continue;
            }
            var part = Transform.Find(track.Path)
                ?? throw new ArgumentException($"'{Name}' has no part '{track.Path}' for the clip '{clip.Name}'", nameof(clip));
            _parts[track.Path] = new Part(part, part.LocalPosition, part.LocalRotation);
        }
        if (_clips.TryGetValue(clip.Name, out var old))
        {
            _clipOrder.Remove(old);
            _clipParts.Remove(old);
        }
        var tracks = new ProceduralTrack[clip.Tracks.Count];
        var parts = new Part[tracks.Length];
        for (int i = 0; i < tracks.Length; i++)
        {
            tracks[i] = clip.Tracks[i];
            parts[i] = _parts[tracks[i].Path];
        }
        _clipParts[clip] = (tracks, parts);
        _clips[clip.Name] = clip;
        _clipOrder.Add(clip);
    }

    /// <summary>Starts a clip from its beginning; false (and nothing changes) when there is no clip of that name.</summary>
    public virtual bool Play(string clipName)
    {
        if (!_clips.TryGetValue(clipName, out var clip))
        {
            return false;
        }
        ResetParts();
        _current = clip;
        (_currentTracks, _currentParts) = _clipParts[clip];
        _time = 0f;
        ApplyPose();
        return true;
    }

    /// <summary>Starts the first clip added; false when there is none.</summary>
    public bool PlayDefault() => _clipOrder.Count > 0 && Play(_clipOrder[0].Name);

    /// <summary>Stops the clip and puts every part back in its rest pose.</summary>
    public void Stop()
    {
        _current = null;
        _currentTracks = System.Array.Empty<ProceduralTrack>();
        _currentParts = System.Array.Empty<Part>();
        _time = 0f;
        ResetParts();
    }

    /// <summary>True while the clip's time is held (the figure keeps its pose).</summary>
    protected virtual bool IsFrozen => false;

    protected override void Update()
    {
        if (_current is null || IsFrozen)
        {
            return;
        }
        Advance(World.Clock.DeltaTime);
    }

    /// <summary>Moves the clip on by seconds of game time (times the speed) and poses the parts.</summary>
    public void Advance(float deltaTime)
    {
        if (_current is null)
        {
            return;
        }
        if (!_current.Loop && _time >= _current.Length)
        {
            // a clip that has run to its end holds its last pose, which is already on the parts
            return;
        }
        _time += deltaTime * Speed;
        if (!_current.Loop)
        {
            _time = MathF.Min(_time, _current.Length);
        }
        else if (_time > _current.Length * 1000f)
        {
            // keep the float precise over a long idle
            _time -= MathF.Floor(_time / _current.Length) * _current.Length;
        }
        ApplyPose();
    }

    private void ApplyPose()
    {
        if (_current is null)
        {
            return;
        }
        float t = NormalizedTime;
        if (!_current.Loop && _time >= _current.Length)
        {
            t = 1f;
        }
        var tracks = _currentTracks;
        var parts = _currentParts;
        for (int i = 0; i < tracks.Length; i++)
        {
            var part = parts[i];
            if (part.Transform.IsDestroyed)
            {
                continue;
            }
            var track = tracks[i];
            var (position, euler) = track.Sample(t);
            // a track that never moves (or never turns) its part leaves it at rest, as playing the clip set it
            if (track.Moves)
            {
                part.Transform.LocalPosition = part.RestPosition + position;
            }
            if (track.Turns)
            {
                part.Transform.LocalRotation = part.RestRotation * TurnOf(euler);
            }
        }
    }

    // the turn of Euler degrees; a turn about one axis (the usual swing) needs one sine and cosine, not three
    private static Quaternion TurnOf(Vector3 euler)
    {
        const float HALF_DEG_TO_RAD = MathF.PI / 360f;
        if (euler.Y == 0f && euler.Z == 0f)
        {
            var (sin, cos) = MathF.SinCos(euler.X * HALF_DEG_TO_RAD);
            return new Quaternion(sin, 0f, 0f, cos);
        }
        if (euler.X == 0f && euler.Y == 0f)
        {
            var (sin, cos) = MathF.SinCos(euler.Z * HALF_DEG_TO_RAD);
            return new Quaternion(0f, 0f, sin, cos);
        }
        return MathUtil.FromEulerDegrees(euler);
    }

    private void ResetParts()
    {
        // the dictionary's own enumerator: its value collection is an object of its own
        foreach (var (_, part) in _parts)
        {
            if (!part.Transform.IsDestroyed)
            {
                part.Transform.LocalPosition = part.RestPosition;
                part.Transform.LocalRotation = part.RestRotation;
            }
        }
    }

    private readonly record struct Part(Transform Transform, Vector3 RestPosition, Quaternion RestRotation);
}
