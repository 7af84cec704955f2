using System.Numerics;
using System.Runtime.CompilerServices;
using Curbside.Engine;
using Runtime.Manager.Pool;

namespace Runtime.Audio;

/// <summary>
/// Owns the sound effects by key: loads each from the shared pool the first time its key is asked for, plays them,
/// and every 0.2 to 0.3 s moves the sounds that follow an object.
/// </summary>
public sealed class SoundEffectController : BaseAudioController
{
    public bool disableFollowUpdate;
    public float minObjectFollowUpdate = 0.2f;
    public float maxObjectFollowUpdate = 0.3f;
    public List<SoundResult?> attachedSoundResults = new();

    private CancellationTokenSource? _checkCoroutine;
    private readonly Dictionary<string, SoundEffect> _soundEffectsDictionary = new(StringComparer.Ordinal);
    // a key being loaded: a second request while the first loads waits for that load instead of loading another copy
    private readonly Dictionary<string, Task<SoundEffect>> _loadingSoundEffects = new(StringComparer.Ordinal);

    /// <summary>The registered effects by key.</summary>
    public IReadOnlyDictionary<string, SoundEffect> SoundEffects => _soundEffectsDictionary;

    public override void Init()
    {
        base.Init();
        KeepSoonPlaysReady();
    }

    public override void SetSoundStatus(bool isSoundOn)
    {
        base.SetSoundStatus(isSoundOn);
        if (isSoundOn)
        {
            Unmute();
        }
        else
        {
            Mute();
        }
    }

    public override void Pause()
    {
        foreach (var effect in _soundEffectsDictionary.Values)
        {
            effect.soundEffectContainer.Pause();
        }
    }

    public override void Continue()
    {
        foreach (var effect in _soundEffectsDictionary.Values)
        {
            effect.soundEffectContainer.Continue();
        }
    }

    public void Mute()
    {
        foreach (var effect in _soundEffectsDictionary.Values)
        {
            effect.soundEffectContainer.Mute();
        }
    }

    public void Unmute()
    {
        foreach (var effect in _soundEffectsDictionary.Values)
        {
            effect.soundEffectContainer.Unmute();
        }
    }

    public void Stop()
    {
        foreach (var effect in _soundEffectsDictionary.Values)
        {
            effect.Stop();
        }
    }

    public void Play(string key)
    {
        if (isSoundOn && Find(key) is { } effect)
        {
            effect.Play();
        }
    }

    public void Play(string key, Vector3 position)
    {
        if (isSoundOn && Find(key) is { } effect)
        {
            effect.Play(position);
        }
    }

    public void Play(string key, GameObject target)
    {
        if (isSoundOn && Find(key) is { } effect)
        {
            effect.Play(target);
        }
    }

    public void Play(string key, Transform target)
    {
        if (isSoundOn && Find(key) is { } effect)
        {
            effect.Play(target);
        }
    }

    private SoundEffect? Find(string key)
    {
        if (_soundEffectsDictionary.TryGetValue(key, out var effect))
        {
            return effect;
        }
        Log.Error("The audio entry does not exists for the key " + key);
        return null;
    }

    /// <summary>Plays a key at the listener a frame from now, loading its effect from the shared pool the first time.</summary>
    public Task PlayAsync(string key, CancellationToken cancellationToken) => PlaySoonAsync(key, cancellationToken).AsTask();

    /// <summary>The same play as a pooled task.</summary>
    [AsyncMethodBuilder(typeof(PooledValueTaskMethodBuilder))]
    public async ValueTask PlaySoonAsync(string key, CancellationToken cancellationToken)
    {
        await World.Scheduler.NextFrame(cancellationToken);
        if (!isSoundOn)
        {
            return;
        }
        await PlayLoadedOrLoadAsync(key, cancellationToken);
    }

    /// <summary>
    /// The same play for the game's own calls, which forget it. A key already loaded waits for its frame on a play
    /// kept ready, so that it makes nothing: as many are made up front as the audio pool has sources, since more
    /// plays at once than that grow the pool anyway.
    /// </summary>
    public void PlaySoon(string key, CancellationToken cancellationToken)
    {
        if (!_soundEffectsDictionary.ContainsKey(key))
        {
            PlaySoonAsync(key, cancellationToken).Forget(PLAYING_A_SOUND);
            return;
        }
        var play = _soonPlays.Count > 0 ? _soonPlays.Pop() : new SoonPlay(this);
        play.Start(key, cancellationToken);
    }

    private const string PLAYING_A_SOUND = "playing a sound";

    private readonly Stack<SoonPlay> _soonPlays = new();

    private void KeepSoonPlaysReady()
    {
        int sources = AudioPoolManager.Instance?.MadeCount ?? 0;
        _soonPlays.EnsureCapacity(sources);
        while (_soonPlays.Count < sources)
        {
            _soonPlays.Push(new SoonPlay(this));
        }
    }

