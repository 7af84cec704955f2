using System.Globalization;
using Curbside.Engine.Raylib;

namespace Curbside.Desktop;

/// <summary>What the command line asks of a run.</summary>
internal sealed class DesktopOptions
{
    public const int DEFAULT_WINDOW_WIDTH = 540;
    public const int DEFAULT_WINDOW_HEIGHT = 960;

    public bool ShowHelp { get; set; }

    public bool ShowVersion { get; set; }

    /// <summary>The data folder; null for the per-user default.</summary>
    public string? DataDir { get; set; }

    /// <summary>The seed of the random source; null for a fresh one each run.</summary>
    public int? Seed { get; set; }

    public int WindowWidth { get; set; } = DEFAULT_WINDOW_WIDTH;

    public int WindowHeight { get; set; } = DEFAULT_WINDOW_HEIGHT;

    /// <summary>Frames to run before exiting; null to run until the window closes.</summary>
    public int? Frames { get; set; }

    /// <summary>PNG file the last frame is written to.</summary>
    public string? Screenshot { get; set; }

    /// <summary>Skip the loading screens' fades and fake progress (a developer option).</summary>
    public bool FastStart { get; set; }

    /// <summary>The level to start at; null for the saved one.</summary>
    public int? Level { get; set; }

    /// <summary>The auto-play bot plays from the start.</summary>
    public bool AutoPlay { get; set; }

    /// <summary>How much faster than real time the game clock runs.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>The benchmark to run instead of a game, or none.</summary>
    public BenchMode Bench { get; set; }

    /// <summary>Whether the window's edges are smoothed.</summary>
    public EdgeSmoothing Antialias { get; set; } = EdgeSmoothing.Auto;

    /// <summary>Folder every synthesised sound is written to as WAV, instead of running the game.</summary>
    public string? ExportAudio { get; set; }
}

/// <summary>Which benchmark a run is.</summary>
internal enum BenchMode
{
    None = 0,

    /// <summary>The game itself, played by the bot.</summary>
    Game = 1,

    /// <summary>A bare drawing loop of the same size.</summary>
    Bare = 2,
}

/// <summary>The game's command line: its options and how they are checked together.</summary>
internal static class CommandLine
{
    public const int MAX_WINDOW_SIZE = 8192;
    // the highest level a save keeps is the highest one the command line takes
    public const int MAX_LEVEL = Runtime.Definition.Constant.MAX_LEVEL;
    public const float MIN_TIME_SCALE = 0.1f;
    public const float MAX_TIME_SCALE = 64f;

    /// <summary>Every option the game takes; a new option is one more line here.</summary>
    public static readonly CliOption<DesktopOptions>[] Options =
    {
        new("help", null, "show this help and exit", static (o, _) => o.ShowHelp = true),
        new("version", null, "print the version and exit", static (o, _) => o.ShowVersion = true),
        new("data-dir", "DIR", "keep saves, preferences and curbside.log in DIR", static (o, v) => o.DataDir = v),
        new("seed", "N", "seed the random source with the whole number N (default: a new seed each run)", static (o, v) => o.Seed = ParseInt(v, "seed")),
        new("window", "WxH", $"open a window W by H pixels (default {DesktopOptions.DEFAULT_WINDOW_WIDTH}x{DesktopOptions.DEFAULT_WINDOW_HEIGHT})", static (o, v) => (o.WindowWidth, o.WindowHeight) = ParseSize(v)),
        new("frames", "N", "exit after N frames", static (o, v) => o.Frames = ParsePositive(v, "frames")),
        new("screenshot", "FILE", "write the last frame to FILE as PNG before exiting (with --frames)", static (o, v) => o.Screenshot = v),
        new("level", "N", $"start at level N, 1 to {MAX_LEVEL} (default: the saved level)", static (o, v) => o.Level = ParseLevel(v)),
        new("autoplay", null, "let the auto-play bot play the levels", static (o, _) => o.AutoPlay = true),
        new("time-scale", "X", $"run the game clock X times as fast, {MIN_TIME_SCALE.ToString(CultureInfo.InvariantCulture)} to {MAX_TIME_SCALE.ToString(CultureInfo.InvariantCulture)} (default 1)", static (o, v) => o.TimeScale = ParseTimeScale(v)),
        new("fast-start", null, "skip the loading screens' fades and fake progress (for development)", static (o, _) => o.FastStart = true),
        new("antialias", "MODE", "smooth the edges with 4x multisampling: MODE auto (on a graphics card, not under a software renderer, where it costs several ms a frame), on or off (default auto)", static (o, v) => o.Antialias = ParseAntialias(v)),
        new("bench", "bare", "play a fixed set of levels with the bot as fast as possible and print frame times; with =bare, time a bare loop drawing as many cubes and labels", static (o, v) => o.Bench = ParseBench(v)) { OptionalValue = true },
        new("export-audio", "DIR", "write every sound and the music loop to DIR as WAV files and exit", static (o, v) => o.ExportAudio = v),
    };

