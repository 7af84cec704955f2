using Curbside.Engine;
using Runtime;
using Runtime.Gameplay.Manager;
using Runtime.Manager;
using Runtime.Manager.Data;
using Runtime.Services.Consent;

namespace Curbside.Game.Tests.Gameplay.Play;

/// <summary>
/// Frames of steady play make no garbage: the bot plays a busy level (garages, a belt, boarding, sounds, bubbles,
/// save passes) on the headless host, and once every pool and kept object is warm, frame after frame allocates
/// nothing on the main thread. An allocation count, not a timing. Each seed plays differently (how many sounds
/// overlap, how many shadows are on at once, when the first vehicle fills up), so several seeds are played: the
/// first time something reaches a new most must make nothing either.
/// </summary>
public sealed class SteadyPlayAllocationTests : IDisposable
{
    // two garages and a belt among thirteen vehicles
    private const int BUSY_LEVEL = 79;
    private const int WARM_UP_PLAYS = 2;
    private const int WARM_UP_FRAMES = 600;
    private const int COUNTED_FRAMES = 400;

    private HeadlessHost? _host;

    public void Dispose() => _host?.Dispose();

    public static TheoryData<int> Seeds => new(Enumerable.Range(1, 8));

    private void PlayUntilTapsAreAllowed(int level)
    {
        DataManager.Local.SetCurrentLevel(level);
        _host!.World.Scenes.LoadNow(GameInitializer.GAME_SCENE_NAME);
        GameDirector.HasAllowLevelInteraction = false;
        _host.RunUntil(static () => GameDirector.Instance is not null && GameDirector.HasAllowLevelInteraction, 60 * 60, $"taps on level {level}");
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void ABusyLevelPlayedByTheBotAllocatesNothingFrameAfterFrameOnceWarm(int seed)
    {
        _host = new HeadlessHost(seed: seed);
        var world = _host.World;
        // a machine without sound: the device keeps no history of voices, as in the window without a sound card
        world.Services.Set<IAudioDevice>(new SilentAudioDevice(world.Clock, keepHistory: false));
        world.Preferences.SetString(LocalConsentSdk.PREFERENCE_KEY, LocalConsentSdk.DENIED);
        world.Scenes.LoadNow(GameEntry.Configure(world, new GameStartOptions { FastStart = true, StartLevel = BUSY_LEVEL, AutoPlay = true }));
        _host.RunUntil(static () => GameDirector.HasAllowLevelInteraction, 60 * 60, "the first level to take taps");
        // warm-up: the level played through twice, so that every pool has had its busiest moments; then afresh, and
        // the first taps of the new scene (its own lists and the bot's) before counting
        for (int play = 0; play < WARM_UP_PLAYS; play++)
        {
            _host.RunUntil(static () => GameDirector.IsGameEnded, 60 * 150, "a warm-up play to end");
            PlayUntilTapsAreAllowed(BUSY_LEVEL);
        }
        _host.Step(WARM_UP_FRAMES);

        int frames = 0;
        long allocated = 0;
        var allocating = new List<(int Frame, long Bytes)>();
        while (frames < COUNTED_FRAMES && !GameDirector.IsGameEnded)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            _host.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            frames++;
            if (bytes > 0)
            {
                allocated += bytes;
                allocating.Add((frames, bytes));
            }
        }

        // the level must still be under way for the count to be of steady play
        Assert.Equal(COUNTED_FRAMES, frames);
        Assert.True(allocated == 0, $"{allocated} B over {frames} frames; frames that allocated: {string.Join(", ", allocating.Take(20))}");
        Assert.True(GameDirector.EntitiesManager!.PassengerEntitiesQueue.Count > 0);
    }
}
