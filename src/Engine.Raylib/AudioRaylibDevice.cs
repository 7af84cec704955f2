using System.Runtime.InteropServices;
using Raylib_cs;

namespace Curbside.Engine.Raylib;

/// <summary>
/// The sound card through raylib. One-shot clips become sounds, with aliases so one clip can overlap itself; looping
/// clips (the music) play on an audio stream that is fed from the clip each frame and wraps around without a seam.
/// When no sound device opens, installing it gives the world the silent device instead.
/// </summary>
public sealed class AudioRaylibDevice : IAudioDevice
{
    /// <summary>Frames per stream buffer (raylib double-buffers them): about 93 ms at 44.1 kHz.</summary>
    public const int STREAM_BUFFER_FRAMES = 4096;

    /// <summary>At most this many copies of one clip sound at once; a further play takes over the oldest.</summary>
    public const int MAX_ALIASES_PER_CLIP = 12;

    private readonly GameClock _clock;
    private readonly Dictionary<AudioClip, SoundSet> _sounds = new(ReferenceEqualityComparer.Instance);
    private readonly List<StreamVoice> _streams = new();
    private readonly Stack<SoundVoice> _released = new();
    private float _masterVolume = 1f;
    private bool _disposed;

    private AudioRaylibDevice(GameClock clock)
    {
        _clock = clock;
    }

    /// <summary>
    /// Opens the sound device and installs it in the world's services (and the per-frame stream feeding); when the
    /// device does not open, logs it and installs the silent device. Returns what was installed.
    /// </summary>
    public static IAudioDevice Install(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        IAudioDevice device;
        try
        {
            // the player hears of a missing sound device once, below, and not from every library that looked for one
            SoundLibraryMessages.Silence();
            RaylibTraceLog.KeepInLogFile(Raylib_cs.Raylib.InitAudioDevice);
            if (Raylib_cs.Raylib.IsAudioDeviceReady())
            {
                var raylibDevice = new AudioRaylibDevice(world.Clock);
                world.AddInputPhaseHandler(_ => raylibDevice.Update());
                device = raylibDevice;
                Log.Info("audio: sound device open");
            }
            else
            {
                Log.Warning("audio: no sound device could be opened; the game plays without sound");
                device = new SilentAudioDevice(world.Clock, keepHistory: false);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or SEHException)
        {
            Log.Warning($"audio: the sound library failed to start ({e.Message}); the game plays without sound");
            device = new SilentAudioDevice(world.Clock, keepHistory: false);
        }
        world.Services.Set(device);
        return device;
    }

    /// <inheritdoc />
    public string Name => "raylib";

    /// <inheritdoc />
    public bool IsAudible => !_disposed;

    /// <inheritdoc />
    public float MasterVolume
    {
        get => _masterVolume;
        set
        {
            _masterVolume = Math.Clamp(value, 0f, 1f);
            if (!_disposed)
            {
                Raylib_cs.Raylib.SetMasterVolume(_masterVolume);
            }
        }
    }

    /// <inheritdoc />
    public AudioVoice Play(AudioClip clip, AudioVoiceSettings settings)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (_disposed)
        {
            throw new ObjectDisposedException(nameof(AudioRaylibDevice));
        }
        if (settings.Loop)
        {
            var stream = new StreamVoice(clip, _clock, settings);
            _streams.Add(stream);
            return stream;
        }
        if (!_sounds.TryGetValue(clip, out var set))
        {
            set = new SoundSet(LoadSound(clip));
            _sounds[clip] = set;
        }
        // a voice some source stopped and gave back starts again on the new clip, so that playing makes no voice
        if (_released.TryPop(out var reused))
        {
            reused.Replay(set, clip, settings);
            return reused;
        }
        return new SoundVoice(this, set, clip, _clock, settings);
    }

    /// <inheritdoc />
    public void Release(AudioVoice stopped)
    {
        if (!_disposed && stopped is SoundVoice { IsStopped: true, IsReleased: false } voice && ReferenceEquals(voice.Device, this))
        {
            voice.IsReleased = true;
            _released.Push(voice);
        }
    }

    /// <summary>Feeds the looping streams; runs once a frame.</summary>
    private void Update()
    {
        if (_disposed)
        {
            return;
        }
        for (int i = _streams.Count - 1; i >= 0; i--)
        {
            var stream = _streams[i];
            if (stream.IsStopped)
            {
                _streams.RemoveAt(i);
                continue;
            }
            stream.Feed();
        }
    }

    private static unsafe Sound LoadSound(AudioClip clip)
    {
        fixed (short* data = clip.Pcm)
        {
            var wave = new Wave
            {
                // the binding's name for raylib's frame count (frames, not samples)
                SampleCount = (uint)clip.FrameCount,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = (uint)clip.Channels,
                Data = data,
            };
            // raylib converts the wave into its own buffer in the device's format, so the clip's samples are only read
            return Raylib_cs.Raylib.LoadSoundFromWave(wave);
        }
    }

