using System.Diagnostics;
using System.Text.Json;
using Curbside.Engine;
using Runtime;
using Runtime.Config;
using Runtime.Data;
using Runtime.Definition;
using Runtime.DevTools;
using Runtime.Gameplay.Manager;
using Runtime.Manager.Data;
using Runtime.Services.Consent;

namespace Curbside.LevelForge;

/// <summary>One level to prove: its design, the seeds of the random source to play it with, and how long a play may last.</summary>
public sealed record ProofJob(int Level, string Design, int Group, int[] Seeds, double MaxGameSeconds = 900, float FrameTime = HeadlessHost.DEFAULT_FRAME_TIME);

/// <summary>What the plays of a level came to: the wins (a play is lost at its first loss), the game and wall time spent.</summary>
public sealed record ProofResult(int Level, int Wins, int Plays, double GameSeconds, double WallSeconds, string? Error = null, int Undecided = 0, double PlaySeconds = 0)
{
    public double WinRate => Plays == 0 ? 0 : Wins / (double)Plays;
}

/// <summary>
/// Plays levels with the real game on the headless host: the game starts as a player's would, then for each seed the
/// random source is reseeded, the level is loaded through the game's own level change, and the auto-play bot plays it
/// until the level is first won or lost. One world at a time: the game's statics belong to one world per process.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("ApiDesign", "RS0030", Justification = "the level bench times the levels it plays")]
public static class Worker
{
    public const string RESULT_PREFIX = "@@result ";

    private static readonly JsonSerializerOptions s_json = new() { IncludeFields = true };

    /// <summary>Reads jobs from standard input, one JSON line each, and writes one result line per job.</summary>
    public static int Serve(TextReader input, TextWriter output)
    {
        string? line;
        while ((line = input.ReadLine()) is not null)
        {
            if (line.Length == 0)
            {
                continue;
            }
            ProofResult result;
            ProofJob? job = null;
            try
            {
                job = JsonSerializer.Deserialize<ProofJob>(line, s_json) ?? throw new InvalidDataException("an empty job");
                result = Prove(job);
            }
            catch (Exception e)
            {
                result = new ProofResult(job?.Level ?? 0, 0, 0, 0, 0, e.GetType().Name + ": " + e.Message);
            }
            output.WriteLine(RESULT_PREFIX + JsonSerializer.Serialize(result, s_json));
            output.Flush();
        }
        return 0;
    }

    public static string ToLine(ProofJob job) => JsonSerializer.Serialize(job, s_json);

    public static ProofResult ParseResult(string line) => JsonSerializer.Deserialize<ProofResult>(line[RESULT_PREFIX.Length..], s_json)!;

    /// <summary>Plays the job's level once per seed in one fresh world.</summary>
    public static ProofResult Prove(ProofJob job)
    {
        var design = LevelDesignSaveLoadSystem.FromJson(job.Design, $"level {job.Level}");
        var wall = Stopwatch.StartNew();
        using var host = new HeadlessHost(job.Seeds.Length > 0 ? job.Seeds[0] : 1) { FrameTime = job.FrameTime };
        var world = host.World;
        world.Preferences.SetString(LocalConsentSdk.PREFERENCE_KEY, LocalConsentSdk.OBTAINED);
        string start = GameEntry.Configure(world, new GameStartOptions { FastStart = true });
        RegisterLevel(world, design, job.Group);
        DataManager.Local.SetCurrentLevel(job.Level);
        world.Scenes.LoadNow(start);
        host.RunUntil(static () => GameDirector.HasAllowLevelInteraction, 60 * 60, "the game to start");

        int wins = 0, undecided = 0;
        // the game time of the plays from each level load on, the window after a win included
        double gameStart = world.Clock.Time;
        var playing = Stopwatch.StartNew();
        foreach (int seed in job.Seeds)
        {
            var (won, _) = Play(host, job.Level, seed, job.MaxGameSeconds);
            wins += won == true ? 1 : 0;
            undecided += won is null ? 1 : 0;
        }
        double gameSeconds = world.Clock.Time - gameStart;
        return new ProofResult(job.Level, wins, job.Seeds.Length, gameSeconds, wall.Elapsed.TotalSeconds, Undecided: undecided, PlaySeconds: playing.Elapsed.TotalSeconds);
    }

