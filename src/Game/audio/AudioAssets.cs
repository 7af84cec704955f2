using Curbside.Engine;
using Runtime.Audio.Synthesis;

namespace Runtime.Audio;

/// <summary>
/// The game's audio content: the pooled template of every sound key, and the scene objects that play them (audio
/// pool, filter groups, listener, the two controllers and the facade) with the music entry.
/// </summary>
public static class AudioAssets
{
    public const string AUDIO_SOURCE_TEMPLATE = "AudioSource";
    public const string MUSIC_SOURCE_TEMPLATE = "MusicSource";
    public const int AUDIO_SOURCE_BATCH = 8;
    public const int MUSIC_SOURCE_BATCH = 2;

    /// <summary>The filter group that dulls a sound, as heard through a wall.</summary>
    public const string MUFFLED_FILTER = "Muffled";

    /// <summary>How loud the music sits under the effects.</summary>
    public const float MUSIC_VOLUME = 0.5f;

    /// <summary>
    /// Starts synthesising every clip (at start-up, not at the first play) and registers the template of each sound
    /// key, so that the shared pool can load an effect by its key. The synthesis is pure number work on its own
    /// arrays, so it runs beside the start-up on a worker; the first use of a clip waits for it.
    /// </summary>
    public static void Register(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        // the synthesis's full-length working mixes (about 14 MB for the music) are given back as soon as it ends:
        // left to the collector, they stood beside the tables' texts as the start-up's highest mark
        Task.Run(static () =>
        {
            _ = AudioLibrary.Clips;
            Manager.GameInitializer.ReturnStartUpGarbage("the sounds");
        }).Forget("synthesising the sounds");
        foreach (string key in AudioConstants.SoundEffectKeys)
        {
            string soundKey = key;
            world.Assets.RegisterTemplate(soundKey, parent => BuildSoundEffect(soundKey, parent));
        }
    }

    /// <summary>How each sound is played: its volume and pitch spread, rule and filter.</summary>
    private static void Describe(string key, AudioContainerGlobalSettingsData settings)
    {
        (float minVolume, float maxVolume, float minPitch, float maxPitch, SelectNextType rule) = key switch
        {
            AudioConstants.TAP_BUTTON => (0.8f, 0.8f, 0.98f, 1.03f, SelectNextType.SequentialType),
            AudioConstants.UI_CLICK => (0.7f, 0.7f, 1f, 1f, SelectNextType.SequentialType),
            // three pops in a shuffled cycle with a little spread, so ten a second do not drone
            AudioConstants.PASSENGER_GET_IN_CAR => (0.55f, 0.7f, 0.97f, 1.05f, SelectNextType.RandomButPickOnce),
            AudioConstants.CAR_MOVE_TO_BUS_STOP => (0.55f, 0.65f, 0.95f, 1.05f, SelectNextType.SequentialType),
            AudioConstants.CAR_LEAVE_BUS_STOP => (0.6f, 0.7f, 0.96f, 1.04f, SelectNextType.SequentialType),
            AudioConstants.HIT_CAR => (0.7f, 0.75f, 0.97f, 1.03f, SelectNextType.RandomType),
            AudioConstants.COIN => (0.6f, 0.6f, 1f, 1f, SelectNextType.SequentialType),
            AudioConstants.HELICOPTER => (0.75f, 0.75f, 1f, 1f, SelectNextType.SequentialType),
            AudioConstants.WIN_GAME => (0.9f, 0.9f, 1f, 1f, SelectNextType.SequentialType),
            AudioConstants.LOSE_GAME => (0.85f, 0.85f, 1f, 1f, SelectNextType.SequentialType),
            _ => (1f, 1f, 1f, 1f, SelectNextType.SequentialType),
        };
        settings.overrideTemplate = true;
        settings.audioSourceTemplate = AUDIO_SOURCE_TEMPLATE;
        settings.overrideVolume = true;
        settings.minVolume = minVolume;
        settings.maxVolume = maxVolume;
        settings.overridePitch = minPitch != 1f || maxPitch != 1f;
        settings.minPitch = minPitch;
        settings.maxPitch = maxPitch;
        settings.selectNextType = rule;
        if (key == AudioConstants.LOSE_GAME)
        {
            settings.overrideFilter = true;
            settings.useFilter = true;
            settings.filter = MUFFLED_FILTER;
        }
    }

