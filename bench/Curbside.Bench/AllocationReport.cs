using Curbside.Engine;
using Curbside.Engine.UI;
using Runtime;
using Runtime.Gameplay.Manager;
using Runtime.Manager;
using Runtime.Manager.Data;
using Runtime.Services.Consent;

namespace Curbside.Bench;

/// <summary>
/// Prints the bytes allocated on the main thread by each kind of frame (run with "allocations"): the figure the play
/// benchmark's memory column gives, frame by frame, so a frame that allocates now and then shows up too. Then the bot
/// plays a set of levels (the tutorial, busy ones with garages and a belt, the largest) from taps allowed to the
/// level's end, and the frames of that steady play are counted the same way: every level twice, the first play
/// warming the pools up for the second. "allocations play 60 79" plays only the levels named; "--each" also lists
/// every frame that allocated.
/// </summary>
internal static class AllocationReport
{
    private static readonly int[] s_levels = [1, 12, 60, 79, 85, 120];

    // frames played after taps are allowed before counting starts, and the most frames counted in one level
    private const int WARM_UP_FRAMES = 60;
    private const int MAX_FRAMES = 60 * 120;

    public static void Run(string[] args)
    {
        bool each = args.Contains("--each");
        var levels = args.Where(a => int.TryParse(a, out _)).Select(int.Parse).ToArray();
        if (!args.Contains("play"))
        {
            RunTapAndUiFrames();
        }
        PlayLevels(levels.Length > 0 ? levels : s_levels, each);
    }

    private static void RunTapAndUiFrames()
    {
        using var session = PlaySession.Start();
        var host = session.Host;
        Report("idle frames", 600, host.Step);
        // a quick player: a tap every sixth frame, ten a second; only the tap frames are counted
        Report("tap frames", 120, session.TapEmptyBoard, between: () => host.Step(5));
        Report("UI pass, everything changed", 200, () =>
        {
            UiSystem.MarkAllDirty(host.World);
            UiSystem.Update(host.World);
        });
        int items = UiSystem.GetDrawList(host.World).Count;
        Console.WriteLine($"draw list: {items} graphics on {UiSystem.GetCanvases(host.World).Count} canvases");
    }

    private static void Report(string what, int frames, Action frame, Action? between = null)
    {
        long total = 0, worst = 0;
        int allocating = 0;
        for (int i = 0; i < frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            frame();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            total += bytes;
            worst = Math.Max(worst, bytes);
            if (bytes > 0)
            {
                allocating++;
            }
            between?.Invoke();
        }
        Console.WriteLine($"{what}: {total / (double)frames:0.#} B a frame on average, {worst} B at most, {allocating} of {frames} frames allocate");
    }

    // the game as the window's bench starts it: fast start, the bot playing, each level loaded through the game scene
    private static void PlayLevels(int[] levels, bool each)
    {
        using var host = new HeadlessHost(seed: 1);
        var world = host.World;
        // a machine without sound, as the window under a virtual display: the device keeps no history of voices
        world.Services.Set<IAudioDevice>(new SilentAudioDevice(world.Clock, keepHistory: false));
        world.Preferences.SetString(LocalConsentSdk.PREFERENCE_KEY, LocalConsentSdk.DENIED);
        world.Scenes.LoadNow(GameEntry.Configure(world, new GameStartOptions { FastStart = true, StartLevel = levels[0], AutoPlay = true }));
        foreach (var (level, play) in levels.SelectMany(static l => new[] { (l, 1), (l, 2) }))
        {
            if (GameDirector.Instance is not null)
            {
                DataManager.Local.SetCurrentLevel(level);
                world.Scenes.LoadNow(GameInitializer.GAME_SCENE_NAME);
            }
            GameDirector.HasAllowLevelInteraction = false;
            host.RunUntil(static () => GameDirector.Instance is not null && GameDirector.HasAllowLevelInteraction, 60 * 60, $"taps on level {level}");
            host.Step(WARM_UP_FRAMES);
            long total = 0, worst = 0;
            int frames = 0, allocating = 0;
            while (frames < MAX_FRAMES && !GameDirector.IsGameEnded)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                host.Step();
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                frames++;
                total += bytes;
                worst = Math.Max(worst, bytes);
                if (bytes > 0)
                {
                    allocating++;
                    if (each)
                    {
                        Console.WriteLine($"  level {level} play {play} frame {frames}: {bytes} B");
                    }
                }
            }
            string end = GameDirector.IsGameEnded ? "to its end" : "(still playing)";
            Console.WriteLine($"level {level}, play {play}, the bot playing {frames} frames {end}: {total / (double)Math.Max(frames, 1):0.#} B a frame on average, "
                + $"{worst} B at most, {allocating} of {frames} frames allocate");
        }
    }
}
