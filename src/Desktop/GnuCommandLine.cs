using System.CommandLine;
using System.CommandLine.Parsing;
using System.Text;

namespace Curbside.Desktop;

/// <summary>
/// One long option: its name without the dashes, the name of its value (null for a switch), its help line and what it
/// sets. <c>Apply</c> turns the value into the option's setting and throws <see cref="UsageException"/> when it is bad.
/// </summary>
internal sealed record CliOption<T>(string Name, string? ValueName, string Help, Action<T, string> Apply)
{
    /// <summary>The value may be left out ("--name" or "--name=VALUE", never a separate word); Apply gets "" without one.</summary>
    public bool OptionalValue { get; init; }
}

/// <summary>A bad command line: an unknown option or a value that does not parse.</summary>
internal sealed class UsageException : Exception
{
    public UsageException(string message) : base(message)
    {
    }
}

/// <summary>The result of reading a command line: the options, or the error to report.</summary>
internal readonly record struct ParsedCommandLine<T>(T? Options, string? Error) where T : class;

/// <summary>
/// GNU-style long options ("--seed 5" or "--seed=5") read by System.CommandLine against one table, with GNU-style
/// messages. It knows nothing of the game, so any of our command-line tools can compile it in and share it.
/// </summary>
internal sealed class GnuCommandLine<T> where T : class, new()
{
    private readonly string _program;
    private readonly string _summary;
    private readonly IReadOnlyList<CliOption<T>> _table;
    private readonly Action<T>? _validate;
    private readonly Func<string>? _footer;
    private readonly RootCommand _root;
    private readonly List<(CliOption<T> Entry, Option Symbol)> _symbols = new();

    // no response files ("@file") and no bundling: every word on the line means what it says
    private static readonly ParserConfiguration PARSER_CONFIGURATION = new()
    {
        EnablePosixBundling = false,
        ResponseFileTokenReplacer = null,
    };

    /// <param name="program">The program's name, as it starts the usage line.</param>
    /// <param name="summary">One line on what the program does.</param>
    /// <param name="table">Every option the program takes.</param>
    /// <param name="validate">Checks the options together once each has been read; throws <see cref="UsageException"/>.</param>
    /// <param name="footer">Lines after the option list (made when the help is shown).</param>
    public GnuCommandLine(string program, string summary, IReadOnlyList<CliOption<T>> table, Action<T>? validate = null, Func<string>? footer = null)
    {
        _program = program;
        _summary = summary;
        _table = table;
        _validate = validate;
        _footer = footer;
        _root = new RootCommand(summary);
        // the table is the whole command line: no built-in help, version or directives
        _root.Options.Clear();
        _root.Directives.Clear();
        foreach (var entry in table)
        {
            Option symbol = entry.ValueName is null || entry.OptionalValue
                ? new Option<bool>("--" + entry.Name) { Arity = ArgumentArity.Zero, Description = entry.Help }
                : new Option<string>("--" + entry.Name)
                {
                    // a repeated option is allowed and the last one counts, as GNU tools do
                    Arity = ArgumentArity.OneOrMore,
                    AllowMultipleArgumentsPerToken = false,
                    CustomParser = static result => result.Tokens[^1].Value,
                    Description = entry.Help,
                    HelpName = entry.ValueName,
                };
            _root.Options.Add(symbol);
            _symbols.Add((entry, symbol));
        }
    }

    /// <summary>Reads the arguments into options, or says what is wrong with them.</summary>
    public ParsedCommandLine<T> Parse(IReadOnlyList<string> args)
    {
        var optionalValues = new Dictionary<string, string>(StringComparer.Ordinal);
        args = TakeOptionalValues(args, optionalValues);
        try
        {
            CheckValuesGiven(args);
            var result = _root.Parse(args, PARSER_CONFIGURATION);
            CheckTokens(result, args);
            var options = new T();
            foreach (var (entry, symbol) in _symbols)
            {
                if (entry.OptionalValue)
                {
                    if (optionalValues.TryGetValue(entry.Name, out string? value))
                    {
                        entry.Apply(options, value);
                    }
                    continue;
                }
                Apply(result, entry, symbol, options);
            }
            _validate?.Invoke(options);
            return new ParsedCommandLine<T>(options, null);
        }
        catch (UsageException e)
        {
            return new ParsedCommandLine<T>(null, e.Message);
        }
    }

    /// <summary>The help text: the usage line, the summary and one line per option.</summary>
    public string Usage()
    {
        var text = new StringBuilder();
        text.AppendLine($"Usage: {_program} [OPTION]...");
        text.AppendLine(_summary);
        text.AppendLine();
        text.AppendLine("Options:");
        foreach (var option in _table)
        {
            string left = option.ValueName is null ? $"--{option.Name}"
                : option.OptionalValue ? $"--{option.Name}[={option.ValueName}]"
                : $"--{option.Name} {option.ValueName}";
            text.Append("  ").Append(left.PadRight(20)).Append("  ").AppendLine(option.Help);
        }
        text.AppendLine();
        if (_footer is not null)
        {
            text.Append(_footer());
        }
        text.AppendLine("Options also take the form --option=value.");
        return text.ToString();
    }

