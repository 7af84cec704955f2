using System.Globalization;
using System.Text;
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

    /// <summary>Folder every synthesised sound is written to as WAV, instead of running the game.</summary>
    public string? ExportAudio { get; set; }
}

/// <summary>One long option: its name, the name of its value (null for a switch), its help line and what it sets.</summary>
internal sealed record OptionSpec(string Name, string? ValueName, string Help, Action<DesktopOptions, string> Apply);

/// <summary>A bad command line: an unknown option or a value that does not parse.</summary>
internal sealed class UsageException : Exception
{
    public UsageException(string message) : base(message)
    {
    }
}

/// <summary>The result of reading the command line: the options, or the error to report.</summary>
internal readonly record struct ParsedCommandLine(DesktopOptions? Options, string? Error);

/// <summary>GNU-style long options ("--seed 5" or "--seed=5"), read against one table.</summary>
internal static class CommandLine
{
    public const int MAX_WINDOW_SIZE = 8192;

    /// <summary>Every option the game takes; a new option is one more line here.</summary>
    public static readonly OptionSpec[] Options =
    {
        new("help", null, "show this help and exit", static (o, _) => o.ShowHelp = true),
        new("version", null, "print the version and exit", static (o, _) => o.ShowVersion = true),
        new("data-dir", "DIR", "keep saves, preferences and curbside.log in DIR", static (o, v) => o.DataDir = v),
        new("seed", "N", "seed the random source with the whole number N (default: a new seed each run)", static (o, v) => o.Seed = ParseInt(v, "seed")),
        new("window", "WxH", $"open a window W by H pixels (default {DesktopOptions.DEFAULT_WINDOW_WIDTH}x{DesktopOptions.DEFAULT_WINDOW_HEIGHT})", static (o, v) => (o.WindowWidth, o.WindowHeight) = ParseSize(v)),
        new("frames", "N", "exit after N frames", static (o, v) => o.Frames = ParsePositive(v, "frames")),
        new("screenshot", "FILE", "write the last frame to FILE as PNG before exiting (with --frames)", static (o, v) => o.Screenshot = v),
        new("fast-start", null, "skip the loading screens' fades and fake progress (for development)", static (o, _) => o.FastStart = true),
        new("export-audio", "DIR", "write every sound and the music loop to DIR as WAV files and exit", static (o, v) => o.ExportAudio = v),
    };

    /// <summary>Reads the arguments into options, or says what is wrong with them.</summary>
    public static ParsedCommandLine Parse(IReadOnlyList<string> args)
    {
        var options = new DesktopOptions();
        try
        {
            for (int i = 0; i < args.Count; i++)
            {
                i = ReadOption(args, i, options);
            }
            Validate(options);
        }
        catch (UsageException e)
        {
            return new ParsedCommandLine(null, e.Message);
        }
        return new ParsedCommandLine(options, null);
    }

    /// <summary>The help text: the usage line and one line per option.</summary>
    public static string Usage()
    {
        var text = new StringBuilder();
        text.AppendLine("Usage: curbside [OPTION]...");
        text.AppendLine("Plays Curbside: tap vehicles out of a jammed car park to the bus stop, where passengers board by colour.");
        text.AppendLine();
        text.AppendLine("Options:");
        foreach (var option in Options)
        {
            string left = option.ValueName is null ? $"--{option.Name}" : $"--{option.Name} {option.ValueName}";
            text.Append("  ").Append(left.PadRight(20)).Append("  ").AppendLine(option.Help);
        }
        text.AppendLine();
        text.AppendLine($"The data folder defaults to {Engine.Storage.DataFolder.Default()}.");
        text.AppendLine("Options also take the form --option=value.");
        return text.ToString();
    }

    private static int ReadOption(IReadOnlyList<string> args, int index, DesktopOptions options)
    {
        string arg = args[index];
        if (!arg.StartsWith("--", StringComparison.Ordinal) || arg.Length == 2)
        {
            throw new UsageException(arg.Length > 1 && arg[0] == '-' ? $"unrecognized option '{arg}'" : $"unexpected argument '{arg}'");
        }
        int equals = arg.IndexOf('=');
        string name = equals < 0 ? arg[2..] : arg[2..equals];
        var entry = Find(name) ?? throw new UsageException($"unrecognized option '--{name}'");
        if (entry.ValueName is null)
        {
            if (equals >= 0)
            {
                throw new UsageException($"option '--{name}' doesn't allow an argument");
            }
            entry.Apply(options, string.Empty);
            return index;
        }
        string value;
        if (equals >= 0)
        {
            value = arg[(equals + 1)..];
        }
        else if (index + 1 < args.Count)
        {
            value = args[++index];
        }
        else
        {
            throw new UsageException($"option '--{name}' requires an argument {entry.ValueName}");
        }
        if (value.Length == 0)
        {
            throw new UsageException($"option '--{name}' requires a non-empty {entry.ValueName}");
        }
        entry.Apply(options, value);
        return index;
    }

    private static OptionSpec? Find(string name)
    {
        foreach (var entry in Options)
        {
            if (string.Equals(entry.Name, name, StringComparison.Ordinal))
            {
                return entry;
            }
        }
        return null;
    }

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

    private static int ParseInt(string value, string option) =>
        int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n)
            ? n
            : throw new UsageException($"option '--{option}': '{value}' is not a whole number");

    private static int ParsePositive(string value, string option)
    {
        int n = ParseInt(value, option);
        return n >= 1 ? n : throw new UsageException($"option '--{option}': {n} is not at least 1");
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
            throw new UsageException($"option '--window': each side of {value} must be {RaylibHost.MIN_WINDOW_SIZE} to {MAX_WINDOW_SIZE} pixels");
        }
        return (width, height);
    }
}
