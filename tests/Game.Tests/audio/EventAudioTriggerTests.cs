/*
 * Checks that event entries on an object play their sound at the right moment of its life, in list
 * order, and through the right playback path. The first test gives every moment its own sound and
 * uses Played to turn newly started voices back into moments. The others add entries directly and
 * look at the device's voices. Entries for Awake or OnEnable have to be in place before the object
 * becomes active, so those objects are switched off while being set up.
 */
using System.Numerics;
using Curbside.Engine;
using Runtime.Audio;
using Moment = Runtime.Audio.EventEntry.TriggerType;

namespace Curbside.Game.Tests.Audio;

public class EventAudioTriggerTests
{
    // one sound per moment, so what started tells which moments played
    private static readonly (Moment Moment, string Key)[] s_sounds =
    [
        (Moment.Awake, AudioConstants.UI_CLICK),
        (Moment.Start, AudioConstants.HIT_CAR),
        (Moment.OnEnable, AudioConstants.PASSENGER_GET_IN_CAR),
        (Moment.OnDisable, AudioConstants.LOSE_GAME),
        (Moment.OnDestroy, AudioConstants.WIN_GAME),
        (Moment.OnTriggerEnter, AudioConstants.COIN),
        (Moment.OnTriggerExit, AudioConstants.HELICOPTER),
        (Moment.OnCollisionEnter, AudioConstants.TAP_BUTTON),
        (Moment.OnCollisionExit, AudioConstants.CAR_LEAVE_BUS_STOP),
        (Moment.OnApplicationQuit, AudioConstants.CAR_MOVE_TO_BUS_STOP),
    ];

    /// <summary>
    /// Expects an inactive object when the early moments matter: on an active one the component
    /// would already have woken before its entries were added.
    /// </summary>
    private static EventBasedAudioTriggerer Build(GameObject gameObject)
    {
        var triggerer = gameObject.AddComponent<EventBasedAudioTriggerer>();
        foreach (var (moment, key) in s_sounds)
        {
            triggerer.AddSoundEffect(moment, key);
        }
        return triggerer;
    }

    /// <summary>
    /// Steps the host, maps voices started since the last call to moments, and moves the seen
    /// cursor to the end. The result follows the order of s_sounds, not the order of playing, and a
    /// moment that played twice appears once.
    /// </summary>
    private static List<Moment> Played(AudioFixture audio, ref int seen)
    {
        // The steps give sounds asked for the first time a chance to load before the voices are
        // read.
        audio.Host.Step(3);
        var started = audio.Device.Voices.Skip(seen).Select(v => v.Clip.Name).ToList();
        seen = audio.Device.Voices.Count;
        return s_sounds.Where(s => started.Any(name => name.StartsWith(s.Key, StringComparison.Ordinal))).Select(s => s.Moment).ToList();
    }

    [Fact]
    public void EachMomentOfTheObjectsLifePlaysItsOwnEntries()
    {
        using var audio = new AudioFixture();
        audio.Host.Step(2);
        // Starting from the current count keeps the background music and anything else from
        // start-up out of the first result.
        int seen = audio.Device.Voices.Count;
        var gameObject = new GameObject("dressed");
        gameObject.SetActive(false);
        var triggerer = Build(gameObject);
        var other = new GameObject("other").AddComponent<BoxCollider>();

        Assert.Empty(Played(audio, ref seen));   // an inactive object has not woken yet
        gameObject.SetActive(true);
        Assert.Equal(new[] { Moment.Awake, Moment.Start, Moment.OnEnable }, Played(audio, ref seen));
        gameObject.SetActive(false);
        Assert.Equal(new[] { Moment.OnDisable }, Played(audio, ref seen));
        gameObject.SetActive(true);
        // Only OnEnable is expected on the second activation, since Awake and Start run once in an
        // object's life.
        Assert.Equal(new[] { Moment.OnEnable }, Played(audio, ref seen));
        triggerer.OnTriggerEnter(other);
        // The exit handler is given null to show that its entries play without a collider.
        triggerer.OnTriggerExit(null);
        triggerer.OnCollisionEnter(other);
        triggerer.OnCollisionExit(other);
        Assert.Equal(new[] { Moment.OnTriggerEnter, Moment.OnTriggerExit, Moment.OnCollisionEnter, Moment.OnCollisionExit }, Played(audio, ref seen));
        ApplicationEvents.Of(audio.Host.World).NotifyQuit();
        Assert.Equal(new[] { Moment.OnApplicationQuit }, Played(audio, ref seen));
        GameObject.Destroy(gameObject);
        // The object is still active when destroyed, so it is disabled first and both moments
        // play.
        Assert.Equal(new[] { Moment.OnDisable, Moment.OnDestroy }, Played(audio, ref seen));
    }