    private static GameObject BuildSoundEffect(string key, Transform? parent)
    {
        var gameObject = new GameObject(key, parent);
        var effect = gameObject.AddComponent<SoundEffect>();
        var container = effect.soundEffectContainer;
        Describe(key, container.audioContainerGlobalSettingsData);
        foreach (var clip in AudioLibrary.Get(key))
        {
            container.soundEntries.Add(new SoundEntry { audioName = clip.Name, audioFile = clip });
        }
        return gameObject;
    }

    private static GameObject BuildSource(string name, Transform? parent)
    {
        var gameObject = new GameObject(name, parent);
        gameObject.AddComponent<AudioSource>();
        return gameObject;
    }

    /// <summary>
    /// Builds the scene's audio objects under a parent (or at the root) and returns the facade. The switches come
    /// from <paramref name="settings"/>, else from the world's <see cref="IAudioSettings"/> service, else both on.
    /// </summary>
    public static AudioController CreateSceneAudio(Transform? parent = null, IAudioSettings? settings = null)
    {
        var root = new GameObject("Audio", parent);

        // the managers gather their children when they come alive, so the children are made first
        var poolObject = new GameObject("AudioPoolManager", root.Transform);
        AddCreator(poolObject, AUDIO_SOURCE_TEMPLATE, AUDIO_SOURCE_BATCH);
        AddCreator(poolObject, MUSIC_SOURCE_TEMPLATE, MUSIC_SOURCE_BATCH);
        poolObject.AddComponent<AudioPoolManager>();

        var filterObject = new GameObject("FilterManager", root.Transform);
        var muffled = new GameObject(MUFFLED_FILTER, filterObject.Transform).AddComponent<FilterGroup>();
        muffled.enableLowPassFilter = true;
        muffled.lowPassFilter.cutoffFrequency = 2600;
        muffled.lowPassFilter.lowpassResonanceQ = 0.707f;
        filterObject.AddComponent<FilterManager>();

        if (root.World.FindFirstObjectByType<AudioListener>(includeInactive: true) is null)
        {
            new GameObject("AudioListener", root.Transform).AddComponent<AudioListener>();
        }

        // the facade wakes with its controllers already set
        var facadeObject = new GameObject("AudioController", root.Transform);
        facadeObject.SetActive(false);
        var music = new GameObject("MusicController", facadeObject.Transform).AddComponent<MusicController>();
        music.musicControllerSpecificSettingsData.mixerGroupForDynamic = new AudioMixerGroup("Music");
        music.musicContainer = new MusicContainer();
        var musicSettings = music.musicContainer.audioContainerGlobalSettingsData;
        musicSettings.overrideTemplate = true;
        musicSettings.audioSourceTemplate = MUSIC_SOURCE_TEMPLATE;
        musicSettings.overrideVolume = true;
        musicSettings.minVolume = MUSIC_VOLUME;
        musicSettings.maxVolume = MUSIC_VOLUME;
        var loop = AudioLibrary.Get(AudioConstants.MAIN_BACKGROUND)[0];
        music.musicContainer.dynamicMusicEntries.Add(new MusicEntry { audioName = AudioConstants.MAIN_BACKGROUND, audioFile = loop });
        var sounds = new GameObject("SoundEffectController", facadeObject.Transform).AddComponent<SoundEffectController>();
        var facade = facadeObject.AddComponent<AudioController>();
        facade.MusicController = music;
        facade.SoundEffectController = sounds;
        facade.Settings = settings;
        facadeObject.SetActive(true);
        return facade;
    }

    private static void AddCreator(GameObject poolObject, string templateName, int size)
    {
        var creator = new GameObject(templateName + "Pool", poolObject.Transform).AddComponent<AudioPoolObjectCreator>();
        creator.objectPrefab = new GameObjectTemplate(templateName, parent => BuildSource(templateName, parent));
        creator.size = size;
    }
}
