/*
 * Checks the audio source pool and the filter groups, first in small hand-built scenes and last
 * through the whole audio facade. The helpers Pool and Filters build a manager over child objects
 * that describe its content, and the tests then call the manager directly. The closing test joins
 * both parts: a pooled source gets a filter for one sound and must have lost it when a later sound
 * uses it.
 */
using Curbside.Engine;
using Runtime.Audio;

namespace Curbside.Game.Tests.Audio;

public class AudioPoolAndFilterTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _errors = new();
    /// <summary>
    /// Kept in a field because Dispose has to pass the same delegate to remove it. The test
    /// framework creates a new instance of the class for each test, so the listener and the world
    /// last for one test only.
    /// </summary>
    private readonly Action<LogLevel, string> _listener;

    public AudioPoolAndFilterTests()
    {
        _listener = (level, message) => { if (level >= LogLevel.Error) _errors.Add(message); };
        Log.AddListener(_listener);
    }

    public void Dispose()
    {
        Log.RemoveListener(_listener);
        _host.Dispose();
    }

    /// <summary>
    /// The creator child gets its prefab and size before the manager is added, because callers use
    /// the pool dictionary straight after this returns, without a step.
    /// </summary>
    private AudioPoolManager Pool(int size)
    {
        var manager = new GameObject("pool");
        var creator = new GameObject("creator", manager.Transform).AddComponent<AudioPoolObjectCreator>();
        creator.objectPrefab = new GameObjectTemplate("Voice", parent =>
        {
            // The name differs from the template's on purpose of the check below: copies are
            // expected to be called "Voice", so the pool has to rename them.
            var gameObject = new GameObject("copy", parent);
            gameObject.AddComponent<AudioSource>();
            return gameObject;
        });
        creator.size = size;
        return manager.AddComponent<AudioPoolManager>();
    }

    [Fact]
    public void ADryPoolGrowsByABatchAndHandsOutTheOldestIdleCopy()
    {
        var pool = Pool(2);
        var holder = pool.AudioPoolObjectsDictionary["Voice"];
        Assert.Equal(2, holder.IdleCount);
        var a = pool.GetObject("Voice", true)!;
        var b = pool.GetObject("Voice", false)!;
        Assert.True(a.ActiveSelf);
        Assert.False(b.ActiveSelf);
        Assert.Equal("Voice", a.Name);
        // Both copies are out, so the pool makes two more, hands out one as c and keeps one idle.
        var c = pool.GetObject("Voice", true)!;
        Assert.Equal(1, holder.IdleCount);
        Assert.NotSame(a, c);

        var listener = new GameObject("listener");
        a.Transform.SetParent(listener.Transform);
        pool.ReturnObject(a);
        Assert.False(a.ActiveSelf);
        // Returning only deactivates the object. It stays under its current parent, so a pooled
        // source can remain below a listener while idle.
        Assert.Same(listener.Transform, a.Transform.Parent);
        // the copy made with c is older than the one just returned
        Assert.NotSame(a, pool.GetObject("Voice", true));
        Assert.Same(a, pool.GetObject("Voice", true));
    }

    [Fact]
    public void UnknownTemplateNamesAreReported()
    {
        var pool = Pool(1);
        Assert.Null(pool.GetObject(string.Empty, true));
        Assert.Contains("AudioController, there is no audio pool for the template ''", _errors);
    }

    /// <summary>
    /// Configures the group before adding the manager, so the manager finds finished settings when
    /// it starts up.
    /// </summary>
    private FilterManager Filters(Action<FilterGroup> configure, string name = "Group")
    {
        var manager = new GameObject("filters");
        configure(new GameObject(name, manager.Transform).AddComponent<FilterGroup>());
        return manager.AddComponent<FilterManager>();
    }

    /// <summary>
    /// Lists the filter types in component order, so comparing the result checks the order of the
    /// chain as well as its content.
    /// </summary>
    private static List<Type> FilterKinds(GameObject gameObject) =>
        gameObject.Components.OfType<AudioFilter>().Select(f => f.GetType()).ToList();

    [Fact]
    public void FiltersAreAddedInAscendingOrderNumber()
    {
        var manager = Filters(group =>
        {
            group.enableReverbFilter = true;
            group.orderReverbFilter = 1;
            group.enableLowPassFilter = true;
            group.orderLowPassFilter = 0;
            group.enableEchoFilter = true;
            // Distortion at -1, low pass at 0 and reverb at 1 fix the first three places. Echo
            // keeps its default number and is expected last.
            group.enableDistortionFilter = true;
            group.orderDistortionFilter = -1;
            group.lowPassFilter.cutoffFrequency = 1200;
            group.echoFilter.delay = 80;
        });
        var source = new GameObject("source");
        Assert.True(manager.SetFilter(source, "Group"));
        Assert.Equal(new[] { typeof(AudioDistortionFilter), typeof(AudioLowPassFilter), typeof(AudioReverbFilter), typeof(AudioEchoFilter) }, FilterKinds(source));
        Assert.Equal(1200f, source.GetComponent<AudioLowPassFilter>()!.CutoffFrequency);
        Assert.Equal(80f, source.GetComponent<AudioEchoFilter>()!.Delay);
    }

    [Fact]
    public void SettingAGroupTwiceLeavesOneFilterOfEachKind()
    {
        var manager = Filters(group =>
        {
            group.enableHighPassFilter = true;
            group.enableChorusFilter = true;
        });
        var source = new GameObject("source");
        manager.SetFilter(source, "Group");
        // The second call has to replace the first set. If it only added, the list would hold four
        // filters instead of two.
        manager.SetFilter(source, "Group");
        Assert.Equal(new[] { typeof(AudioHighPassFilter), typeof(AudioChorusFilter) }, FilterKinds(source));
        FilterManager.RemoveAllFilters(source);
        Assert.Empty(FilterKinds(source));
    }

    [Fact]
    public void AnUnknownGroupIsReportedAndLeavesTheFiltersAsTheyWere()
    {
        var manager = Filters(group => group.enableLowPassFilter = true);
        var source = new GameObject("source");
        manager.SetFilter(source, "Group");
        // The group name must be resolved before old filters are removed, or a wrong name would
        // strip the source.
        Assert.False(manager.SetFilter(source, "Nope"));
        Assert.Equal(new[] { typeof(AudioLowPassFilter) }, FilterKinds(source));
        Assert.Contains("AudioController, filter with this name does not exist: Nope", _errors);
    }

    [Fact]
    public void TheMuffledLoseSoundPlaysThroughItsLowPass()
    {
        AudioAssets.Register(_host.World);
        var audio = AudioAssets.CreateSceneAudio(settings: new InMemoryAudioSettings());
        audio.PlaySoundEffect(AudioConstants.LOSE_GAME);
        _host.Step(3);
        var container = audio.SoundEffectController!.SoundEffects[AudioConstants.LOSE_GAME].soundEffectContainer;
        var source = container.runningAudioSources.Single().audioSource!;
        Assert.Equal(2600f, source.GetComponent<AudioLowPassFilter>()!.CutoffFrequency);
        // With the filter attached, the source keeps its own clip while its voice plays a
        // different one.
        Assert.NotSame(source.Clip, source.Voice!.Clip);

        // the next sound on that source has its filters taken off
        _host.Advance(2.0);
        audio.PlaySoundEffect(AudioConstants.COIN);
        // The pool hands out the oldest idle source first, so the one just returned waits behind
        // the others. One coin plus a full batch is enough requests to reach it again.
        for (int i = 0; i < AudioAssets.AUDIO_SOURCE_BATCH; i++)
        {
            audio.PlaySoundEffect(AudioConstants.COIN);
        }
        _host.Step(3);
        Assert.Null(source.GetComponent<AudioLowPassFilter>());
    }
}