    // "--name=VALUE" of an option whose value may be left out becomes "--name"; the last one's value counts
    private IReadOnlyList<string> TakeOptionalValues(IReadOnlyList<string> args, Dictionary<string, string> values)
    {
        var rewritten = new List<string>(args.Count);
        foreach (string arg in args)
        {
            string word = arg;
            foreach (var entry in _table)
            {
                if (!entry.OptionalValue)
                {
                    continue;
                }
                string flag = "--" + entry.Name;
                if (arg == flag)
                {
                    values[entry.Name] = string.Empty;
                }
                else if (arg.StartsWith(flag + "=", StringComparison.Ordinal))
                {
                    values[entry.Name] = arg[(flag.Length + 1)..];
                    word = flag;
                }
            }
            rewritten.Add(word);
        }
        return rewritten;
    }

    /// <summary>
    /// Every use of an option that takes a value has one, a repeated use too: "--frames 10 --frames" lacks the
    /// second one, and so does an option followed straight by another ("--seed --level 3").
    /// </summary>
    private void CheckValuesGiven(IReadOnlyList<string> args)
    {
        for (int i = 0; i < args.Count; i++)
        {
            if (FindOption(args[i]) is not { ValueName: not null, OptionalValue: false } entry)
            {
                continue;
            }
            string flag = "--" + entry.Name;
            if (args[i] != flag)
            {
                if (args[i].Length == flag.Length + 1)
                {
                    throw new UsageException($"option '{flag}' requires a non-empty {entry.ValueName}");
                }
                continue;
            }
            if (i + 1 >= args.Count || FindOption(args[i + 1]) is not null)
            {
                throw new UsageException($"option '{flag}' requires an argument {entry.ValueName}");
            }
            if (args[i + 1].Length == 0)
            {
                throw new UsageException($"option '{flag}' requires a non-empty {entry.ValueName}");
            }
            i++;
        }
    }

    /// <summary>The option a word names, as "--name" or "--name=value", or null.</summary>
    private CliOption<T>? FindOption(string word)
    {
        if (!word.StartsWith("--", StringComparison.Ordinal))
        {
            return null;
        }
        int equals = word.IndexOf('=');
        var name = equals < 0 ? word.AsSpan(2) : word.AsSpan(2, equals - 2);
        foreach (var entry in _table)
        {
            if (name.SequenceEqual(entry.Name))
            {
                return entry;
            }
        }
        return null;
    }

    private void CheckTokens(ParseResult result, IReadOnlyList<string> args)
    {
        foreach (var token in result.Tokens)
        {
            if (token.Type == TokenType.DoubleDash)
            {
                throw new UsageException("unrecognized option '--'");
            }
            if (token.Type == TokenType.Directive)
            {
                throw new UsageException($"unexpected argument '{token.Value}'");
            }
        }
        foreach (var (entry, symbol) in _symbols)
        {
            // "--help=yes" reaches the parser as the switch and a stray word
            if (entry.ValueName is null && !entry.OptionalValue && result.GetResult(symbol) is OptionResult { Implicit: false } && FindJoined(args, entry.Name) is not null)
            {
                throw new UsageException($"option '--{entry.Name}' doesn't allow an argument");
            }
        }
        if (result.UnmatchedTokens.Count > 0)
        {
            string word = result.UnmatchedTokens[0];
            if (word.Length > 1 && word[0] == '-')
            {
                int equals = word.IndexOf('=');
                throw new UsageException($"unrecognized option '{(equals < 0 ? word : word[..equals])}'");
            }
            throw new UsageException($"unexpected argument '{word}'");
        }
    }

    private static void Apply(ParseResult result, CliOption<T> entry, Option symbol, T options)
    {
        if (result.GetResult(symbol) is not OptionResult { Implicit: false } found)
        {
            return;
        }
        if (entry.ValueName is null)
        {
            entry.Apply(options, string.Empty);
            return;
        }
        // every use has its value (CheckValuesGiven); the last one counts
        entry.Apply(options, found.Tokens[^1].Value);
    }

    /// <summary>The value of the last "--name=value" word on the line, or null when there is none.</summary>
    private static string? FindJoined(IReadOnlyList<string> args, string name)
    {
        string prefix = $"--{name}=";
        string? value = null;
        foreach (string arg in args)
        {
            if (arg.StartsWith(prefix, StringComparison.Ordinal))
            {
                value = arg[prefix.Length..];
            }
        }
        return value;
    }
}
