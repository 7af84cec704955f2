using System.Numerics;
using Curbside.Engine;

namespace Runtime.Audio;

/// <summary>How a sound effect repeats.</summary>
public enum RepeatType
{
    Once = 0,
    Continuously = 1,
    Loop = 2,
    RepeatAfterPlayed = 3,
}

/// <summary>Where a sound effect plays.</summary>
public enum PlayType
{
    PlayType = 0,
    PlayOnPositionType = 1,
    PlayOnGameObjectType = 2,
}

/// <summary>
/// A sound effect: the component on the template object of one sound key, with its container. It plays once, at
/// the listener, at a position or following an object, or again and again at random intervals while a cap on the
/// sources hanging under it holds.
/// </summary>
public sealed class SoundEffect : Component
{
    public RepeatType repeatType = RepeatType.Once;
    public float minRepeatTime = 2f;
    public float maxRepeatTime = 5f;
    public WeightCurve repeatWeight = WeightCurve.EaseInOut();
    public int maxInstances = 3;
    public SoundEffectContainer soundEffectContainer = new();

    private CancellationTokenSource? _playingCoroutine;

    protected override bool WantsFrameCalls => false;

    /// <summary>The controller that initialised the effect.</summary>
    public SoundEffectController? Controller { get; private set; }

    /// <summary>True while the repeat routine runs.</summary>
    public bool IsRepeating => _playingCoroutine is not null;

    public void Init(BaseAudioController controller)
    {
        Controller = controller as SoundEffectController;
        soundEffectContainer.SetSoundEffect(this);
        soundEffectContainer.Init(controller);
    }

    public SoundResult? Play() => Play(Vector3.Zero, null, PlayType.PlayType);

    public SoundResult? Play(Vector3 position) => Play(position, null, PlayType.PlayOnPositionType);

    public SoundResult? Play(GameObject target) => Play(Vector3.Zero, target, PlayType.PlayOnGameObjectType);

    public SoundResult? Play(Transform target) => Play(Vector3.Zero, target.GameObject, PlayType.PlayOnGameObjectType);

    /// <summary>The core play; nothing while the repeat routine runs, and nothing when it starts one.</summary>
    public SoundResult? Play(Vector3 position, GameObject? target, PlayType playType)
    {
        if (_playingCoroutine is not null)
        {
            return null;
        }
        if (repeatType == RepeatType.Continuously && maxRepeatTime > 0f)
        {
            _playingCoroutine = CancellationTokenSource.CreateLinkedTokenSource(DestroyCancellationToken);
            RepeatRoutine(position, target, playType, _playingCoroutine.Token).Forget($"repeating the sound '{Name}'");
            return null;
        }
        if (repeatType == RepeatType.Loop)
        {
            soundEffectContainer.SetSFXSoundLoopStatus(true);
            soundEffectContainer.SetPickAutomaticallyNextStatus(false);
        }
        else
        {
            soundEffectContainer.SetSFXSoundLoopStatus(false);
            soundEffectContainer.SetPickAutomaticallyNextStatus(repeatType == RepeatType.RepeatAfterPlayed);
        }
        return PlayBy(position, target, playType);
    }

    private SoundResult? PlayBy(Vector3 position, GameObject? target, PlayType playType) => playType switch
    {
        PlayType.PlayType => soundEffectContainer.Play(),
        PlayType.PlayOnPositionType => soundEffectContainer.Play(position),
        PlayType.PlayOnGameObjectType when target is not null => soundEffectContainer.Play(target),
        _ => null,
    };

    /// <summary>The wait before the next repeat for a draw x: the curve at x / <see cref="maxRepeatTime"/>, scaled by it.</summary>
    public float RepeatWait(float x) => repeatWeight.Evaluate(x / maxRepeatTime) * maxRepeatTime;

    private async Task RepeatRoutine(Vector3 position, GameObject? target, PlayType playType, CancellationToken cancellationToken)
    {
        while (!cancellationToken.IsCancellationRequested)
        {
            float x = World.Random.Range(minRepeatTime, maxRepeatTime + 1f);
            await World.Scheduler.Delay(RepeatWait(x), unscaled: false, cancellationToken);
            if (Transform.Children.Count < maxInstances)
            {
                soundEffectContainer.SetSFXSoundLoopStatus(false);
                PlayBy(position, target, playType);
            }
        }
    }

    /// <summary>Ends the repeats (the sound already playing runs to its end) and flags the container's sounds.</summary>
    public void Stop()
    {
        if (_playingCoroutine is not null)
        {
            _playingCoroutine.Cancel();
            _playingCoroutine = null;
        }
        soundEffectContainer.Stop();
    }

    public void Mute() => soundEffectContainer.Mute();

    public void Unmute() => soundEffectContainer.Unmute();

    public void Pause() => soundEffectContainer.Pause();

    public void Continue() => soundEffectContainer.Continue();

    protected override void OnDestroy()
    {
        _playingCoroutine?.Cancel();
        _playingCoroutine = null;
    }
}