    /// <summary>Raylib's pan runs from 1 (left) through 0.5 (centre) to 0 (right).</summary>
    private static float RaylibPan(float pan) => 0.5f - Math.Clamp(pan, -1f, 1f) * 0.5f;

    // a pitch of 0 would stall raylib's resampler
    private static float RaylibPitch(float pitch) => MathF.Max(0.01f, MathF.Abs(pitch));

    /// <summary>Closes the sound device and frees every sound and stream.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        foreach (var stream in _streams)
        {
            stream.Stop();
        }
        _streams.Clear();
        foreach (var set in _sounds.Values)
        {
            set.Unload();
        }
        _sounds.Clear();
        _disposed = true;
        Raylib_cs.Raylib.CloseAudioDevice();
    }

    /// <summary>A clip's sound and the aliases made for overlapping plays of it.</summary>
    private sealed class SoundSet
    {
        private readonly Sound _main;
        private readonly List<Sound> _aliases = new();
        private readonly List<SoundVoice?> _owners = new();

        public SoundSet(Sound main)
        {
            _main = main;
            _aliases.Add(main);
            _owners.Add(null);
        }

        /// <summary>A copy that nothing is sounding on, made when all are busy (the oldest is taken at the cap).</summary>
        public int Take(SoundVoice voice)
        {
            for (int i = 0; i < _aliases.Count; i++)
            {
                if (_owners[i] is not { IsPlaying: true } && !Raylib_cs.Raylib.IsSoundPlaying(_aliases[i]))
                {
                    _owners[i] = voice;
                    return i;
                }
            }
            if (_aliases.Count < MAX_ALIASES_PER_CLIP)
            {
                _aliases.Add(Raylib_cs.Raylib.LoadSoundAlias(_main));
                _owners.Add(voice);
                return _aliases.Count - 1;
            }
            int oldest = 0;
            for (int i = 1; i < _owners.Count; i++)
            {
                if ((_owners[i]?.StartedAt ?? double.MinValue) < (_owners[oldest]?.StartedAt ?? double.MinValue))
                {
                    oldest = i;
                }
            }
            _owners[oldest]?.Stop();
            _owners[oldest] = voice;
            return oldest;
        }

        public Sound this[int index] => _aliases[index];

        public bool IsOwner(int index, SoundVoice voice) => ReferenceEquals(_owners[index], voice);

        public void Release(int index, SoundVoice voice)
        {
            if (ReferenceEquals(_owners[index], voice))
            {
                _owners[index] = null;
            }
        }

        public void Unload()
        {
            for (int i = 1; i < _aliases.Count; i++)
            {
                Raylib_cs.Raylib.UnloadSoundAlias(_aliases[i]);
            }
            Raylib_cs.Raylib.UnloadSound(_main);
        }
    }

    private sealed class SoundVoice : AudioVoice
    {
        private SoundSet _set;
        private int _index;

        public SoundVoice(AudioRaylibDevice device, SoundSet set, AudioClip clip, GameClock clock, AudioVoiceSettings settings) : base(clip, clock, settings)
        {
            Device = device;
            _set = set;
            _index = Start();
        }

        public AudioRaylibDevice Device { get; }

        /// <summary>Plays again on a copy of the new clip's sound; the stop already gave back the copy it had.</summary>
        public bool IsReleased { get; set; }

        public void Replay(SoundSet set, AudioClip clip, AudioVoiceSettings settings)
        {
            IsReleased = false;
            Restart(clip, settings);
            _set = set;
            _index = Start();
        }

        private int Start()
        {
            int index = _set.Take(this);
            var sound = _set[index];
            Raylib_cs.Raylib.SetSoundVolume(sound, Volume);
            Raylib_cs.Raylib.SetSoundPitch(sound, RaylibPitch(Pitch));
            Raylib_cs.Raylib.SetSoundPan(sound, RaylibPan(Pan));
            Raylib_cs.Raylib.PlaySound(sound);
            return index;
        }

        private bool Owns => _set.IsOwner(_index, this);

        protected override void OnVolumeChanged()
        {
            if (Owns)
            {
                Raylib_cs.Raylib.SetSoundVolume(_set[_index], Volume);
            }
        }

        protected override void OnPitchChanged()
        {
            if (Owns)
            {
                Raylib_cs.Raylib.SetSoundPitch(_set[_index], RaylibPitch(Pitch));
            }
        }

        protected override void OnPanChanged()
        {
            if (Owns)
            {
                Raylib_cs.Raylib.SetSoundPan(_set[_index], RaylibPan(Pan));
            }
        }

        protected override void OnPause()
        {
            if (Owns)
            {
                Raylib_cs.Raylib.PauseSound(_set[_index]);
            }
        }

        protected override void OnResume()
        {
            if (Owns)
            {
                Raylib_cs.Raylib.ResumeSound(_set[_index]);
            }
        }

        protected override void OnStop()
        {
            if (Owns)
            {
                Raylib_cs.Raylib.StopSound(_set[_index]);
                _set.Release(_index, this);
            }
        }
    }

    /// <summary>A looping clip on its own stream, fed a buffer at a time and wrapping at the clip's end.</summary>
    private sealed class StreamVoice : AudioVoice
    {
        private readonly AudioStream _stream;
        private readonly short[] _buffer;
        private int _readFrame;

        public StreamVoice(AudioClip clip, GameClock clock, AudioVoiceSettings settings) : base(clip, clock, settings)
        {
            Raylib_cs.Raylib.SetAudioStreamBufferSizeDefault(STREAM_BUFFER_FRAMES);
            _stream = Raylib_cs.Raylib.LoadAudioStream((uint)clip.SampleRate, 16, (uint)clip.Channels);
            _buffer = new short[STREAM_BUFFER_FRAMES * clip.Channels];
            Raylib_cs.Raylib.SetAudioStreamVolume(_stream, Volume);
            Raylib_cs.Raylib.SetAudioStreamPitch(_stream, RaylibPitch(Pitch));
            Raylib_cs.Raylib.SetAudioStreamPan(_stream, RaylibPan(Pan));
            // both halves of the double buffer are filled before the stream starts, so it starts without a gap
            Feed();
            Raylib_cs.Raylib.PlayAudioStream(_stream);
        }

        public unsafe void Feed()
        {
            if (IsStopped)
            {
                return;
            }
            var samples = Clip.Pcm;
            int channels = Clip.Channels;
            int frames = Clip.FrameCount;
            for (int round = 0; round < 2 && Raylib_cs.Raylib.IsAudioStreamProcessed(_stream); round++)
            {
                for (int f = 0; f < STREAM_BUFFER_FRAMES; f++)
                {
                    for (int c = 0; c < channels; c++)
                    {
                        _buffer[f * channels + c] = samples[_readFrame * channels + c];
                    }
                    if (++_readFrame == frames)
                    {
                        _readFrame = 0;
                    }
                }
                fixed (short* data = _buffer)
                {
                    Raylib_cs.Raylib.UpdateAudioStream(_stream, data, STREAM_BUFFER_FRAMES);
                }
            }
        }

        protected override void OnVolumeChanged() => Raylib_cs.Raylib.SetAudioStreamVolume(_stream, Volume);

        protected override void OnPitchChanged() => Raylib_cs.Raylib.SetAudioStreamPitch(_stream, RaylibPitch(Pitch));

        protected override void OnPanChanged() => Raylib_cs.Raylib.SetAudioStreamPan(_stream, RaylibPan(Pan));

        protected override void OnPause() => Raylib_cs.Raylib.PauseAudioStream(_stream);

        protected override void OnResume() => Raylib_cs.Raylib.ResumeAudioStream(_stream);

        protected override void OnStop()
        {
            Raylib_cs.Raylib.StopAudioStream(_stream);
            Raylib_cs.Raylib.UnloadAudioStream(_stream);
        }
    }
}

