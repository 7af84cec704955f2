/*
 * Checks the audio facade by what reaches the device: voices, their volumes and clips, plus the
 * errors logged. Tests other than the last build an AudioFixture, which sets up a fresh headless
 * world with the game's audio scene, and dispose it at the end. They ask for a sound or flip a
 * switch, step or advance the host so that loading and updates can run, then look at voices
 * through Playing, which drops finished ones, or Started, which keeps them. Playing also returns
 * running voices at zero volume, so silence has to be asserted on Volume.
 */
using System.Numerics;
using Curbside.Engine;
using Runtime.Audio;
using Runtime.Manager.Pool;

namespace Curbside.Game.Tests.Audio;

public class AudioControllerTests
{
    [Fact]
    public void WithTheSoundOffACoinPlaysAndLoadsNothingAndTurningItOnDoesNotReplayIt()
    {
        using var audio = new AudioFixture(isSoundOn: false);
        audio.Audio.PlaySoundEffect(AudioConstants.COIN);
        audio.Host.Step(5);
        Assert.Empty(audio.Started(AudioConstants.COIN));
        // With no pool and no registered effect, the muted request must have stopped before
        // loading. An empty Started list alone could not tell that from a load without playback.
        Assert.False(PoolManager.Instance.HasPool(AudioConstants.COIN));
        Assert.Empty(audio.Sounds.SoundEffects);

        // The host is stepped again before anything new is asked for, so a request that had been
        // queued while muted, rather than dropped, would show up here as a started voice.
        audio.Audio.SetSoundEffectStatus(true);
        audio.Host.Step(5);
        Assert.Empty(audio.Started(AudioConstants.COIN));

        audio.Audio.PlaySoundEffect(AudioConstants.COIN);
        audio.Host.Step(3);
        Assert.Single(audio.Playing(AudioConstants.COIN));
    }

    [Fact]
    public void MusicOffAtStartIsSilentAndTurningItOnGivesOneAudibleSource()
    {
        using var audio = new AudioFixture(isMusicOn: false);
        audio.Host.Step(2);
        Assert.DoesNotContain(audio.Playing(AudioConstants.MAIN_BACKGROUND), v => v.Volume > 0f);

        // the settings window: store the switch, then start the background music
        audio.Audio.SetMusicStatus(true);
        audio.Audio.PlayDynamicMusic(AudioConstants.MAIN_BACKGROUND);
        audio.Host.Step(2);
        // A muted music voice may still be running, so the volume filter is what narrows this to
        // audible ones. A silent leftover source would not fail the test.
        var audible = audio.Playing(AudioConstants.MAIN_BACKGROUND).Where(v => v.Volume > 0f).ToList();
        var voice = Assert.Single(audible);
        Assert.Equal(AudioAssets.MUSIC_VOLUME, voice.Volume, 4);
        Assert.True(voice.Loop);
    }

    [Fact]
    public void TogglingTheMusicHandsStoppedSourcesBackInsteadOfPilingThemUp()
    {
        using var audio = new AudioFixture();
        var pool = AudioPoolManager.Instance!.AudioPoolObjectsDictionary[AudioAssets.MUSIC_SOURCE_TEMPLATE];
        // Taken while the start-up music holds its source, so this is the idle count with one
        // music source out. The same figure after six rounds, together with a single running
        // entry, shows that the rounds gave back the sources they took.
        int idleWhilePlaying = pool.IdleCount;
        for (int i = 0; i < 6; i++)
        {
            audio.Audio.SetMusicStatus(false);
            audio.Host.Step();
            audio.Audio.SetMusicStatus(true);
            audio.Audio.PlayDynamicMusic(AudioConstants.MAIN_BACKGROUND);
            audio.Host.Step();
        }
        Assert.Single(audio.Music.runningAudioSources);
        Assert.Equal(idleWhilePlaying, pool.IdleCount);
        Assert.Single(audio.Playing(AudioConstants.MAIN_BACKGROUND));
    }

