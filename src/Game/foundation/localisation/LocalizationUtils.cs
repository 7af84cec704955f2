using Curbside.Engine;

namespace Runtime.Localization;

/// <summary>Localised texts from the "General" and "Language" tables, and the locale choice at start-up.</summary>
public static class LocalizationUtils
{
    private static Func<string>? s_savedLanguageReader;

    static LocalizationUtils()
    {
        EngineStatics.RegisterReset(static () => s_savedLanguageReader = null);
    }

    /// <summary>
    /// Reads the language the player chose (the saved locale name, empty when none): the player data's, unless a test
    /// sets another reader.
    /// </summary>
    public static Func<string> SavedLanguageReader
    {
        get => s_savedLanguageReader ?? (static () => Runtime.Manager.Data.DataManager.Local.SelectedLanguage);
        set => s_savedLanguageReader = value;
    }

    /// <summary>The localised, formatted entry of a table; the empty key gives the empty text without a look-up.</summary>
    public static string ToLocalized(string tableRef, string entryRef, params object?[] arguments)
    {
        if (string.IsNullOrEmpty(entryRef))
        {
            return string.Empty;
        }
        return LocalizationSystem.Current.GetLocalizedString(tableRef, entryRef, arguments);
    }

    /// <summary>A text of the "General" table.</summary>
    public static string GetGeneralLocalized(string keyLocalize, params object?[] arguments) =>
        ToLocalized(LocalizeTable.GENERAL, keyLocalize, arguments);

    /// <summary>A language name of the "Language" table.</summary>
    public static string GetLanguageLocalized(string keyLocalize, params object?[] arguments) =>
        ToLocalized(LocalizeTable.LANGUAGE, keyLocalize, arguments);

    /// <summary>A quest text, which lives in the "General" table.</summary>
    public static string GetQuestLocalized(string keyLocalize, params object?[] arguments) =>
        ToLocalized(LocalizeTable.GENERAL, keyLocalize, arguments);

    /// <summary>Chooses the start-up locale from the saved language, else the device language, else English.</summary>
    public static void InitSelectedLocale() => InitSelectedLocale(SavedLanguageReader());

    /// <summary>
    /// Chooses the start-up locale: the first locale whose name contains the saved language; else the first whose name
    /// contains the device's language name; else the first whose name starts with "English"; else none. Not saved here.
    /// </summary>
    public static void InitSelectedLocale(string? savedLanguage)
    {
        LocalizationSystem system = LocalizationSystem.Current;
        Locale? chosen = null;
        if (!string.IsNullOrEmpty(savedLanguage))
        {
            chosen = FirstWhere(system, name => name.Contains(savedLanguage, StringComparison.Ordinal));
        }
        if (chosen is null && !string.IsNullOrEmpty(system.SystemLanguage))
        {
            chosen = FirstWhere(system, name => name.Contains(system.SystemLanguage, StringComparison.Ordinal));
        }
        chosen ??= FirstWhere(system, static name => name.StartsWith("English", StringComparison.Ordinal));
        system.SelectedLocale = chosen;
    }

    private static Locale? FirstWhere(LocalizationSystem system, Func<string, bool> match)
    {
        foreach (Locale locale in system.AvailableLocales)
        {
            if (match(locale.Name))
            {
                return locale;
            }
        }
        return null;
    }
}
