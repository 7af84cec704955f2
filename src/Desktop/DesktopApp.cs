using System.Numerics;
using System.Reflection;
using System.Security.Cryptography;
using Curbside.Engine;
using Curbside.Engine.Raylib;

namespace Curbside.Desktop;

/// <summary>The desktop game: reads the command line, builds the world, opens the window and runs the first scene.</summary>
internal static class DesktopApp
{
    public const int EXIT_OK = 0;
    public const int EXIT_FAILURE = 1;
    public const int EXIT_USAGE = 2;
    public const string WINDOW_TITLE = "Curbside";
    public const string LOG_FILE_NAME = "curbside.log";

    /// <summary>The version the build stamped on the program.</summary>
    public static string Version =>
        typeof(DesktopApp).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(DesktopApp).Assembly.GetName().Version?.ToString()
        ?? "unknown";

    /// <summary>Runs the program and returns its exit code.</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        var parsed = CommandLine.Parse(args);
        if (parsed.Options is not { } options)
        {
            stderr.WriteLine($"curbside: {parsed.Error}");
            stderr.Write(CommandLine.Usage());
            return EXIT_USAGE;
        }
        if (options.ShowHelp)
        {
            stdout.Write(CommandLine.Usage());
            return EXIT_OK;
        }
        if (options.ShowVersion)
        {
            stdout.WriteLine($"curbside {Version}");
            return EXIT_OK;
        }
        if (options.ExportAudio is { } folder)
        {
            return ExportAudio(folder, stdout, stderr);
        }
        if (options.Bench != BenchMode.None)
        {
            // the bench ends on its close button, Ctrl+C or a shutdown's signal too, and tidies its folder away
            using var benchSignals = CloseSignals.Listen();
            return BenchRun.Run(options, stdout, stderr, benchSignals.Token);
        }
        return RunGame(options, stderr);
    }

    private static int ExportAudio(string folder, TextWriter stdout, TextWriter stderr)
    {
        try
        {
            foreach (var path in Runtime.Audio.AudioExport.WriteAll(folder))
            {
                stdout.WriteLine(path);
            }
            return EXIT_OK;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"curbside: cannot write the sounds to {folder}: {e.Message}");
            return EXIT_FAILURE;
        }
    }

    private static int RunGame(DesktopOptions options, TextWriter stderr)
    {
        // from here on Ctrl+C and a shutdown's signal close the game as its close button does
        using var closeSignals = CloseSignals.Listen();
        NativeHeap.KeepLargeBlocksApart();
        string dataFolder = Path.GetFullPath(options.DataDir ?? Engine.Storage.DataFolder.Default());
        // a second copy on the folder would write over the first one's progress; it leaves before touching a file
        var lockOutcome = DataFolderLock.TryTake(dataFolder, out var folderLock, out string? lockProblem);
        if (lockOutcome == DataFolderLock.Outcome.HeldByAnotherCopy)
        {
            stderr.WriteLine($"curbside: another copy of the game is running on the data folder {dataFolder}; close it first, or give this one another folder with --data-dir");
            return EXIT_FAILURE;
        }
        using (folderLock)
        {
            // without --seed every run differs; the seed is logged so that a run can be repeated
            int seed = options.Seed ?? RandomNumberGenerator.GetInt32(int.MaxValue);
            Log.OpenFile(Path.Combine(dataFolder, LOG_FILE_NAME));
            if (lockProblem is not null)
            {
                Log.Info($"the data folder is not locked against a second copy of the game: {lockProblem}");
            }
            return RunWorld(options, dataFolder, seed, closeSignals, stderr);
        }
    }

    private static int RunWorld(DesktopOptions options, string dataFolder, int seed, CloseSignals closeSignals, TextWriter stderr)
    {
        World? world = null;
        RaylibHost? host = null;
        IDisposable? audio = null;
        try
        {
            Log.Info($"curbside {Version}: data folder {dataFolder}, seed {seed}, window {options.WindowWidth}x{options.WindowHeight}");
            world = new World(new WorldOptions
            {
                Seed = seed,
                DataFolder = dataFolder,
                ScreenSize = new Vector2(options.WindowWidth, options.WindowHeight),
            });
            string firstScene = Runtime.GameEntry.Configure(world, new Runtime.GameStartOptions
            {
                FastStart = options.FastStart,
                StartLevel = options.Level,
                AutoPlay = options.AutoPlay,
                TimeScale = options.TimeScale,
            });
            // the tables are read and checked on workers while the window and the sound device open
            Runtime.Data.ConfigTablePrefetch.Begin(world);
            // raylib cannot return from a failed window start, so the host ends the process itself after this message
            RaylibHost.StartFailureReporter = reason => stderr.WriteLine($"curbside: {reason}");
            host = new RaylibHost(world, WINDOW_TITLE, options.WindowWidth, options.WindowHeight, options.Antialias)
            {
                CloseSignal = closeSignals.Token,
            };
            // without a sound card the game plays on, silently
            audio = AudioRaylibDevice.Install(world);
            world.Scenes.LoadNow(firstScene);
            var result = host.Run(options.Frames, options.Screenshot);
            Log.Info(closeSignals.Received is { } signal ? $"the game closes on {signal}" : $"the game closes after {result.Frames} frames ({result.End})");
            int code = EXIT_OK;
            if (options.Screenshot is { } shot && !result.ScreenshotWritten)
            {
                stderr.WriteLine(result.ScreenshotError is { } error
                    ? $"curbside: the screenshot {shot} could not be written: {error}"
                    : $"curbside: no screenshot was written: the game closed after {result.Frames} of its {options.Frames} frames");
                code = EXIT_FAILURE;
            }
            if (Runtime.GameEntry.StartupFailed(world))
            {
                // the failure panel has said what failed, on the screen and on the console
                code = EXIT_FAILURE;
            }
            return code;
        }
        catch (WindowUnavailableException e)
        {
            stderr.WriteLine($"curbside: {e.Message}");
            return EXIT_FAILURE;
        }
        catch (Exception e)
        {
            Log.Exception(e, "the game stopped");
            return EXIT_FAILURE;
        }
        finally
        {
            if (world is not null)
            {
                ApplicationEvents.Of(world).NotifyQuit();
            }
            // objects are destroyed while the window is still open, in case they hold GPU resources
            world?.Dispose();
            audio?.Dispose();
            host?.Dispose();
            Log.CloseFile();
        }
    }
}
