using System.Globalization;
using System.Text.Json;
using Curbside.Engine;
using Curbside.Engine.UI;

namespace Runtime.Localization;

/// <summary>
/// The game's localisation system: the available locales in their order, the selected locale and its change event,
/// the device's language, and the string tables of every locale. A text is looked up in the selected locale, then in
/// English, and is finally the key itself, whose wording is the English text; a translation whose placeholders do not
/// fit its arguments gives the English text instead, so a look-up never throws.
/// </summary>
public sealed class LocalizationSystem
{
    /// <summary>The code of the locale whose texts stand in for missing or broken translations.</summary>
    public const string FALLBACK_LOCALE_CODE = "en";

    private static LocalizationSystem? s_current;

    private readonly List<Locale> _locales;
    private readonly Dictionary<string, Dictionary<string, Dictionary<string, string>>> _tables;
    private readonly HashSet<(string, string, string)> _reportedBadEntries = new();
    private Locale? _selectedLocale;

    static LocalizationSystem()
    {
        EngineStatics.RegisterReset(static () =>
        {
            s_current = null;
            TextsChanged = null;
        });
    }

    /// <summary>A system over locales and their tables (locale code to table name to key to text).</summary>
    public LocalizationSystem(IEnumerable<Locale> locales, IReadOnlyDictionary<string, IReadOnlyDictionary<string, IReadOnlyDictionary<string, string>>> tables,
        string? systemLanguage = null)
    {
        _locales = locales.ToList();
        _tables = tables.ToDictionary(
            static locale => locale.Key,
            static locale => locale.Value.ToDictionary(static t => t.Key, static t => t.Value.ToDictionary(static e => e.Key, static e => e.Value, StringComparer.Ordinal), StringComparer.Ordinal),
            StringComparer.Ordinal);
        SystemLanguage = systemLanguage ?? DetectSystemLanguage(CultureInfo.CurrentUICulture);
    }

    /// <summary>The system in use: the one loaded at start-up, or one without locales (every text is its key) before that.</summary>
    public static LocalizationSystem Current
    {
        get => s_current ??= new LocalizationSystem([], new Dictionary<string, IReadOnlyDictionary<string, IReadOnlyDictionary<string, string>>>());
        set
        {
            s_current = value;
            NoteScript(value?.SelectedLocale);
            TextsChanged?.Invoke();
        }
    }

    /// <summary>
    /// Raised whenever the texts the game shows may have changed: another system was put in use (the tables loaded)
    /// or the system in use chose another locale. A text shown before the tables load listens to this one.
    /// </summary>
    public static event Action? TextsChanged;

    /// <summary>Raised after the selected locale changes, with the new one (none when the selection was cleared).</summary>
    public event Action<Locale?>? SelectedLocaleChanged;

    /// <summary>The locales written in Japanese, Korean or Chinese characters, which the fonts load in full.</summary>
    private static readonly string[] WIDE_SCRIPT_LOCALES = ["ja", "ko", "zh-Hans"];

    private static void NoteScript(Locale? locale) => TextMeasure.WideGlyphsWanted = locale is not null && WIDE_SCRIPT_LOCALES.Contains(locale.Code);

    /// <summary>The available locales, in the order of the locale list.</summary>
    public IReadOnlyList<Locale> AvailableLocales => _locales;

    /// <summary>The device's language as its English name ("English", "French", "Chinese (Simplified)").</summary>
    public string SystemLanguage { get; set; }

    /// <summary>The locale texts are taken from; none until chosen.</summary>
    public Locale? SelectedLocale
    {
        get => _selectedLocale;
        set
        {
            if (ReferenceEquals(_selectedLocale, value))
            {
                return;
            }
            _selectedLocale = value;
            if (ReferenceEquals(s_current, this))
            {
                NoteScript(value);
            }
            SelectedLocaleChanged?.Invoke(value);
            if (ReferenceEquals(s_current, this))
            {
                TextsChanged?.Invoke();
            }
        }
    }