    [Fact]
    public void DynamicMusicStartedWhileMutedIsSilentUntilUnmuted()
    {
        using var audio = new AudioFixture();
        // The controller and its container are driven directly here. Stop ends the loop begun at
        // start-up, so the voice found below can only come from the PlayDynamic call made while
        // muted.
        audio.Audio.MusicController!.SetSoundStatus(false);
        audio.Music.Stop();
        audio.Music.PlayDynamic(AudioConstants.MAIN_BACKGROUND);
        var voice = Assert.Single(audio.Playing(AudioConstants.MAIN_BACKGROUND));
        Assert.Equal(0f, voice.Volume);
        audio.Audio.MusicController.SetSoundStatus(true);
        // This is the voice object captured while muted, so unmuting has to raise the volume of
        // the running voice. Starting a fresh one would leave this at zero.
        Assert.Equal(AudioAssets.MUSIC_VOLUME, voice.Volume, 4);
    }

    [Fact]
    public void WithTheMusicOnAndTheSoundOffTheBackgroundMusicPlays()
    {
        using var audio = new AudioFixture(isMusicOn: true, isSoundOn: false);
        audio.Host.Step();
        var voice = Assert.Single(audio.Playing(AudioConstants.MAIN_BACKGROUND));
        Assert.True(voice.Volume > 0f);
    }

    [Fact]
    public void MutingSoundsSilencesThosePlayingAndUnmutingRestoresEachToItsOwnVolume()
    {
        using var audio = new AudioFixture();
        audio.Audio.PlaySoundEffect(AudioConstants.CAR_LEAVE_BUS_STOP);
        audio.Audio.PlaySoundEffect(AudioConstants.WIN_GAME);
        audio.Host.Step(3);
        var leave = Assert.Single(audio.Playing(AudioConstants.CAR_LEAVE_BUS_STOP));
        var win = Assert.Single(audio.Playing(AudioConstants.WIN_GAME));
        // Read from the voice instead of written as a constant, so the restore is compared with
        // whatever volume this voice had before muting. The two sounds differ in volume source,
        // which would expose a restore that gives them one shared level.
        float leaveVolume = leave.Volume;
        Assert.Equal(0.9f, win.Volume, 4);

        audio.Audio.SetSoundEffectStatus(false);
        Assert.Equal(0f, leave.Volume);
        Assert.Equal(0f, win.Volume);
        audio.Audio.SetSoundEffectStatus(true);
        Assert.Equal(leaveVolume, leave.Volume, 4);
        Assert.Equal(0.9f, win.Volume, 4);
    }

    [Fact]
    public void ASourceHandedBackWhileMutedIsNotSilentInItsNextUse()
    {
        using var audio = new AudioFixture();
        // an effect that keeps the source's own volume rather than drawing one
        audio.Host.World.Assets.RegisterTemplate("sfx_plain", parent =>
        {
            var gameObject = new GameObject("sfx_plain", parent);
            var container = gameObject.AddComponent<SoundEffect>().soundEffectContainer;
            container.audioContainerGlobalSettingsData.overrideTemplate = true;
            // 4410 samples at 44100 per second last a tenth of a second, and the clip must still
            // be sounding after the three steps below because Playing leaves out finished voices.
            // The clip carries the key as its name since Playing matches on clip names.
            container.soundEntries.Add(new SoundEntry { audioFile = new AudioClip("sfx_plain", new float[4410], 44100) });
            return gameObject;
        });
        // every idle source as a muted sound leaves it when it is handed back
        var holder = AudioPoolManager.Instance!.AudioPoolObjectsDictionary[AudioAssets.AUDIO_SOURCE_TEMPLATE];
        // ToList takes the idle sources out of the pool before the loop returns any. Left lazy,
        // the query would fetch each one only as the loop reached it, mixing fetches with returns.
        var idle = Enumerable.Range(0, holder.IdleCount).Select(_ => holder.GetObject(true)).ToList();
        foreach (var gameObject in idle)
        {
            gameObject.GetComponent<AudioSource>()!.Volume = 0f;
            holder.ReturnObject(gameObject);
        }
        audio.Audio.PlaySoundEffect("sfx_plain");
        audio.Host.Step(3);
        // Whichever idle source the pool hands out was left at zero, so a volume of 1 can only
        // come from a reset between its two uses.
        Assert.Equal(1f, Assert.Single(audio.Playing("sfx_plain")).Volume);
    }

