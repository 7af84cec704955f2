using System.Text.Json;

namespace Runtime.Common;

/// <summary>
/// The built-in keys and identifiers the game ships in content/settings.json: a JSON object of named sections,
/// each read and checked by its own settings record. Loaded once and then reached through <see cref="Current"/>.
/// </summary>
public sealed class GameSettings
{
    /// <summary>File name of the settings in the content folder.</summary>
    public const string FILE_NAME = "settings.json";

    private static GameSettings? s_current;

    static GameSettings()
    {
        // each world reads the shipped file again unless its start sets others
        Curbside.Engine.EngineStatics.RegisterReset(static () => s_current = null);
    }

    /// <summary>The keys of the level value scrambler.</summary>
    public ScramblerSettings Scrambler { get; }

    /// <summary>The store product identifiers.</summary>
    public StoreSettings Store { get; }

    private readonly SaveSettings? _save;
    private readonly AdsSettings? _ads;
    private readonly AttributionSettings? _attribution;
    private readonly PurchaseSettings? _purchases;
    private readonly LinkSettings? _links;
    private readonly DebugSettings? _debug;

    /// <summary>The key and IV of the save files; settings built without them refuse to hand them out.</summary>
    public SaveSettings Save => _save ?? throw new SettingsException(DefaultPath, SaveSettings.SECTION, "is missing from the settings in use");

    /// <summary>The ad SDK key, the ad units and how the placeholder advertisements behave; settings built without them refuse to hand them out.</summary>
    public AdsSettings Ads => _ads ?? throw new SettingsException(DefaultPath, AdsSettings.SECTION, "is missing from the settings in use");

    /// <summary>The attribution event tokens; settings built without them refuse to hand them out.</summary>
    public AttributionSettings Attribution => _attribution ?? throw new SettingsException(DefaultPath, AttributionSettings.SECTION, "is missing from the settings in use");

    /// <summary>The price texts and the failure switch of the stand-in store; settings built without them refuse to hand them out.</summary>
    public PurchaseSettings Purchases => _purchases ?? throw new SettingsException(DefaultPath, PurchaseSettings.SECTION, "is missing from the settings in use");

    /// <summary>The maker's site and the store page; settings built without them refuse to hand them out.</summary>
    public LinkSettings Links => _links ?? throw new SettingsException(DefaultPath, LinkSettings.SECTION, "is missing from the settings in use");

    /// <summary>The developer panel's password; settings built without it refuse to hand it out.</summary>
    public DebugSettings Debug => _debug ?? throw new SettingsException(DefaultPath, DebugSettings.SECTION, "is missing from the settings in use");

    /// <summary>Settings from already checked sections (tests build them directly).</summary>
    public GameSettings(ScramblerSettings scrambler, StoreSettings store, SaveSettings? save = null, AdsSettings? ads = null,
        AttributionSettings? attribution = null, DebugSettings? debug = null, PurchaseSettings? purchases = null, LinkSettings? links = null)
    {
        _purchases = purchases;
        _links = links;
        Scrambler = scrambler;
        Store = store;
        _save = save;
        _ads = ads;
        _attribution = attribution;
        _debug = debug;
    }

    /// <summary>Where the game's own settings file sits: the content folder beside the program.</summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "content", FILE_NAME);

    /// <summary>The settings in use; loaded from <see cref="DefaultPath"/> on first use unless set before.</summary>
    public static GameSettings Current => s_current ??= Load(DefaultPath);

    /// <summary>Makes <paramref name="settings"/> the settings in use (start-up, or a test).</summary>
    public static void SetCurrent(GameSettings settings)
    {
        s_current = settings;
    }

    /// <summary>Forgets the settings in use; the next use of <see cref="Current"/> loads the default file again.</summary>
    public static void ResetCurrent()
    {
        s_current = null;
    }

    /// <summary>Reads and checks the settings file at <paramref name="path"/>.</summary>
    public static GameSettings Load(string path)
    {
        string json;
        try
        {
            json = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SettingsException(path, null, $"cannot be read ({e.Message})", e);
        }
        return Parse(json, path);
    }

    /// <summary>Reads and checks settings text; <paramref name="filePath"/> names the source in error messages.</summary>
    public static GameSettings Parse(string json, string filePath)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            throw new SettingsException(filePath, null, $"is not valid JSON ({e.Message})", e);
        }
        using (document)
        {
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new SettingsException(filePath, null, "must hold a JSON object of named sections");
            }
            var store = StoreSettings.Read(SettingsSection.Require(root, filePath, StoreSettings.SECTION));
            return new GameSettings(
                ScramblerSettings.Read(SettingsSection.Require(root, filePath, ScramblerSettings.SECTION)),
                store,
                SaveSettings.Read(SettingsSection.Require(root, filePath, SaveSettings.SECTION)),
                AdsSettings.Read(SettingsSection.Require(root, filePath, AdsSettings.SECTION)),
                AttributionSettings.Read(SettingsSection.Require(root, filePath, AttributionSettings.SECTION)),
                DebugSettings.Read(SettingsSection.Require(root, filePath, DebugSettings.SECTION)),
                PurchaseSettings.Read(SettingsSection.Require(root, filePath, PurchaseSettings.SECTION), store),
                LinkSettings.Read(SettingsSection.Require(root, filePath, LinkSettings.SECTION)));
        }
    }
}
