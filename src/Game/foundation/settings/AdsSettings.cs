using System.Globalization;

namespace Runtime.Common;

/// <summary>
/// The ad SDK key and the three ad units, and how the desktop's placeholder advertisements behave. The key and the
/// units are never written to the log; <see cref="ToString"/> leaves them out.
/// </summary>
public sealed class AdsSettings
{
    /// <summary>Name of the section in the settings file.</summary>
    public const string SECTION = "ads";

    /// <summary>Length of an ad unit identifier in hexadecimal digits.</summary>
    public const int AD_UNIT_LENGTH = 16;

    /// <summary>Settings from checked values.</summary>
    public AdsSettings(string maxSdkKey, string interstitialAdUnitId, string rewardedAdUnitId, string bannerAdUnitId,
        float placeholderLoadSeconds, float placeholderCountdownSeconds, bool placeholderLoadsFail)
    {
        MaxSdkKey = maxSdkKey;
        InterstitialAdUnitId = interstitialAdUnitId;
        RewardedAdUnitId = rewardedAdUnitId;
        BannerAdUnitId = bannerAdUnitId;
        PlaceholderLoadSeconds = placeholderLoadSeconds;
        PlaceholderCountdownSeconds = placeholderCountdownSeconds;
        PlaceholderLoadsFail = placeholderLoadsFail;
    }

    /// <summary>The key the ad mediation SDK starts with.</summary>
    public string MaxSdkKey { get; }

    /// <summary>The interstitial ad unit.</summary>
    public string InterstitialAdUnitId { get; }

    /// <summary>The rewarded ad unit.</summary>
    public string RewardedAdUnitId { get; }

    /// <summary>The banner ad unit.</summary>
    public string BannerAdUnitId { get; }

    /// <summary>Real seconds a placeholder advertisement takes to load.</summary>
    public float PlaceholderLoadSeconds { get; }

    /// <summary>Real seconds a placeholder advertisement counts down before it can be closed.</summary>
    public float PlaceholderCountdownSeconds { get; }

    /// <summary>When set, every placeholder load fails (to try the retries).</summary>
    public bool PlaceholderLoadsFail { get; }

    /// <summary>Reads and checks the section: a key without spaces and three ad units of 16 hexadecimal digits.</summary>
    public static AdsSettings Read(SettingsSection section)
    {
        string key = section.RequireText("MaxSdkKey");
        if (key.Any(char.IsWhiteSpace))
        {
            throw new SettingsException(section.FilePath, $"{section.Name}.MaxSdkKey", "must not contain white space");
        }
        return new AdsSettings(
            key,
            RequireAdUnit(section, "InterstitialAdUnitId"),
            RequireAdUnit(section, "RewardedAdUnitId"),
            RequireAdUnit(section, "BannerAdUnitId"),
            section.RequireNonNegativeFloat("PlaceholderLoadSeconds"),
            section.RequireNonNegativeFloat("PlaceholderCountdownSeconds"),
            section.RequireBool("PlaceholderLoadsFail"));
    }

    /// <summary>Names the section without its key and units.</summary>
    public override string ToString() => string.Format(CultureInfo.InvariantCulture,
        "ads settings (placeholder load {0} s, countdown {1} s, loads fail {2})", PlaceholderLoadSeconds, PlaceholderCountdownSeconds, PlaceholderLoadsFail);

    private static string RequireAdUnit(SettingsSection section, string key)
    {
        string unit = section.RequireText(key);
        if (unit.Length != AD_UNIT_LENGTH || !unit.All(char.IsAsciiHexDigit))
        {
            throw new SettingsException(section.FilePath, $"{section.Name}.{key}",
                string.Format(CultureInfo.InvariantCulture, "must be {0} hexadecimal digits", AD_UNIT_LENGTH));
        }
        return unit;
    }
}
