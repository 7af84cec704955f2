using Curbside.Engine;

namespace Runtime.Localization;

/// <summary>The string tables as content files: one locale list and one file per locale holding its two tables.</summary>
public static class LocalizationAssets
{
    /// <summary>The content sub-folder of the string tables.</summary>
    public const string FOLDER = "strings";

    /// <summary>Asset key of the locale list.</summary>
    public const string LOCALES_KEY = "Runtime.Localization.Locales";

    /// <summary>The locale list's file.</summary>
    public const string LOCALES_FILE = FOLDER + "/locales.json";

    /// <summary>Asset key of a locale's tables.</summary>
    public static string TablesKey(string localeCode) => "Runtime.Localization.Strings." + localeCode;

    /// <summary>A locale's file.</summary>
    public static string TablesFile(string localeCode) => FOLDER + "/" + localeCode + ".json";

    /// <summary>
    /// Registers the locale list in the world's asset catalogue; the files of the locales it names are registered as
    /// they are loaded, unless something registered their keys before.
    /// </summary>
    public static void Register(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Assets.RegisterContentFile(LOCALES_KEY, LOCALES_FILE);
    }
}
