using System.Globalization;

namespace Runtime.Common;

/// <summary>
/// The attribution event tokens of the milestones the game reports: levels 20 to 30 won, sessions of one day, the
/// rewarded advertisements, the interstitials and the engagement time. Each is six lower-case letters or digits.
/// </summary>
public sealed class AttributionSettings
{
    /// <summary>Name of the section in the settings file.</summary>
    public const string SECTION = "attribution";

    /// <summary>Length of an event token.</summary>
    public const int TOKEN_LENGTH = 6;

    /// <summary>The levels whose win is reported.</summary>
    public static readonly IReadOnlyList<int> LEVELS = Enumerable.Range(20, 11).ToArray();

    /// <summary>The numbers of sessions in one day that are reported.</summary>
    public static readonly IReadOnlyList<int> SESSIONS_OF_THE_DAY = [3, 5, 6, 7, 8, 9, 10, 15, 20];

    /// <summary>The counts of rewarded advertisements that are reported.</summary>
    public static readonly IReadOnlyList<int> REWARDS = [1, 2, 3, 4, 5, 10, 15, 20];

    /// <summary>The counts of interstitials that are reported.</summary>
    public static readonly IReadOnlyList<int> INTERSTITIALS = [5, 10, 15, 20, 25, 30, 35, 40];

    /// <summary>Settings from checked tokens.</summary>
    public AttributionSettings(IReadOnlyDictionary<int, string> levelWon, IReadOnlyDictionary<int, string> sessionOfTheDay,
        IReadOnlyDictionary<int, string> reward, IReadOnlyDictionary<int, string> interstitial, string engagementTime)
    {
        LevelWon = levelWon;
        SessionOfTheDay = sessionOfTheDay;
        Reward = reward;
        Interstitial = interstitial;
        EngagementTime = engagementTime;
    }

    /// <summary>Token of each reported level, by level.</summary>
    public IReadOnlyDictionary<int, string> LevelWon { get; }

    /// <summary>Token of each reported session of the day, by its number that day.</summary>
    public IReadOnlyDictionary<int, string> SessionOfTheDay { get; }

    /// <summary>Token of each reported rewarded advertisement, by its count (1 for the first).</summary>
    public IReadOnlyDictionary<int, string> Reward { get; }

    /// <summary>Token of each reported interstitial, by its count.</summary>
    public IReadOnlyDictionary<int, string> Interstitial { get; }

    /// <summary>Token of the engagement-time event.</summary>
    public string EngagementTime { get; }

    /// <summary>
    /// Reads and checks the section: "Level20Won" to "Level30Won", "Session3OfTheDay" and the other session numbers,
    /// "Reward1" to "Reward20" and "Interstitial5" to "Interstitial40" for the reported counts, and "EngagementTime".
    /// </summary>
    public static AttributionSettings Read(SettingsSection section) => new(
        ReadAll(section, LEVELS, "Level{0}Won"),
        ReadAll(section, SESSIONS_OF_THE_DAY, "Session{0}OfTheDay"),
        ReadAll(section, REWARDS, "Reward{0}"),
        ReadAll(section, INTERSTITIALS, "Interstitial{0}"),
        RequireToken(section, "EngagementTime"));

    /// <summary>Names the section; tokens are not secret, but the log has no use for them.</summary>
    public override string ToString() => "attribution settings";

    private static Dictionary<int, string> ReadAll(SettingsSection section, IReadOnlyList<int> numbers, string keyFormat)
    {
        var tokens = new Dictionary<int, string>();
        foreach (int number in numbers)
        {
            tokens[number] = RequireToken(section, string.Format(CultureInfo.InvariantCulture, keyFormat, number));
        }
        return tokens;
    }

    private static string RequireToken(SettingsSection section, string key)
    {
        string token = section.RequireText(key);
        if (token.Length != TOKEN_LENGTH || !token.All(c => char.IsAsciiLetterLower(c) || char.IsAsciiDigit(c)))
        {
            throw new SettingsException(section.FilePath, $"{section.Name}.{key}",
                string.Format(CultureInfo.InvariantCulture, "must be {0} lower-case letters or digits", TOKEN_LENGTH));
        }
        return token;
    }
}