    /// <summary>
    /// One play: the level is loaded afresh with the random source at the seed, the bot plays, and the first result
    /// counts (a loss before the mode's continue). A play that reaches no result in the time allowed is lost (and counted undecided).
    /// </summary>
    public static (bool? Won, double GameSeconds) Play(HeadlessHost host, int level, int seed, double maxGameSeconds)
    {
        var director = GameDirector.Instance ?? throw new InvalidOperationException("the game scene has no director");
        director.StopAutoPlay();
        DataManager.Local.SetCurrentLevel(level);
        ((SeededRandom)host.World.Random).Reseed(seed);
        bool loaded = false;
        var hub = GameDirector.EventDispatcher!;
        void OnAction(GameActionType action) => loaded |= action == GameActionType.LevelContextLoadingCompleted;
        hub.GameActionProceeded += OnAction;
        director.LoadLevel();
        host.RunUntil(() => loaded, 60 * 60, "the level to load");
        hub.GameActionProceeded -= OnAction;

        bool? result = null;
        void OnEnded(bool win)
        {
            if (result is null && !win && Environment.GetEnvironmentVariable("LEVELFORGE_DEBUG") is not null)
            {
                var e = GameDirector.EntitiesManager!;
                var front = string.Join(",", e.PassengerEntitiesQueue.Take(12).Select(p => p.OwnerModel.ColorCode));
                var cars = string.Join(" ", e.CarEntities.Select(c => $"{c.OwnerModel.ColorCode}{(c.OwnerModel.HasArrivedBusStopSlot ? "S" : c.IsBeingCollidable ? "b" : "f")}{c.OwnerModel.CurrentAvailableSeats}"));
                Console.Error.WriteLine($"LOSS seed {seed}: queue {front} | cars {cars}");
            }
            result ??= win;
        }
        hub.GameEnded += OnEnded;
        double started = host.World.Clock.Time;
        director.AutoPlay();
        while (result is null && host.World.Clock.Time - started < maxGameSeconds)
        {
            Step(host);
        }
        hub.GameEnded -= OnEnded;
        double seconds = host.World.Clock.Time - started;
        if (result == true)
        {
            // in the mode, the won level's window claims by itself and the game moves on; the next play starts after that
            bool next = false;
            void OnNext(GameActionType action) => next |= action == GameActionType.LevelContextLoadingCompleted;
            GameDirector.EventDispatcher!.GameActionProceeded += OnNext;
            double waitFrom = host.World.Clock.Time;
            while (!next && host.World.Clock.Time - waitFrom < 15)
            {
                Step(host);
            }
            GameDirector.EventDispatcher?.GameActionProceeded -= OnNext;
        }
        return (result, seconds);
    }

    /// <summary>Where the frames of the plays spent their time, when asked for.</summary>
    public static FrameSplit? Split { get; set; }

    private static void Step(HeadlessHost host)
    {
        if (Split is not { } split)
        {
            host.Step();
            return;
        }
        long a = Stopwatch.GetTimestamp();
        host.World.Update(host.FrameTime, runUiPass: false);
        long b = Stopwatch.GetTimestamp();
        host.World.RunUiPass();
        long c = Stopwatch.GetTimestamp();
        host.World.Draw();
        long d = Stopwatch.GetTimestamp();
        split.Frames++;
        split.Update += b - a;
        split.Ui += c - b;
        split.Draw += d - c;
    }

    /// <summary>
    /// Puts the design in place of every level table the game reads (layouts, difficulty rows, contexts and the
    /// hand-made set): every level is the same design, encoded for its own level number, so the game starts and plays
    /// on the level to prove whatever level it is on, and never leans on the shipped tables a run is about to replace.
    /// </summary>
    public static void RegisterLevel(World world, LevelDesignData design, int group)
    {
        string json = LevelDesignSaveLoadSystem.ToJson(design);
        var copies = new List<LevelDesignData>();
        for (int level = 1; level <= Ramp.LEVELS; level++)
        {
            var copy = LevelDesignSaveLoadSystem.FromJson(json, "copy");
            copy.levelIndex = level;
            copies.Add(copy);
        }
        var groups = copies.ToDictionary(static c => c.levelIndex, _ => group);
        foreach (var (relative, text) in TableBuilder.Build(copies, groups))
        {
            var file = ConfigAssets.Files.First(f => f.RelativePath == relative);
            world.Assets.RegisterText(file.Key, text);
        }
    }
}

/// <summary>Frames played and the timestamps spent in the update, the UI pass and the draw.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("ApiDesign", "RS0030", Justification = "the level bench times the levels it plays")]
public sealed class FrameSplit
{
    public long Frames;
    public long Update;
    public long Ui;
    public long Draw;

    public override string ToString()
    {
        double Us(long ticks) => ticks * 1e6 / Stopwatch.Frequency / Math.Max(Frames, 1);
        return $"{Frames} frames: update {Us(Update):F0} us, UI pass {Us(Ui):F0} us, draw {Us(Draw):F0} us per frame";
    }
}