/// <summary>
/// The system's sound libraries print their own messages to the console (ALSA some thirty lines on a machine without
/// a sound card, JACK a few when no server runs); their handlers are replaced so that only the game speaks there.
/// JACK's lines go to the log file; ALSA's are dropped, since their printf-style arguments cannot be read here and
/// raylib's own line in the log already says that no device opened. A library that is not installed is not loaded.
/// </summary>
internal static unsafe partial class SoundLibraryMessages
{
    private const string ALSA = "libasound.so.2";
    private const string JACK = "libjack.so.0";

    private static bool s_silenced;

    /// <summary>Replaces the libraries' console handlers (once per process; Linux only).</summary>
    public static void Silence()
    {
        if (s_silenced || !OperatingSystem.IsLinux())
        {
            return;
        }
        s_silenced = true;
        if (NativeLibrary.TryLoad(ALSA, out _))
        {
            AlsaSetErrorHandler(&IgnoreAlsaMessage);
        }
        if (NativeLibrary.TryLoad(JACK, out _))
        {
            JackSetErrorFunction(&OnJackMessage);
            JackSetInfoFunction(&OnJackMessage);
        }
    }

    // ALSA calls it with printf-style arguments after the format; they stay unread
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]
    private static void IgnoreAlsaMessage(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]
    private static void OnJackMessage(sbyte* message)
    {
        try
        {
            Log.Info($"jack: {(message is null ? string.Empty : new string(message))}");
        }
        catch (Exception)
        {
            // nothing may travel back into the sound library
        }
    }

    [LibraryImport(ALSA, EntryPoint = "snd_lib_error_set_handler")]
    private static partial int AlsaSetErrorHandler(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void> handler);

    [LibraryImport(JACK, EntryPoint = "jack_set_error_function")]
    private static partial void JackSetErrorFunction(delegate* unmanaged[Cdecl]<sbyte*, void> handler);

    [LibraryImport(JACK, EntryPoint = "jack_set_info_function")]
    private static partial void JackSetInfoFunction(delegate* unmanaged[Cdecl]<sbyte*, void> handler);
}
