using System.Numerics;
using System.Runtime.CompilerServices;
using Curbside.Engine;

namespace Runtime.Audio;

/// <summary>
/// One sound effect's container: picks an entry, plays it once at the listener, at a position or following a
/// transform, and hands the source back to the audio pool when the clip has played.
/// </summary>
public sealed class SoundEffectContainer : AudioContainer
{
    /// <summary>The slowest playback speed a sound's wait is timed by, so a pitch near 0 cannot hold a source forever.</summary>
    public const float MIN_WAIT_PITCH = 0.1f;

    public List<SoundEntry> soundEntries = new();

    private readonly Dictionary<string, SoundEntry> _audioEntriesDictionary = new(StringComparer.Ordinal);

    /// <summary>The effect that owns the container.</summary>
    public SoundEffect? SoundEffect { get; private set; }

    /// <summary>Whether the sources loop.</summary>
    public bool IsLoop { get; private set; }

    /// <summary>Set by the owning effect for repeat-after-played effects.</summary>
    public bool PickAutomaticallyNext { get; private set; }

    public void SetSoundEffect(SoundEffect soundEffect) => SoundEffect = soundEffect;

    public void SetSFXSoundLoopStatus(bool isLoop) => IsLoop = isLoop;

    public void SetPickAutomaticallyNextStatus(bool pickAutomaticallyNext) => PickAutomaticallyNext = pickAutomaticallyNext;

    /// <summary>The entries by name.</summary>
    public IReadOnlyDictionary<string, SoundEntry> Entries => _audioEntriesDictionary;

    public override void Init(BaseAudioController controller)
    {
        base.Init(controller);
        InitNextSelection(soundEntries);
        BuildEntryMap(soundEntries, _audioEntriesDictionary);
        KeepResultsReady();
    }

    // As many copies of one sound can overlap as the audio pool lends sources at once: a result (and a place among
    // the running ones) is made now for each, so that the first time that many overlap in play makes nothing. Only
    // more than the pool holds, which grows the pool too, makes a new one. A source keeps the parent it played under
    // when it goes back to the pool, so the effect's object and the listener each keep room for every source as well.
    private void KeepResultsReady()
    {
        var pool = AudioPoolManager.Instance;
        if (pool is null)
        {
            return;
        }
        int capacity = pool.CapacityOf(audioContainerGlobalSettingsData.TemplateName);
        runningAudioSources.EnsureCapacity(capacity);
        _finishedResults.EnsureCapacity(capacity);
        for (int kept = _finishedResults.Count + runningAudioSources.Count; kept < capacity; kept++)
        {
            _finishedResults.Push(new SoundResult());
        }
        int sources = pool.MadeCount;
        ReserveRoom(SoundEffect?.Transform, sources);
        ReserveRoom(ListenerParent, sources);
    }

    private static void ReserveRoom(Transform? parent, int sources) => parent?.ReserveChildren(parent.ChildCount + sources);

    // where a sound played at the listener hangs
    private Transform? ListenerParent => controller?.audioListener?.Transform ?? controller?.Transform;

    /// <summary>Plays at the audio listener.</summary>
    public SoundResult? Play()
    {
        var result = PrepareAudioInstance();
        if (result?.audioSource is not { } source)
        {
            return null;
        }
        PlaceUnder(source, ListenerParent);
        return Start(result);
    }

    /// <summary>Plays at a world position, hanging under the effect's object.</summary>
    public SoundResult? Play(Vector3 position)
    {
        var result = PrepareAudioInstance();
        if (result?.audioSource is not { } source)
        {
            return null;
        }
        var transform = source.Transform;
        transform.SetParent(SoundEffect?.Transform, worldPositionStays: false);
        transform.Position = position;
        transform.LocalRotation = Quaternion.Identity;
        transform.LocalScale = Vector3.One;
        return Start(result);
    }

    /// <summary>Plays following a scene object.</summary>
    public SoundResult? Play(GameObject target) => Play(target.Transform);

    /// <summary>Plays following a transform, hanging under the effect's object.</summary>
    public SoundResult? Play(Transform target)
    {
        var result = PrepareAudioInstance();
        if (result?.audioSource is not { } source)
        {
            return null;
        }
        PlaceUnder(source, SoundEffect?.Transform);
        result.attachedOnTransform = target;
        SoundEffect?.Controller?.RegisterAttachedSound(result);
        return Start(result);
    }

    /// <summary>Flags every running sound; they play on to their end.</summary>
    public override void Stop()
    {
        foreach (var result in runningAudioSources)
        {
            result.Stop();
        }
    }

    private SoundResult? PrepareAudioInstance(int index = -1)
    {
        if (index < 0)
        {
            var rule = audioContainerGlobalSettingsData.selectNextType;
            index = rule is SelectNextType.None || !Enum.IsDefined(rule) ? 0 : SelectByRule(rule, soundEntries);
        }
        if (index < 0 || index >= soundEntries.Count || soundEntries[index] is not { } entry)
        {
            return null;
        }
        var source = TakeSource();
        if (source is null)
        {
            return null;
        }
        if (audioContainerGlobalSettingsData.overrideMixerGroup)
        {
            source.OutputAudioMixerGroup = audioContainerGlobalSettingsData.mixerGroup;
        }
        SetUpSource(source, entry.audioFile, IsLoop);
        float volume = source.Volume;
        source.PlayOnAwake = false;
        ApplyFilters(source);
        if (_finishedResults.TryPop(out var finished))
        {
            finished.Reuse(source, entry, SoundEffect?.Controller, volume);
            return finished;
        }
        return new SoundResult(source, entry, SoundEffect?.Controller, volume);
    }

    private SoundResult Start(SoundResult result)
    {
        result.fadeOutAudioSource = false;
        runningAudioSources.Add(result);
        var facade = AudioController.Instance;
        PlayRoutine(result, facade?.DestroyCancellationToken ?? CancellationToken.None).Forget(PLAYING_A_SOUND);
        return result;
    }

    /// <summary>How long a sound holds its source: its clip's length at its playback speed.</summary>
    public static float PlayWaitSeconds(AudioClip? clip, float pitch)
    {
        float speed = MathF.Abs(pitch);
        if (float.IsNaN(speed) || speed < MIN_WAIT_PITCH)
        {
            speed = MIN_WAIT_PITCH;
        }
        return (clip?.Length ?? 0f) / speed;
    }

    private const string PLAYING_A_SOUND = "playing a sound";

    private readonly Stack<SoundResult> _finishedResults = new(8);

    [AsyncMethodBuilder(typeof(PooledValueTaskMethodBuilder))]
    private async ValueTask PlayRoutine(SoundResult result, CancellationToken cancellationToken)
    {
        var source = result.audioSource!;
        result.fadeOutAudioSource = false;
        source.GameObject.SetActive(true);
        float wait = PlayWaitSeconds(source.Clip, source.Pitch);
        source.Volume = result.CurrentVolume;
        source.Play();
        try
        {
            await source.World.Scheduler.Delay(wait, unscaled: false, cancellationToken);
        }
        catch (OperationCanceledException)
        {
            // the facade is gone with its scene, and the sources with it
            return;
        }
        bool released = source.IsAlive;
        if (released)
        {
            SoundEffect?.Controller?.UnregisterAttachedSound(result);
            AudioPoolManager.Instance?.ReturnObject(source.GameObject);
        }
        runningAudioSources.Remove(result);
        result.audioSource = null;
        result.attachedOnTransform = null;
        if (released)
        {
            // the result of a sound that ended is the next play's, so that playing makes no new one
            _finishedResults.Push(result);
        }
    }
}