    [Fact]
    public void TwoOverlappingFirstRequestsLoadTheKeyOnceAndBothPlay()
    {
        using var audio = new AudioFixture();
        // No step runs between the two calls, so the second request arrives before the host has
        // had a turn to finish loading for the first.
        var first = audio.Audio.RunPlaySoundEffectAsync(AudioConstants.PASSENGER_GET_IN_CAR);
        var second = audio.Audio.RunPlaySoundEffectAsync(AudioConstants.PASSENGER_GET_IN_CAR);
        audio.Host.RunUntilComplete(Task.WhenAll(first, second), 20);
        // Inactive objects are included so that a duplicate effect which was loaded and then
        // switched off would still be counted.
        var effects = audio.Host.World.FindObjectsByType<SoundEffect>(includeInactive: true)
            .Where(e => e.GameObject.Name == AudioConstants.PASSENGER_GET_IN_CAR).ToList();
        var effect = Assert.Single(effects);
        Assert.Same(effect, audio.Sounds.SoundEffects[AudioConstants.PASSENGER_GET_IN_CAR]);
        Assert.Same(audio.Sounds.Transform, effect.Transform.Parent);
        Assert.Equal(2, audio.Playing(AudioConstants.PASSENGER_GET_IN_CAR).Count);

        // later requests reuse the registered effect
        audio.Audio.PlaySoundEffect(AudioConstants.PASSENGER_GET_IN_CAR);
        audio.Host.Step(2);
        Assert.Single(audio.Host.World.FindObjectsByType<SoundEffect>(includeInactive: true),
            e => e.GameObject.Name == AudioConstants.PASSENGER_GET_IN_CAR);
        // Two voices from the overlapping requests plus one from the later call make three.
        // Started is used because it still counts voices that have finished by now.
        Assert.Equal(3, audio.Started(AudioConstants.PASSENGER_GET_IN_CAR).Count);
    }

    [Fact]
    public void UnknownKeysReportTheirErrors()
    {
        using var audio = new AudioFixture();
        audio.Audio.PlaySoundEffect("sfx_nothing", Vector3.Zero);
        audio.Audio.PlayDynamicMusic("music_nothing");
        audio.Audio.PlayMusic("music_plain");
        // The messages are compared in order and letter for letter, and no step runs before the
        // check. Rewording one, logging it later or logging a further error therefore fails this
        // test.
        Assert.Equal(new[]
        {
            "The audio entry does not exists for the key sfx_nothing",
            "The dynamic audio entry does not exist for the key 'music_nothing",
            "The audio entry does not exist for the key 'music_plain",
        }, audio.Errors);
    }

    [Fact]
    public void AnUnknownKeyOnTheLoadingPathFailsTheTaskAndPlaysNothing()
    {
        using var audio = new AudioFixture();
        var task = audio.Audio.RunPlaySoundEffectAsync("sfx_missing");
        // IsCompleted is also true for a faulted task, so the wait ends on success or failure
        // alike and the next line tells the two apart.
        audio.Host.RunUntil(() => task.IsCompleted, 10);
        Assert.True(task.IsFaulted);
        Assert.Empty(audio.Started("sfx_missing"));
    }

    [Fact]
    public void PausingMutesWhatPlaysAndContinuingBringsItBack()
    {
        using var audio = new AudioFixture();
        audio.Audio.PlaySoundEffect(AudioConstants.HELICOPTER);
        audio.Host.Step(3);
        var music = Assert.Single(audio.Playing(AudioConstants.MAIN_BACKGROUND));
        var rotor = Assert.Single(audio.Playing(AudioConstants.HELICOPTER));
        // Both voices were captured before pausing and are checked by reference afterwards, so
        // pausing must change the volume of running voices and continuing must return each to its
        // own level, here 0.75 for the rotor.
        audio.Audio.SetPaused(true);
        Assert.Equal(0f, music.Volume);
        Assert.Equal(0f, rotor.Volume);
        audio.Audio.SetPaused(false);
        Assert.Equal(AudioAssets.MUSIC_VOLUME, music.Volume, 4);
        Assert.Equal(0.75f, rotor.Volume, 4);
    }

