/*
 * Checks how a locale is chosen, how texts are looked up and formatted, and how the string tables
 * are loaded. Most tests build a small LocalizationSystem by hand and make it
 * LocalizationSystem.Current, because the LocalizationUtils methods work on that static system and
 * not on an argument. The loading tests instead register text assets in the host's world and run
 * LoadAsync to its end there. Since the current system is static, a test has to install its own
 * before it calls the utilities.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Tests.Fixtures;
using Runtime.Definition;
using Runtime.Localization;

namespace Curbside.Game.Tests.Foundation.Localisation;

public class LocalizationTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Builds a system without any texts and installs it. The codes are x0, x1 and so on, so a
    /// language can only be matched through the locale's name.
    /// </summary>
    private static LocalizationSystem System(string systemLanguage, params string[] names)
    {
        var locales = names.Select((name, i) => new Locale("x" + i, name)).ToList();
        var system = new LocalizationSystem(locales, new Dictionary<string, IReadOnlyDictionary<string, IReadOnlyDictionary<string, string>>>(), systemLanguage);
        LocalizationSystem.Current = system;
        return system;
    }

    /// <summary>
    /// Wraps the entries as the tables of one locale that has only the general table.
    /// </summary>
    private static Dictionary<string, IReadOnlyDictionary<string, string>> General(params (string Key, string Text)[] entries) =>
        new() { [LocalizeTable.GENERAL] = entries.ToDictionary(e => e.Key, e => e.Text) };

    /// <summary>
    /// The English side holds two special entries: one under an empty key, which no look-up should
    /// show, and Broken, whose {1} cannot be filled from a single argument. The French side comes
    /// from the test.
    /// </summary>
    private static LocalizationSystem EnglishAndFrench(params (string Key, string Text)[] french)
    {
        var system = new LocalizationSystem(
            [new Locale("en", "English (en)"), new Locale("fr", "French (fr)")],
            new Dictionary<string, IReadOnlyDictionary<string, IReadOnlyDictionary<string, string>>>
            {
                ["en"] = General(("Add Coins", "+{0} Coins"), ("Level", "Level"), ("", "an entry without a name"), ("Broken", "Broken {1}")),
                ["fr"] = General(french),
            },
            "English");
        LocalizationSystem.Current = system;
        return system;
    }

    /// <summary>
    /// The order matters: "Portuguese" occurs in two names, and the earlier one, Brazil, is the one
    /// chosen.
    /// </summary>
    private static readonly string[] LOCALES =
        ["English (en)", "French (fr)", "Portuguese (Brazil) (pt-BR)", "Portuguese (Portugal) (pt-PT)", "Chinese (Simplified) (zh-Hans)"];

    /// <summary>
    /// A language matches when it occurs anywhere in a locale's name, with case. So "(pt-PT)" finds
    /// Portugal, while "french (fr)" finds nothing and the device language decides. An empty saved
    /// language goes straight to the device language, and English comes last.
    /// </summary>
    public static TheoryData<string, string, string?> LocaleChoices() => new()
    {
        // saved language, device language, chosen locale
        { "French (fr)", "English", "French (fr)" },
        { "Portuguese", "English", "Portuguese (Brazil) (pt-BR)" },
        { "(pt-PT)", "French", "Portuguese (Portugal) (pt-PT)" },
        { "french (fr)", "Chinese (Simplified)", "Chinese (Simplified) (zh-Hans)" },
        { "Klingon", "French", "French (fr)" },
        { "", "Portuguese", "Portuguese (Brazil) (pt-BR)" },
        { "", "Japanese", "English (en)" },
        { "Klingon", "Japanese", "English (en)" },
    };

    [Theory]
    [MemberData(nameof(LocaleChoices))]
    public void TheLocaleIsTheSavedLanguageElseTheDeviceLanguageElseEnglish(string saved, string device, string? expected)
    {
        System(device, LOCALES);
        LocalizationUtils.InitSelectedLocale(saved);
        Assert.Equal(expected, LocalizationSystem.Current.SelectedLocale?.Name);
    }

    [Fact]
    public void WithNoMatchAndNoEnglishTheSelectionIsNoneAndTextsFallBackToTheirKeys()
    {
        var system = System("Japanese", "French (fr)", "German (de)");
        // A locale is selected beforehand so that the null afterwards shows the old choice being
        // cleared and not just left unset.
        system.SelectedLocale = system.AvailableLocales[1];
        LocalizationUtils.InitSelectedLocale("Klingon");
        Assert.Null(system.SelectedLocale);
        // With no locale and no tables the key itself serves as the text, and its {0} is still
        // filled in.
        Assert.Equal("Pass 4 levels", LocalizationUtils.GetQuestLocalized(LocalizeKeys.GetQuestKey(QuestActionType.PassLevels), 4));
    }

    [Fact]
    public void TheParameterlessChoiceReadsTheSavedLanguageThroughItsReader()
    {
        System("English", LOCALES);
        // The delegate supplies the saved language; "Chinese" then matches the simplified Chinese
        // locale by part of its name.
        LocalizationUtils.SavedLanguageReader = () => "Chinese";
        LocalizationUtils.InitSelectedLocale();
        Assert.Equal("Chinese (Simplified) (zh-Hans)", LocalizationSystem.Current.SelectedLocale?.Name);
    }

    [Fact]
    public void SelectingALocaleRaisesTheChangeOnceWithTheNewLocale()
    {
        var system = System("English", LOCALES);
        var seen = new List<string?>();
        system.SelectedLocaleChanged += locale => seen.Add(locale?.Name);
        system.SelectedLocale = system.AvailableLocales[1];
        // Assigning the same locale again raises nothing, so three assignments leave two entries.
        system.SelectedLocale = system.AvailableLocales[1];
        system.SelectedLocale = null;
        Assert.Equal(["French (fr)", null], seen);
    }

    [Fact]
    public void TheFontsAreToldWhetherTheChosenLanguageIsWrittenInJapaneseKoreanOrChineseCharacters()
    {
        var system = new LocalizationSystem(
            [new Locale("en", "English (en)"), new Locale("ja", "Japanese (ja)"), new Locale("ko", "Korean (ko)"), new Locale("zh-Hans", "Chinese (Simplified) (zh-Hans)"), new Locale("ru", "Russian (ru)")],
            new Dictionary<string, IReadOnlyDictionary<string, IReadOnlyDictionary<string, string>>>());
        var seen = new List<bool>();
        // The handler reads the flag while the event is being raised, so it records what listeners
        // see at that moment and not the state afterwards.
        system.SelectedLocaleChanged += _ => seen.Add(TextMeasure.WideGlyphsWanted);
        // a system not in use leaves the fonts alone until it is
        system.SelectedLocale = system.AvailableLocales[1];
        Assert.False(TextMeasure.WideGlyphsWanted);
        // Installing the system passes its selected locale, Japanese, on to the fonts without a
        // new selection.
        LocalizationSystem.Current = system;
        Assert.True(TextMeasure.WideGlyphsWanted);
        foreach (var locale in system.AvailableLocales)
        {
            system.SelectedLocale = locale;
        }
        // The seven records are the Japanese choice made while not in use (false), the five
        // locales in order (false, true, true, true, false), and no locale (false).
        system.SelectedLocale = null;
        // each change is known to the fonts before the texts are laid out again
        Assert.Equal([false, false, true, true, true, false, false], seen);
    }

    /// <summary>
    /// The keys are themselves English sentences with a placeholder, which lets them serve as text
    /// when no table has them. All and the undefined value 8 have no sentence and give an empty
    /// key.
    /// </summary>
    [Theory]
    [InlineData(QuestActionType.SortPassengers, "Sort {0} passengers")]
    [InlineData(QuestActionType.UnlockSlots, "Unlock {0} slots")]
    [InlineData(QuestActionType.PassLevels, "Pass {0} levels")]
    [InlineData(QuestActionType.UseShuffle, "Use Shuffle {0} times")]
    [InlineData(QuestActionType.UseSort, "Use Sort {0} times")]
    [InlineData(QuestActionType.UseVIP, "Use VIP {0} times")]
    [InlineData(QuestActionType.UseRevival, "Use Revival {0} times")]
    [InlineData(QuestActionType.All, "")]
    [InlineData((QuestActionType)8, "")]
    public void QuestKeysFollowTheQuestKind(QuestActionType type, string key)
    {
        Assert.Equal(key, LocalizeKeys.GetQuestKey(type));
    }

    [Fact]
    public void LookUpsFormatTheSelectedLocaleAndFallBackToEnglishThenToTheKey()
    {
        // Neither table contains Queue or the passenger quest, so those look-ups run through
        // French and English and end at the key.
        var system = EnglishAndFrench(("Add Coins", "+{0} pièces"), ("Level", "Niveau"));
        system.SelectedLocale = system.FindLocale("fr");
        Assert.Equal("+1500 pièces", LocalizationUtils.GetGeneralLocalized(LocalizeKeys.ADD_COINS, 1500));
        // An argument without a matching placeholder is ignored.
        Assert.Equal("Niveau", LocalizationUtils.GetGeneralLocalized(LocalizeKeys.LEVEL, 12));
        Assert.Equal("Queue", LocalizationUtils.GetGeneralLocalized(LocalizeKeys.QUEUE));
        Assert.Equal("Sort 3 passengers", LocalizationUtils.GetQuestLocalized(LocalizeKeys.GetQuestKey(QuestActionType.SortPassengers), 3));
        // The English table has an entry under the empty key, yet an empty key gives an empty
        // text.
        Assert.Equal("", LocalizationUtils.GetGeneralLocalized(""));
        Assert.Equal("", LocalizationUtils.GetQuestLocalized(LocalizeKeys.GetQuestKey(QuestActionType.All), 3));
        // without arguments a text is not formatted at all
        Assert.Equal("+{0} pièces", LocalizationUtils.ToLocalized(LocalizeTable.GENERAL, LocalizeKeys.ADD_COINS));
    }

    [Fact]
    public void ABadPlaceholderShowsTheEnglishTextAndNeverThrows()
    {
        using var log = new LogCapture();
        // With one argument, {1} is out of range and "{0" is never closed; both make formatting
        // fail, in different ways.
        var system = EnglishAndFrench(("Add Coins", "+{1} pièces"), ("Broken", "Cassé {0"));
        system.SelectedLocale = system.FindLocale("fr");
        Assert.Equal("+50 Coins", LocalizationUtils.GetGeneralLocalized(LocalizeKeys.ADD_COINS, 50));
        // The repeat shows that the fallback stays in place and prepares the count of warnings
        // below.
        Assert.Equal("+50 Coins", LocalizationUtils.GetGeneralLocalized(LocalizeKeys.ADD_COINS, 50));
        // when the English text does not fit either, it is shown as it stands
        Assert.Equal("Broken {1}", LocalizationUtils.GetGeneralLocalized("Broken", 1));
        var warnings = log.At(LogLevel.Warning).ToList();
        // Three look-ups touched two faulty entries, and each entry is reported once, which keeps
        // a text shown again and again from flooding the log.
        Assert.Equal(2, warnings.Count);
        Assert.Contains("French (fr)", warnings[0]);
    }

    [Fact]
    public void ShippedTablesLoadWithEveryKeyInEveryLocaleAndMatchingPlaceholders()
    {
        // The shipped files have to be registered as assets before the load can find them.
        LocalizationAssets.Register(_host.World);
        // The host drives the asynchronous load until it is finished; the next line shows that
        // loading also installs the system.
        var system = _host.RunUntilComplete(LocalizationSystem.LoadAsync(_host.World.Assets, CancellationToken.None));
        Assert.Same(system, LocalizationSystem.Current);
        Assert.True(system.AvailableLocales.Count >= 10);
        // English has to come first, since the comparisons below take the first locale as their
        // reference.
        Assert.Equal("English (en)", system.AvailableLocales[0].Name);
        foreach (string code in new[] { "ja", "ko", "zh-Hans" })
        {
            Assert.NotNull(system.FindLocale(code));
        }

        Locale english = system.AvailableLocales[0];
        // Reads the constants of LocalizeKeys by reflection, so a key added there is checked
        // without a change to this test.
        var codeKeys = typeof(LocalizeKeys).GetFields().Where(f => f.IsLiteral).Select(f => (string)f.GetRawConstantValue()!).ToList();
        // Findings are collected instead of asserted one by one, so a single run lists them all.
        var problems = new List<string>();
        foreach (string key in codeKeys)
        {
            if (system.GetEntry(english, LocalizeTable.GENERAL, key) is null)
            {
                problems.Add($"English has no '{key}'");
            }
        }
        // From here the English table sets the demands: each of its keys needs a text in each
        // locale, with the same placeholders.
        var englishKeys = system.GetKeys(english, LocalizeTable.GENERAL);
        Assert.Contains("Settings", englishKeys);
        foreach (Locale locale in system.AvailableLocales)
        {
            foreach (string key in englishKeys)
            {
                string? text = system.GetEntry(locale, LocalizeTable.GENERAL, key);
                string englishText = system.GetEntry(english, LocalizeTable.GENERAL, key)!;
                if (string.IsNullOrWhiteSpace(text))
                {
                    problems.Add($"{locale.Code} has no text for '{key}'");
                }
                else if (!Placeholders(text).SequenceEqual(Placeholders(englishText)))
                {
                    problems.Add($"{locale.Code} '{key}': placeholders of \"{text}\" differ from the English ones");
                }
            }
            // Each locale must also name each language, itself included, with the locale's full
            // name as the key.
            foreach (Locale named in system.AvailableLocales)
            {
                if (string.IsNullOrWhiteSpace(system.GetEntry(locale, LocalizeTable.LANGUAGE, named.Name)))
                {
                    problems.Add($"{locale.Code} has no language name for '{named.Name}'");
                }
            }
        }
        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));

        system.SelectedLocale = system.FindLocale("ja");
        // Looks up one known text of each table, so a file with swapped or misread contents is
        // noticed.
        Assert.Equal("乗客を60人乗せる", LocalizationUtils.GetQuestLocalized(LocalizeKeys.QUEST_SORT_PASSENGERS, 60));
        Assert.Equal("日本語", LocalizationUtils.GetLanguageLocalized("Japanese (ja)"));
    }

    /// <summary>
    /// Returns the placeholder numbers sorted, so a translation may reorder them but not drop, add
    /// or repeat one. A format after the number is ignored: "{1} of {0:N0}" gives 0, 1.
    /// </summary>
    private static List<string> Placeholders(string text) =>
        Regex.Matches(text, @"\{(\d+)[^}]*\}").Select(m => m.Groups[1].Value).Order(StringComparer.Ordinal).ToList();

    [Fact]
    public void AMissingLocaleFileStopsTheLoadNamingTheFile()
    {
        // Lists a locale whose table file is not registered, so the load gets past the list and
        // stops at the file.
        _host.World.Assets.RegisterText(LocalizationAssets.LOCALES_KEY, "{ \"locales\": [ { \"code\": \"xx\", \"name\": \"Nowhere (xx)\" } ] }");
        var error = Assert.Throws<StringTableException>(() => _host.RunUntilComplete(LocalizationSystem.LoadAsync(_host.World.Assets, CancellationToken.None)));
        Assert.StartsWith("String table 'Runtime.Localization.Strings.xx' (strings/xx.json): its file is missing", error.Message);

        // Supplying the file in the same world moves the failure on to its contents: 3 is a
        // number, not a text.
        _host.World.Assets.RegisterText(LocalizationAssets.TablesKey("xx"), "{ \"General\": { \"Level\": 3 } }");
        error = Assert.Throws<StringTableException>(() => _host.RunUntilComplete(LocalizationSystem.LoadAsync(_host.World.Assets, CancellationToken.None)));
        Assert.Contains("entry 'Level' of table 'General' must be a text", error.Message);
    }

    /// <summary>
    /// A null list means the usual one with the locale xx, and null tables mean that no file is
    /// registered. In the first row the load stops at the list, before it needs a table. An empty
    /// General table is reported just like a missing one.
    /// </summary>
    [Theory]
    [InlineData("{ \"locales\": [] }", null, "(strings/locales.json): \"locales\" lists no locale")]
    [InlineData(null, "{}", "(strings/xx.json): has no \"General\" table of texts")]
    [InlineData(null, "{ \"General\": {}, \"Language\": { \"xx\": \"X\" } }", "(strings/xx.json): has no \"General\" table of texts")]
    [InlineData(null, "{ \"General\": { \"Level\": \"L\" } }", "(strings/xx.json): has no \"Language\" table of texts")]
    public void EmptyListsAndTablesStopTheLoadNamingTheFileAndWhatIsMissing(string? locales, string? tables, string expected)
    {
        _host.World.Assets.RegisterText(LocalizationAssets.LOCALES_KEY, locales ?? "{ \"locales\": [ { \"code\": \"xx\", \"name\": \"Nowhere (xx)\" } ] }");
        if (tables is not null)
        {
            _host.World.Assets.RegisterText(LocalizationAssets.TablesKey("xx"), tables);
        }

        var error = Assert.Throws<StringTableException>(() => _host.RunUntilComplete(LocalizationSystem.LoadAsync(_host.World.Assets, CancellationToken.None)));

        Assert.Contains(expected, error.Message);
    }

    /// <summary>
    /// The region is dropped before the name is taken, so fr-FR gives French; the parent of zh-CN
    /// is the simplified script, which stays in the name. The invariant culture, named by the empty
    /// string, counts as English. These names match the beginnings of the locale names, which is
    /// how the device language finds its locale.
    /// </summary>
    [Theory]
    [InlineData("fr-FR", "French")]
    [InlineData("pt-BR", "Portuguese")]
    [InlineData("zh-CN", "Chinese (Simplified)")]
    [InlineData("en-GB", "English")]
    [InlineData("", "English")]
    public void TheDeviceLanguageIsTheEnglishNameOfItsNeutralCulture(string culture, string expected)
    {
        Assert.Equal(expected, LocalizationSystem.DetectSystemLanguage(CultureInfo.GetCultureInfo(culture)));
    }
}
