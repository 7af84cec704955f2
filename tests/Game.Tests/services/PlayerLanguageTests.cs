/*
 * Starts the game from a save whose language is Japanese and reads the label texts of three
 * windows that players can meet early. The constructor writes the save first, loads the entry
 * scene and runs the host until a locale is selected, so each test begins with the language in
 * place. The tests then bring up or wait for their window and compare its labels through TextOf
 * and Texts.
 */
using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Tests.Data;
using Runtime;
using Runtime.Localization;
using Runtime.Services;
using Runtime.Services.Consent;
using Runtime.UI;

namespace Curbside.Game.Tests.Services;

/// <summary>What a player who chose Japanese reads on the consent question, an advertisement and a failed start.</summary>
public sealed class PlayerLanguageTests : IDisposable
{
    private readonly SaveFixture _save = new();

    public PlayerLanguageTests()
    {
        // an earlier run saved Japanese as the language, and the consent question was never answered
        _save.WriteEncrypted("player_settings", "{\"3\":\"ja\"}");
        _save.Host.World.Scenes.LoadNow(GameEntry.Configure(_save.Host.World, new GameStartOptions { FastStart = true }));
        // Selecting the locale takes some frames after the scene load; text read before that would
        // not show the saved language.
        _save.Host.RunUntil(() => LocalizationSystem.Current.SelectedLocale is not null, 600, "the language to be chosen");
    }

    public void Dispose() => _save.Dispose();

    /// <summary>
    /// Inactive labels count too, and a missing name makes First throw, so a renamed label fails
    /// the test outright.
    /// </summary>
    private static string TextOf(GameObject root, string name) =>
        root.GetComponentsInChildren<Label>(includeInactive: true).First(l => l.GameObject.Name == name).Text;

    /// <summary>
    /// Empty labels are left out, which lets a test compare the complete visible wording, in
    /// hierarchy order, with a plain list.
    /// </summary>
    private static List<string> Texts(GameObject root) =>
        root.GetComponentsInChildren<Label>(includeInactive: true).Select(l => l.Text).Where(t => t.Length > 0).ToList();

    [Fact]
    public void TheConsentQuestionSpeaksTheSavedLanguage()
    {
        _save.Host.RunUntil(() => _save.Host.World.FindFirstObjectByType<ConsentDialog>() is not null, 600, "the consent question");
        var dialog = _save.Host.World.FindFirstObjectByType<ConsentDialog>()!.GameObject;

        Assert.Equal("プライバシーについて", TextOf(dialog, "Title"));
        Assert.StartsWith("このゲームには広告が表示されます。", TextOf(dialog, "Body"));
        // The body is fed back from the dialog because just its opening is pinned above. The list
        // still fixes the order, the two answers and the absence of any further text.
        Assert.Equal(["プライバシーについて", TextOf(dialog, "Body"), "許可する", "許可しない"], Texts(dialog));
    }

    [Fact]
    public void ThePlaceholderAdvertisementAndBannerSpeakTheSavedLanguage()
    {
        var advertisement = ServicesAssets.BuildPlaceholderAdvertisement(null);
        advertisement.GetComponent<Runtime.Services.Ads.PlaceholderAdWindow>()!.Begin(rewarded: true, 5f, () => { }, _ => { });
        var banner = ServicesAssets.BuildPlaceholderBanner(null);
        _save.Host.Step();

        Assert.Equal("広告", TextOf(advertisement, "Title"));
        Assert.Equal("リワード動画", TextOf(advertisement, "Format"));
        Assert.Equal("最後まで見ると報酬がもらえます", TextOf(advertisement, "Hint"));
        Assert.Contains("詳しく見る", Texts(advertisement));
        Assert.Contains("スキップ", Texts(advertisement));
        Assert.Equal(["広告", "広告", "サンプル"], Texts(banner));
    }

    [Fact]
    public void AFailedStartSpeaksTheSavedLanguage()
    {
        var panel = StartupErrorPanel.Show("login streak", new InvalidOperationException("broken"), "/tmp/curbside.log");

        Assert.Equal(
            ["ゲームを開始できませんでした", "起動ステップ：login streak\nbroken", "ログファイル：/tmp/curbside.log", LocalizationUtils.GetGeneralLocalized("Close")],
            Texts(panel.GameObject));
        // The expected list above looks up the close text by its key, so it would also match if
        // the lookup merely returned the key. This line rules that out.
        Assert.NotEqual("Close", LocalizationUtils.GetGeneralLocalized("Close"));
    }
}