    [Fact]
    public void StopEndsTheMusicAndLetsSoundsRunOut()
    {
        using var audio = new AudioFixture();
        audio.Audio.PlaySoundEffect(AudioConstants.CAR_LEAVE_BUS_STOP);
        audio.Host.Step(3);
        audio.Audio.Stop();
        // No step runs after Stop, so the music has to end within the call itself, while the
        // effect started earlier is left sounding.
        Assert.Empty(audio.Playing(AudioConstants.MAIN_BACKGROUND));
        Assert.Single(audio.Playing(AudioConstants.CAR_LEAVE_BUS_STOP));
    }

    [Fact]
    public void ASoundFollowingADestroyedObjectLetsGoAndIsHandedBackAfterItsClip()
    {
        using var audio = new AudioFixture();
        // Playing the sound once without a target loads it first. The call with a transform can
        // then start it at once, which is why its result is read below without stepping the host.
        audio.Audio.PlaySoundEffect(AudioConstants.CAR_LEAVE_BUS_STOP);
        audio.Host.Step(3);
        var car = new GameObject("car");
        car.Transform.Position = new Vector3(3f, 0f, 2f);
        audio.Audio.PlaySoundEffect(AudioConstants.CAR_LEAVE_BUS_STOP, car.Transform);
        var result = Assert.Single(audio.Sounds.attachedSoundResults)!;
        var source = result.audioSource!;
        car.Transform.Position = new Vector3(5f, 0f, 2f);
        // The car moved after the sound began, so a source placed only once would still be at (3,
        // 0, 2). The advance gives the controller time to copy the new position.
        audio.Host.Advance(0.35);
        Assert.Equal(new Vector3(5f, 0f, 2f), source.Transform.Position);

        GameObject.Destroy(car);
        audio.Host.Advance(0.35);
        // Losing the target takes the result off the followed list and marks it for fading, but
        // the source stays active. It goes back to the pool only after the further second below,
        // when the result also drops its reference to it.
        Assert.Empty(audio.Sounds.attachedSoundResults);
        Assert.True(result.fadeOutAudioSource);
        Assert.True(source.GameObject.ActiveSelf);
        audio.Host.Advance(1.0);
        Assert.False(source.GameObject.ActiveSelf);
        Assert.Null(result.audioSource);
    }

    [Fact]
    public void NoListenerInTheSceneIsReportedAndSoundsHangUnderTheirController()
    {
        // The world is built by hand because this test places and destroys its own listener
        // object, and needs a root transform for the scene.
        using var host = new HeadlessHost();
        var errors = new List<string>();
        Action<LogLevel, string> listener = (level, message) => { if (level >= LogLevel.Error) errors.Add(message); };
        Log.AddListener(listener);
        // Log listeners are registered statically, so the removal sits in a finally block.
        // Otherwise a failed assertion would leave this one collecting errors from later tests.
        try
        {
            AudioAssets.Register(host.World);
            var root = new GameObject("scene");
            // a listener that the scene has switched off is still taken when it is the only one
            var ears = new GameObject("ears", root.Transform).AddComponent<AudioListener>();
            ears.Enabled = false;
            var facade = AudioAssets.CreateSceneAudio(root.Transform, new InMemoryAudioSettings());
            Assert.Same(ears, facade.MusicController!.audioListener);
            GameObject.Destroy(ears.GameObject);
            // Init is called again because the listener was found when the scene was created.
            // Repeating the search after the object is gone is what produces the error.
            facade.SoundEffectController!.Init();
            Assert.Contains("No active audio listener has not been given!", errors);
            facade.PlaySoundEffect(AudioConstants.COIN);
            host.Step(3);
            var coin = Assert.Single(facade.SoundEffectController.SoundEffects[AudioConstants.COIN].soundEffectContainer.runningAudioSources);
            // With no listener to hang under, the source falls back to the controller's transform,
            // and the coin still plays.
            Assert.Same(facade.SoundEffectController.Transform, coin.audioSource!.Transform.Parent);
        }
        finally
        {
            Log.RemoveListener(listener);
        }
    }
}