    private static readonly GnuCommandLine<DesktopOptions> PARSER = new(
        "curbside",
        "Plays Curbside: tap vehicles out of a jammed car park to the bus stop, where passengers board by colour.",
        Options,
        Validate,
        static () => $"The data folder defaults to {Engine.Storage.DataFolder.Default()}.{Environment.NewLine}");

    /// <summary>Reads the arguments into options, or says what is wrong with them.</summary>
    public static ParsedCommandLine<DesktopOptions> Parse(IReadOnlyList<string> args) => PARSER.Parse(args);

    /// <summary>The help text: the usage line and one line per option.</summary>
    public static string Usage() => PARSER.Usage();

    private static void Validate(DesktopOptions options)
    {
        if (options.Screenshot is { } file)
        {
            if (options.Frames is null)
            {
                throw new UsageException("option '--screenshot' needs --frames: the shot is of the last frame");
            }
            if (!file.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            {
                throw new UsageException($"the screenshot '{file}' must be a .png file");
            }
        }
    }

    private static int ParseInt(string value, string option)
    {
        if (int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n))
        {
            return n;
        }
        // too many digits for the game's whole numbers is still a whole number, only one out of range
        var unsigned = value.AsSpan(value.StartsWith('-') || value.StartsWith('+') ? 1 : 0);
        bool whole = unsigned.Length > 0 && !unsigned.ContainsAnyExceptInRange('0', '9');
        throw new UsageException(whole
            ? OutOfRange(option, value, $"{int.MinValue} to {int.MaxValue}")
            : $"option '--{option}': '{value}' is not a whole number");
    }

    private static string OutOfRange(string option, string value, string range) => $"option '--{option}': {value} is out of range ({range})";

    private static int ParsePositive(string value, string option)
    {
        int n = ParseInt(value, option);
        return n >= 1 ? n : throw new UsageException(OutOfRange(option, value, "at least 1"));
    }

    private static BenchMode ParseBench(string value) => value switch
    {
        "" => BenchMode.Game,
        "bare" => BenchMode.Bare,
        _ => throw new UsageException($"option '--bench': '{value}' is not a benchmark (leave it out, or give 'bare')"),
    };

    private static EdgeSmoothing ParseAntialias(string value) => value switch
    {
        "auto" => EdgeSmoothing.Auto,
        "on" => EdgeSmoothing.On,
        "off" => EdgeSmoothing.Off,
        _ => throw new UsageException($"option '--antialias': '{value}' is not auto, on or off"),
    };

    private static int ParseLevel(string value)
    {
        int n = ParseInt(value, "level");
        return n is >= 1 and <= MAX_LEVEL ? n : throw new UsageException(OutOfRange("level", value, $"1 to {MAX_LEVEL}"));
    }

    private static float ParseTimeScale(string value)
    {
        if (!float.TryParse(value, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out float x) || float.IsNaN(x))
        {
            throw new UsageException($"option '--time-scale': '{value}' is not a number");
        }
        // a number too large for a float reads as infinity, which is out of range like any other
        return x is >= MIN_TIME_SCALE and <= MAX_TIME_SCALE
            ? x
            : throw new UsageException(OutOfRange("time-scale", value, $"{MIN_TIME_SCALE.ToString(CultureInfo.InvariantCulture)} to {MAX_TIME_SCALE.ToString(CultureInfo.InvariantCulture)}"));
    }

    private static (int Width, int Height) ParseSize(string value)
    {
        int x = value.IndexOfAny(['x', 'X']);
        if (x <= 0
            || !int.TryParse(value.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out int width)
            || !int.TryParse(value.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int height))
        {
            throw new UsageException($"option '--window': '{value}' is not WxH, such as 540x960");
        }
        if (width < RaylibHost.MIN_WINDOW_SIZE || height < RaylibHost.MIN_WINDOW_SIZE || width > MAX_WINDOW_SIZE || height > MAX_WINDOW_SIZE)
        {
            throw new UsageException(OutOfRange("window", value, $"each side {RaylibHost.MIN_WINDOW_SIZE} to {MAX_WINDOW_SIZE} pixels"));
        }
        return (width, height);
    }
}
