using System.Globalization;
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Raylib;
using Runtime.Gameplay;
using Runtime.Gameplay.Manager;
using Runtime.Manager.Data;
using Runtime.Services.Consent;
using Runtime.UI;

namespace Curbside.Desktop;

/// <summary>Median, 95th percentile and maximum of a set of frame times.</summary>
internal readonly record struct FrameStats(double Median, double P95, double Max)
{
    /// <summary>The figures of some values (nearest rank); zeros for none.</summary>
    public static FrameStats Of(IEnumerable<double> values)
    {
        var sorted = values.ToArray();
        if (sorted.Length == 0)
        {
            return default;
        }
        Array.Sort(sorted);
        return new FrameStats(Rank(sorted, 0.5), Rank(sorted, 0.95), sorted[^1]);
    }

    private static double Rank(double[] sorted, double fraction) =>
        sorted[Math.Clamp((int)Math.Ceiling(fraction * sorted.Length) - 1, 0, sorted.Length - 1)];
}

/// <summary>
/// The frame-time benchmark: the bot plays a fixed set of levels (the largest last) as fast as the machine draws, in
/// the default window, and each level's frames are timed; then a bare loop draws as many cubes and labels as the
/// largest level showed, from the same camera in the same window. The last line sums up the largest level (or, for
/// the bare run alone, the bare loop).
/// </summary>
internal static class BenchRun
{
    /// <summary>
    /// The levels played: the first, the first with garages, two later ones and last the largest, the shipped level
    /// with the most vehicles, garages and belts on its board (19 vehicles and a garage, 96 passengers).
    /// </summary>
    public static readonly int[] LEVELS = [1, 12, 60, 120, 59];

    public const int MEASURED_FRAMES = 300;
    public const int WARM_UP_FRAMES = 60;

    // a level counts as loaded once taps are allowed; a level that never gets there is timed from here on
    private const int MAX_LOADING_FRAMES = 900;