    /// <summary>Loads the locale list and every locale's tables through the asset catalogue and makes the result <see cref="Current"/>.</summary>
    public static async Task<LocalizationSystem> LoadAsync(AssetCatalog assets, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(assets);
        string listText = await LoadTextAsync(assets, LocalizationAssets.LOCALES_KEY, LocalizationAssets.LOCALES_FILE, cancellationToken);
        List<Locale> locales = ParseLocales(listText);
        var tables = new Dictionary<string, IReadOnlyDictionary<string, IReadOnlyDictionary<string, string>>>(StringComparer.Ordinal);
        foreach (Locale locale in locales)
        {
            string key = LocalizationAssets.TablesKey(locale.Code);
            string file = LocalizationAssets.TablesFile(locale.Code);
            if (!assets.HasText(key))
            {
                assets.RegisterContentFile(key, file);
            }
            string text = await LoadTextAsync(assets, key, file, cancellationToken);
            tables[locale.Code] = ParseTables(text, key, file);
        }
        var system = new LocalizationSystem(locales, tables);
        Current = system;
        return system;
    }

    /// <summary>The raw text of an entry in a locale, or null when the locale's table has no such entry.</summary>
    public string? GetEntry(Locale? locale, string table, string key) =>
        locale is not null && _tables.TryGetValue(locale.Code, out var tables) && tables.TryGetValue(table, out var entries)
            && entries.TryGetValue(key, out string? text)
            ? text
            : null;

    /// <summary>The entry keys of a locale's table, in file order (none for an unknown locale or table).</summary>
    public IReadOnlyCollection<string> GetKeys(Locale locale, string table) =>
        _tables.TryGetValue(locale.Code, out var tables) && tables.TryGetValue(table, out var entries) ? entries.Keys : [];

    /// <summary>The localised text of an entry in the selected locale, formatted with the arguments (none: unformatted).</summary>
    public string GetLocalizedString(string table, string key, object?[]? arguments)
    {
        Locale? fallback = FindLocale(FALLBACK_LOCALE_CODE);
        string english = GetEntry(fallback, table, key) ?? key;
        Locale? locale = SelectedLocale;
        string? translated = ReferenceEquals(locale, fallback) ? null : GetEntry(locale, table, key);
        if (arguments is null || arguments.Length == 0)
        {
            return translated ?? english;
        }
        if (translated is not null && TryFormat(locale!.Formatter, translated, arguments, out string formatted))
        {
            return formatted;
        }
        if (translated is not null)
        {
            ReportBadEntry(locale!, table, key);
        }
        return TryFormat(fallback?.Formatter ?? CultureInfo.InvariantCulture, english, arguments, out string englishFormatted) ? englishFormatted : english;
    }

    /// <summary>The locale of a code, or none.</summary>
    public Locale? FindLocale(string code)
    {
        foreach (Locale locale in _locales)
        {
            if (locale.Code == code)
            {
                return locale;
            }
        }
        return null;
    }

    /// <summary>The English name of a culture's language, as the locale choice matches it.</summary>
    public static string DetectSystemLanguage(CultureInfo culture)
    {
        CultureInfo neutral = culture;
        while (!neutral.IsNeutralCulture && !Equals(neutral, CultureInfo.InvariantCulture))
        {
            neutral = neutral.Parent;
        }
        // an unset or "C" locale has no language of its own; the game then speaks English
        return Equals(neutral, CultureInfo.InvariantCulture) ? "English" : neutral.EnglishName;
    }

    private static bool TryFormat(CultureInfo culture, string text, object?[] arguments, out string result)
    {
        try
        {
            result = string.Format(culture, text, arguments);
            return true;
        }
        catch (FormatException)
        {
            result = text;
            return false;
        }
    }

    private void ReportBadEntry(Locale locale, string table, string key)
    {
        if (_reportedBadEntries.Add((locale.Code, table, key)))
        {
            Log.Warning($"the {locale.Name} text of '{key}' in table '{table}' does not fit its arguments; the English text is shown");
        }
    }