    [Fact]
    public void ADefaultEntryLoadsAndPlaysItsSoundWhenTheObjectIsDestroyed()
    {
        using var audio = new AudioFixture();
        var gameObject = new GameObject("crate");
        // Only the name is set, so the trigger type keeps its default. Silence over two steps
        // followed by one voice after Destroy shows that this default is OnDestroy.
        gameObject.AddComponent<EventBasedAudioTriggerer>().EventEntries.Add(new EventEntry { audioName = AudioConstants.HIT_CAR });
        audio.Host.Step(2);
        Assert.Empty(audio.Started(AudioConstants.HIT_CAR));

        GameObject.Destroy(gameObject);
        // The sound was not loaded before, so its loading has to finish after the object that
        // asked for it has been destroyed.
        audio.Host.Step(3);

        Assert.Single(audio.Started(AudioConstants.HIT_CAR));
    }

    [Fact]
    public void EntriesOfOneMomentPlayInListOrder()
    {
        using var audio = new AudioFixture();
        // the positional paths play loaded sounds at once, so their order shows the list's
        audio.Audio.PlaySoundEffect(AudioConstants.COIN);
        audio.Audio.PlaySoundEffect(AudioConstants.HIT_CAR);
        audio.Host.Step(3);
        var gameObject = new GameObject("speaker");
        gameObject.SetActive(false);
        var target = new GameObject("target").Transform;
        var entries = gameObject.AddComponent<EventBasedAudioTriggerer>().EventEntries;
        // The three entries cover a fixed position, another transform and the object's own
        // transform. The order hit, coin, hit would break if entries were grouped by key or by
        // kind of target.
        entries.Add(new EventEntry { triggerType = Moment.OnEnable, audioName = AudioConstants.HIT_CAR, playOnPosition = true, playPosition = new Vector3(3, 0, 0) });
        entries.Add(new EventEntry { triggerType = Moment.OnEnable, audioName = AudioConstants.COIN, attackToTransform = target });
        entries.Add(new EventEntry { triggerType = Moment.OnEnable, audioName = AudioConstants.HIT_CAR, attackOnThisTransform = true });
        int before = audio.Device.Voices.Count;

        gameObject.SetActive(true);

        // Checked without stepping the host, so the three voices must have started inside
        // SetActive.
        Assert.Equal(3, audio.Device.Voices.Count - before);
        Assert.StartsWith(AudioConstants.HIT_CAR, audio.Device.Voices[before].Clip.Name, StringComparison.Ordinal);
        Assert.StartsWith(AudioConstants.COIN, audio.Device.Voices[before + 1].Clip.Name, StringComparison.Ordinal);
        Assert.StartsWith(AudioConstants.HIT_CAR, audio.Device.Voices[before + 2].Clip.Name, StringComparison.Ordinal);
    }

    [Fact]
    public void MusicWithoutAKeyPlaysTheContainersNextEntryWhateverTheSwitch()
    {
        using var audio = new AudioFixture(isMusicOn: false);
        // a plain entry beside the game's one dynamic loop, for the selection rule to choose
        audio.Music.musicEntries.Add(new MusicEntry { audioName = "calm", audioFile = audio.Music.dynamicMusicEntries[0].audioFile });
        // Init runs again so that the container takes in the entry just added.
        audio.Music.Init(audio.Audio.MusicController!);
        audio.Host.Step(2);
        // Music that runs muted still counts as playing, so it has to be stopped before the empty
        // check below can say anything about the keyed entry.
        audio.Music.Stop();
        audio.Host.Step();
        var keyed = new GameObject("keyed");
        keyed.AddComponent<EventBasedAudioTriggerer>().EventEntries.Add(new EventEntry
        {
            triggerType = Moment.Start, audioType = AudioType.Music, audioName = "calm",
        });
        audio.Host.Step(2);
        Assert.Empty(audio.Playing(AudioConstants.MAIN_BACKGROUND));   // a key obeys the music switch

        var unkeyed = new GameObject("unkeyed");
        // Without a name the request goes to the container's own selection and is not held back by
        // the switch, which is still off here.
        unkeyed.AddComponent<EventBasedAudioTriggerer>().EventEntries.Add(new EventEntry { triggerType = Moment.Start, audioType = AudioType.Music });
        audio.Host.Step(2);

        Assert.Single(audio.Playing(AudioConstants.MAIN_BACKGROUND));
    }
}