    public static int Run(DesktopOptions options, TextWriter stdout, TextWriter stderr, CancellationToken closeSignal = default)
    {
        string dataFolder = Path.Combine(Path.GetTempPath(), "curbside-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataFolder);
        // the consent question is answered already, so no modal covers the board
        File.WriteAllText(Path.Combine(dataFolder, "preferences.json"), $"{{\"{LocalConsentSdk.PREFERENCE_KEY}\": \"{LocalConsentSdk.DENIED}\"}}");
        World? world = null;
        RaylibHost? host = null;
        try
        {
            world = new World(new WorldOptions
            {
                Seed = 1,
                DataFolder = dataFolder,
                ScreenSize = new Vector2(DesktopOptions.DEFAULT_WINDOW_WIDTH, DesktopOptions.DEFAULT_WINDOW_HEIGHT),
            });
            RaylibHost.StartFailureReporter = reason => stderr.WriteLine($"curbside: {reason}");
            host = new RaylibHost(world, DesktopApp.WINDOW_TITLE, DesktopOptions.DEFAULT_WINDOW_WIDTH, DesktopOptions.DEFAULT_WINDOW_HEIGHT, options.Antialias)
            {
                Unthrottled = true,
                CloseSignal = closeSignal,
            };
            stdout.WriteLine($"renderer: {host.GraphicsRenderer ?? "unknown"}, edges {(host.SmoothsEdges ? "smoothed" : "not smoothed")}");
            world.Scenes.LoadNow(Runtime.GameEntry.Configure(world, new Runtime.GameStartOptions
            {
                FastStart = true,
                StartLevel = LEVELS[0],
                AutoPlay = true,
            }));
            var levels = options.Bench == BenchMode.Bare ? LEVELS[^1..] : LEVELS;
            // the summary is of the largest level, played last
            LevelRun run = default;
            foreach (int level in levels)
            {
                var played = PlayLevel(world, host, level, measure: options.Bench == BenchMode.Game);
                if (options.Bench == BenchMode.Game)
                {
                    stdout.WriteLine(Describe($"level {level}", played.Frames, played.Objects, played.Labels)
                        + $" | draw calls {played.DrawCalls}, vertices {played.Vertices}");
                }
                run = played;
            }
            var bare = BareDrawLoop.Run(run.CameraPosition, run.CameraRotation, run.FieldOfView,
                BoardLayout.Default.ParkingArea.BottomLeft, BoardLayout.Default.ParkingArea.TopRight, run.Objects, run.Labels, MEASURED_FRAMES);
            stdout.WriteLine(Describe("bare", bare, run.Objects, run.Labels));
            var summed = options.Bench == BenchMode.Game ? run.Frames : bare;
            if (options.Bench == BenchMode.Game)
            {
                double ratio = FrameStats.Of(bare.Select(f => f.TotalMs)).Median is > 0 and var bareMedian
                    ? FrameStats.Of(run.Frames.Select(f => f.TotalMs)).Median / bareMedian
                    : 0;
                stdout.WriteLine($"game/bare median: {F(ratio)}");
            }
            stdout.WriteLine(Summary(summed, run.Objects, run.Labels));
            return DesktopApp.EXIT_OK;
        }
        catch (WindowUnavailableException e)
        {
            stderr.WriteLine($"curbside: {e.Message}");
            return DesktopApp.EXIT_FAILURE;
        }
        catch (BenchClosedException)
        {
            stderr.WriteLine("curbside: the benchmark was closed before it ended; it prints no figures");
            return DesktopApp.EXIT_FAILURE;
        }
        finally
        {
            world?.Dispose();
            host?.Dispose();
            try
            {
                Directory.Delete(dataFolder, recursive: true);
            }
            catch (IOException)
            {
                // a leftover temporary folder is harmless
            }
        }
    }

    /// <summary>The last line: the drawn objects and labels, the frame times in ms and the bytes allocated per frame.</summary>
    public static string Summary(IReadOnlyList<FrameTiming> frames, int objects, int labels)
    {
        var total = FrameStats.Of(frames.Select(f => f.TotalMs));
        return $"bench: objects={objects} labels={labels} median={F(total.Median)} p95={F(total.P95)} max={F(total.Max)} alloc={AllocatedPerFrame(frames)}";
    }

    /// <summary>The mean bytes a frame allocated, rounded to a whole byte.</summary>
    public static long AllocatedPerFrame(IReadOnlyList<FrameTiming> frames) =>
        frames.Count == 0 ? 0 : (long)Math.Round(frames.Sum(f => (double)f.AllocatedBytes) / frames.Count);

    private static string Describe(string name, IReadOnlyList<FrameTiming> frames, int objects, int labels)
    {
        var total = FrameStats.Of(frames.Select(f => f.TotalMs));
        var update = FrameStats.Of(frames.Select(f => f.UpdateMs));
        var ui = FrameStats.Of(frames.Select(f => f.UiMs));
        var draw = FrameStats.Of(frames.Select(f => f.DrawMs));
        return $"{name}: frames={frames.Count} objects={objects} labels={labels} "
            + $"frame median={F(total.Median)} p95={F(total.P95)} max={F(total.Max)} | "
            + $"update {F(update.Median)}/{F(update.P95)}/{F(update.Max)} ui {F(ui.Median)}/{F(ui.P95)}/{F(ui.Max)} "
            + $"draw {F(draw.Median)}/{F(draw.P95)}/{F(draw.Max)} | alloc={AllocatedPerFrame(frames)} B/frame";
    }

    private static string F(double value) => value.ToString("0.00", CultureInfo.InvariantCulture);

    private static LevelRun PlayLevel(World world, RaylibHost host, int level, bool measure)
    {
        if (GameDirector.Instance is not null)
        {
            DataManager.Local.SetCurrentLevel(level);
            world.Scenes.LoadNow(Runtime.Manager.GameInitializer.GAME_SCENE_NAME);
        }
        GameDirector.HasAllowLevelInteraction = false;
        for (int i = 0; i < MAX_LOADING_FRAMES && !(GameDirector.Instance is not null && GameDirector.HasAllowLevelInteraction); i++)
        {
            RunFrames(host, 1);
        }
        for (int i = 0; i < WARM_UP_FRAMES; i++)
        {
            // a prompt the level's start opened (the rate-us question comes on every fifth level) is closed, so the
            // board is timed in play and not behind a window the bot would wait out
            if (ScreenNavigator.Instance is { } navigator && navigator.IsOpeningAModal())
            {
                navigator.PopAllModals();
            }
            RunFrames(host, 1);
        }
        var frames = new List<FrameTiming>(MEASURED_FRAMES);
        int objects = 0;
        int labels = 0;
        int calls = 0;
        int vertices = 0;
        host.FrameMeasured = timing =>
        {
            frames.Add(timing);
            calls = Math.Max(calls, host.Renderer.LastDrawCalls);
            vertices = Math.Max(vertices, host.Renderer.LastVertexCount);
            objects = Math.Max(objects, host.Renderer.LastDrawCount);
            labels = Math.Max(labels, host.Renderer.LastLabelCount);
        };
        RunFrames(host, measure ? MEASURED_FRAMES : 1);
        host.FrameMeasured = null;
        var camera = Camera.FindMain(world);
        return new LevelRun(frames, objects, labels, calls, vertices,
            camera?.Transform.Position ?? BoardLayout.Default.Camera.Position,
            camera?.Transform.Rotation ?? MathUtil.FromEulerDegrees(BoardLayout.Default.Camera.EulerAngles),
            camera?.FieldOfView ?? 30f);
    }

    // frames of the game; a close request (the close button or a signal) ends the bench where it stands
    private static void RunFrames(RaylibHost host, int frames)
    {
        if (host.CloseAsked || host.Run(frames).End == RaylibRunEnd.WindowClosed)
        {
            throw new BenchClosedException();
        }
    }

    private sealed class BenchClosedException : Exception;

    private readonly record struct LevelRun(List<FrameTiming> Frames, int Objects, int Labels, int DrawCalls, int Vertices, Vector3 CameraPosition, Quaternion CameraRotation, float FieldOfView);
}