    private static async Task<string> LoadTextAsync(AssetCatalog assets, string key, string file, CancellationToken cancellationToken)
    {
        try
        {
            return await assets.LoadTextAsync(key, cancellationToken);
        }
        catch (UnknownKeyException e)
        {
            throw new StringTableException(key, file, "is not registered in the asset catalogue", e);
        }
        catch (FileNotFoundException e)
        {
            throw new StringTableException(key, file, "its file is missing", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StringTableException(key, file, $"its file cannot be read: {e.Message}", e);
        }
    }

    private static List<Locale> ParseLocales(string text)
    {
        const string KEY = LocalizationAssets.LOCALES_KEY;
        const string FILE = LocalizationAssets.LOCALES_FILE;
        using JsonDocument document = Parse(text, KEY, FILE);
        if (document.RootElement.ValueKind != JsonValueKind.Object
            || !document.RootElement.TryGetProperty("locales", out JsonElement list) || list.ValueKind != JsonValueKind.Array)
        {
            throw new StringTableException(KEY, FILE, "must be an object with a \"locales\" array");
        }
        var locales = new List<Locale>();
        var codes = new HashSet<string>(StringComparer.Ordinal);
        foreach (JsonElement item in list.EnumerateArray())
        {
            string? code = TextMember(item, "code");
            string? name = TextMember(item, "name");
            if (code is null || name is null)
            {
                throw new StringTableException(KEY, FILE, $"locale {locales.Count + 1} needs a non-empty \"code\" and \"name\"");
            }
            if (!codes.Add(code))
            {
                throw new StringTableException(KEY, FILE, $"locale code '{code}' is listed twice");
            }
            locales.Add(new Locale(code, name));
        }
        if (locales.Count == 0)
        {
            throw new StringTableException(KEY, FILE, "\"locales\" lists no locale");
        }
        return locales;
    }

    private static Dictionary<string, IReadOnlyDictionary<string, string>> ParseTables(string text, string key, string file)
    {
        using JsonDocument document = Parse(text, key, file);
        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new StringTableException(key, file, "must be an object of named tables");
        }
        var tables = new Dictionary<string, IReadOnlyDictionary<string, string>>(StringComparer.Ordinal);
        foreach (JsonProperty table in document.RootElement.EnumerateObject())
        {
            if (table.Value.ValueKind != JsonValueKind.Object)
            {
                throw new StringTableException(key, file, $"table '{table.Name}' must be an object of texts");
            }
            var entries = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (JsonProperty entry in table.Value.EnumerateObject())
            {
                if (entry.Value.ValueKind != JsonValueKind.String)
                {
                    throw new StringTableException(key, file, $"entry '{entry.Name}' of table '{table.Name}' must be a text");
                }
                entries[entry.Name] = entry.Value.GetString()!;
            }
            tables[table.Name] = entries;
        }
        // every locale has the tables the game reads; a table without texts is as good as missing
        foreach (string required in new[] { LocalizeTable.GENERAL, LocalizeTable.LANGUAGE })
        {
            if (!tables.TryGetValue(required, out var entries) || entries.Count == 0)
            {
                throw new StringTableException(key, file, $"has no \"{required}\" table of texts");
            }
        }
        return tables;
    }

    private static JsonDocument Parse(string text, string key, string file)
    {
        try
        {
            return JsonDocument.Parse(text);
        }
        catch (JsonException e)
        {
            throw new StringTableException(key, file, $"is not valid JSON (line {e.LineNumber + 1}): {e.Message}", e);
        }
    }

    private static string? TextMember(JsonElement item, string name) =>
        item.ValueKind == JsonValueKind.Object && item.TryGetProperty(name, out JsonElement value)
            && value.ValueKind == JsonValueKind.String && !string.IsNullOrWhiteSpace(value.GetString())
            ? value.GetString()
            : null;
}
