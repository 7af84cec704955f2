using Curbside.Engine;

namespace Runtime.Audio;

/// <summary>
/// The music controller's container: looping music from its plain entries (by rule or by name) or from its dynamic
/// entries by name, played at the listener and silent while its sound flag is off.
/// </summary>
public sealed class MusicContainer : AudioContainer
{
    public List<MusicEntry> musicEntries = new();
    public List<MusicEntry> dynamicMusicEntries = new();

    private readonly Dictionary<string, MusicEntry> _musicEntriesDictionary = new(StringComparer.Ordinal);
    private readonly Dictionary<string, MusicEntry> _dynamicMusicEntriesDictionary = new(StringComparer.Ordinal);
    private bool _isSoundOn;

    /// <summary>The container's own sound flag: music plays at volume 0 while it is off.</summary>
    public bool IsSoundOn => _isSoundOn;

    public override void Init(BaseAudioController controller)
    {
        base.Init(controller);
        InitNextSelection(musicEntries);
        BuildEntryMap(musicEntries, _musicEntriesDictionary);
        BuildEntryMap(dynamicMusicEntries, _dynamicMusicEntriesDictionary);
    }

    public void SetSoundStatus(bool isSoundOn) => _isSoundOn = isSoundOn;

    /// <summary>Plays an entry chosen by the selection rule.</summary>
    public void Play() => WaitForOneAudioSource(string.Empty, false);

    /// <summary>Plays the plain entry of a name.</summary>
    public void Play(string key)
    {
        if (!_musicEntriesDictionary.ContainsKey(key))
        {
            Log.Error("The audio entry does not exist for the key '" + key);
            return;
        }
        WaitForOneAudioSource(key, false);
    }

    /// <summary>Plays the dynamic entry of a name.</summary>
    public void PlayDynamic(string key)
    {
        if (!_dynamicMusicEntriesDictionary.ContainsKey(key))
        {
            Log.Error("The dynamic audio entry does not exist for the key '" + key);
            return;
        }
        WaitForOneAudioSource(key, true);
    }

    /// <summary>
    /// Stops every running piece and hands its source back to the audio pool. Keeping stopped pieces would grow the
    /// list on every music toggle and leave their sources out of the pool for good.
    /// </summary>
    public override void Stop()
    {
        var pool = AudioPoolManager.Instance;
        foreach (var result in runningAudioSources)
        {
            result.Stop();
            if (result.audioSource is { IsAlive: true } source)
            {
                source.Stop();
                pool?.ReturnObject(source.GameObject);
            }
            result.audioSource = null;
        }
        runningAudioSources.Clear();
    }

    private void WaitForOneAudioSource(string name, bool useDynamic)
    {
        foreach (var result in runningAudioSources)
        {
            result.fadeOutAudioSource = true;
        }
        var list = useDynamic ? dynamicMusicEntries : musicEntries;
        var map = useDynamic ? _dynamicMusicEntriesDictionary : _musicEntriesDictionary;
        int index = -1;
        if (!string.IsNullOrEmpty(name) && map.TryGetValue(name, out var named))
        {
            index = list.IndexOf(named);
        }
        MusicEntry? entry;
        bool dynamic = useDynamic;
        if (index >= 0)
        {
            entry = list[index];
        }
        else
        {
            int picked = SelectByRule(audioContainerGlobalSettingsData.selectNextType, musicEntries);
            entry = picked >= 0 ? musicEntries[picked] : null;
            dynamic = false;
        }
        if (entry is null)
        {
            return;
        }
        var source = TakeSource();
        if (source is null)
        {
            return;
        }
        var settings = audioContainerGlobalSettingsData;
        if (dynamic)
        {
            source.OutputAudioMixerGroup = (controller as MusicController)?.musicControllerSpecificSettingsData.mixerGroupForDynamic;
        }
        else if (settings.overrideMixerGroup)
        {
            source.OutputAudioMixerGroup = settings.mixerGroup;
        }
        SetUpSource(source, entry.audioFile, loop: true);
        PlaceUnder(source, controller?.audioListener?.Transform ?? controller?.Transform);
        source.PlayOnAwake = false;
        ApplyFilters(source);
        var music = new MusicResult(source, entry, source.Volume);
        runningAudioSources.Add(music);
        music.fadeOutAudioSource = false;
        source.GameObject.SetActive(true);
        source.Volume = _isSoundOn ? source.Volume : 0f;
        source.Play();
    }
}