    // one play waiting for the next frame, resumed by the scheduler in the order it was asked for, as an awaiting
    // method would be
    private sealed class SoonPlay
    {
        private readonly SoundEffectController _owner;
        private readonly Action _resume;
        private ValueTaskAwaiter _frame;
        private string _key = string.Empty;
        private CancellationToken _cancellationToken;

        public SoonPlay(SoundEffectController owner)
        {
            _owner = owner;
            _resume = Resume;
        }

        public void Start(string key, CancellationToken cancellationToken)
        {
            _key = key;
            _cancellationToken = cancellationToken;
            _frame = _owner.World.Scheduler.NextFrame(cancellationToken).GetAwaiter();
            if (_frame.IsCompleted)
            {
                Resume();
                return;
            }
            _frame.UnsafeOnCompleted(_resume);
        }

        private void Resume()
        {
            string key = _key;
            var cancellationToken = _cancellationToken;
            var frame = _frame;
            _key = string.Empty;
            _cancellationToken = default;
            _frame = default;
            _owner._soonPlays.Push(this);
            try
            {
                frame.GetResult();
            }
            catch (OperationCanceledException)
            {
                return;
            }
            if (_owner.isSoundOn)
            {
                _owner.PlayLoadedOrLoadAsync(key, cancellationToken).Forget(PLAYING_A_SOUND);
            }
        }
    }

    [AsyncMethodBuilder(typeof(PooledValueTaskMethodBuilder))]
    private async ValueTask PlayLoadedOrLoadAsync(string key, CancellationToken cancellationToken)
    {
        if (_soundEffectsDictionary.TryGetValue(key, out var registered))
        {
            registered.Play();
            return;
        }
        if (!_loadingSoundEffects.TryGetValue(key, out var loading))
        {
            loading = LoadSoundEffect(key, cancellationToken);
            // a load that finished at once (the pool already held the key) has nothing for others to wait on
            if (!loading.IsCompleted)
            {
                _loadingSoundEffects[key] = loading;
            }
        }
        var effect = await loading;
        effect.Play();
    }

    /// <summary>Loads every sound effect key not loaded or loading yet, without playing any.</summary>
    public void LoadAll(CancellationToken cancellationToken)
    {
        foreach (string key in AudioConstants.SoundEffectKeys)
        {
            if (_soundEffectsDictionary.ContainsKey(key) || _loadingSoundEffects.ContainsKey(key))
            {
                continue;
            }
            var loading = LoadSoundEffect(key, cancellationToken);
            if (!loading.IsCompleted)
            {
                _loadingSoundEffects[key] = loading;
            }
            loading.Forget("loading a sound");
        }
    }

    private async Task<SoundEffect> LoadSoundEffect(string key, CancellationToken cancellationToken)
    {
        try
        {
            var gameObject = await PoolManager.Instance.Get(key, cancellationToken, isActive: true, initialPoolSize: 1);
            gameObject.Transform.SetParent(Transform, worldPositionStays: false);
            var effect = gameObject.GetComponent<SoundEffect>()
                ?? throw new InvalidOperationException($"the pooled object of the sound '{key}' has no sound effect");
            effect.Init(this);
            _soundEffectsDictionary[key] = effect;
            return effect;
        }
        finally
        {
            _loadingSoundEffects.Remove(key);
        }
    }

    /// <summary>Adds an effect under its object's name and initialises it.</summary>
    public void Register(SoundEffect soundEffect)
    {
        _soundEffectsDictionary.Add(soundEffect.GameObject.Name, soundEffect);
        soundEffect.Init(this);
    }

    public void Unregister(SoundEffect soundEffect) => _soundEffectsDictionary.Remove(soundEffect.GameObject.Name);

    public void RegisterAttachedSound(SoundResult soundResult)
    {
        if (!attachedSoundResults.Contains(soundResult))
        {
            attachedSoundResults.Add(soundResult);
        }
    }

    public void UnregisterAttachedSound(SoundResult soundResult) => attachedSoundResults.Remove(soundResult);

    protected override void OnEnable()
    {
        if (_checkCoroutine is null && !disableFollowUpdate)
        {
            _checkCoroutine = CancellationTokenSource.CreateLinkedTokenSource(DestroyCancellationToken);
            FollowLoop(_checkCoroutine.Token).Forget("moving the sounds that follow objects");
        }
    }

    protected override void OnDisable()
    {
        _checkCoroutine?.Cancel();
        _checkCoroutine = null;
    }

    private async Task FollowLoop(CancellationToken cancellationToken)
    {
        while (!cancellationToken.IsCancellationRequested)
        {
            await World.Scheduler.Delay(World.Random.Range(minObjectFollowUpdate, maxObjectFollowUpdate), unscaled: false, cancellationToken);
            for (int i = attachedSoundResults.Count - 1; i >= 0; i--)
            {
                if (i < attachedSoundResults.Count)
                {
                    attachedSoundResults[i]?.UpdatePosition();
                }
            }
        }
    }
}
