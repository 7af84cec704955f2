using System.Numerics;
using Curbside.Desktop.Tests.Support;
using Curbside.Engine;
using Curbside.Engine.Raylib;
using Curbside.Engine.UI;
using Runtime;
using Runtime.Definition;
using Runtime.Gameplay.Manager;
using Runtime.Localization;
using Runtime.Services.Consent;
using Runtime.UI;
using Runtime.UI.Kit;

namespace Curbside.Desktop.Tests.Game;

/// <summary>
/// Starts the game in a real window, opens the settings over the main screen and, through the language list as a
/// player would, switches to Japanese and then to Russian with the settings still open. After each switch it notes
/// the texts on screen, every text that no longer fits its box, and a screenshot (copies in
/// en-settings.png, ja-settings.png and ru-settings.png in the preview folder).
/// </summary>
public sealed class LanguageSwitchLookFixture : WindowFixture
{
    public const int WIDTH = 540;
    public const int HEIGHT = 960;

    public LanguageSwitchLookFixture() : base("curbside-language-", "switching the language with the settings open")
    {
    }

    /// <summary>By locale code: the settings' title, the main screen's level label, the settings' first tab.</summary>
    public Dictionary<string, string[]> Texts { get; } = new();

    /// <summary>The English screenshot.</summary>
    public PngPixels EnglishShot { get; private set; } = null!;

    /// <summary>The Japanese screenshot.</summary>
    public PngPixels JapaneseShot { get; private set; } = null!;

    /// <summary>The Russian screenshot.</summary>
    public PngPixels RussianShot { get; private set; } = null!;

    /// <summary>"locale path "text": problem" for each text on screen that does not fit its box after a switch.</summary>
    public List<string> Problems { get; } = new();

    /// <summary>The settings title's place on screen.</summary>
    public Rect TitlePlace { get; private set; }

    protected internal override void Render()
    {
        EngineStatics.ResetAll();
        UiFonts.Unload();
        var world = new World(new WorldOptions { DataFolder = Folder, ScreenSize = new Vector2(WIDTH, HEIGHT) });
        try
        {
            using var host = new RaylibHost(world, "Curbside languages", WIDTH, HEIGHT);
            world.Preferences.SetString(LocalConsentSdk.PREFERENCE_KEY, LocalConsentSdk.OBTAINED);
            world.Scenes.LoadNow(GameEntry.Configure(world, new GameStartOptions { FastStart = true }));
            for (int i = 0; i < 1200 && !GameDirector.HasAllowLevelInteraction; i++)
            {
                host.Run(maxFrames: 1);
            }
            var main = world.FindFirstObjectByType<MainScreen>()!;
            Tap(host, Named<PerfectButton>(main, "Settings"));
            host.Run(maxFrames: 40);
            var settings = world.FindFirstObjectByType<SettingsModal>()!;
            var title = settings.GameObject.GetComponentsInChildren<Label>().First(l => l.GameObject.Name == "Title");
            TitlePlace = title.RectTransform.ScreenRect;
            Note(world, host, "en", main, settings, title);
            foreach (string code in new[] { "ja", "ru" })
            {
                Tap(host, Named<PerfectButton>(settings, "Language"));
                host.Run(maxFrames: 40);
                var list = world.FindFirstObjectByType<LanguageModal>()!;
                Tap(host, list.LanguageElements.First(r => r.Locale?.Code == code).SelectButton!);
                host.Run(maxFrames: 60);
                Note(world, host, code, main, settings, title);
            }
        }
        finally
        {
            world.Dispose();
            EngineStatics.ResetAll();
        }
    }

    // the piece of a window on the object of a name
    private static T Named<T>(Component window, string name) where T : Component =>
        window.GameObject.GetComponentsInChildren<T>(includeInactive: true).First(c => c.GameObject.Name == name);

    // a tap's click, and the frames of the button's short delay
    private static void Tap(RaylibHost host, Button button)
    {
        button.OnPointerClick(new PointerEventData());
        host.Run(maxFrames: 20);
    }

    private void Note(World world, RaylibHost host, string code, MainScreen main, SettingsModal settings, Label title)
    {
        var tab = Named<UITab>(settings, "SettingsTab").GameObject.GetComponentsInChildren<Label>().First(l => l.GameObject.ActiveInHierarchy);
        Texts[code] = [title.Text, Named<Label>(main, "LevelText").Text, tab.Text];
        foreach (var label in world.FindObjectsByType<Label>())
        {
            if (!label.GameObject.ActiveInHierarchy || string.IsNullOrWhiteSpace(label.Text))
            {
                continue;
            }
            var layout = label.GetLayout();
            if (!layout.Fits || layout.FontSize < label.FontSize * 0.5f)
            {
                Problems.Add($"{code} {label.GameObject.Name} \"{label.Text}\": {(layout.Fits ? $"shrinks to {layout.FontSize:0}" : "does not fit")} {label.RectTransform.Size}");
            }
        }
        string shot = Path.Combine(Folder, code + ".png");
        Assert.True(host.Run(maxFrames: 2, screenshotPath: shot).ScreenshotWritten);
        PreviewFile.Keep(shot, $"{code}-settings.png");
        var pixels = PngPixels.Load(shot);
        switch (code)
        {
            case "en":
                EnglishShot = pixels;
                break;
            case "ja":
                JapaneseShot = pixels;
                break;
            default:
                RussianShot = pixels;
                break;
        }
    }
}

public sealed class LanguageSwitchLookTests : IClassFixture<LanguageSwitchLookFixture>
{
    private readonly LanguageSwitchLookFixture _look;

    public LanguageSwitchLookTests(LanguageSwitchLookFixture look)
    {
        _look = look;
        look.Require();
    }

    [Fact]
    public void SwitchingToJapaneseAndRussianRewritesTheMainScreenAndTheOpenSettingsAtOnce()
    {
        Assert.Equal(["Settings", "Level 1", "Settings"], _look.Texts["en"]);
        Assert.Equal(["設定", "レベル 1", "設定"], _look.Texts["ja"]);
        Assert.Equal(["Настройки", "Уровень 1", "Настройки"], _look.Texts["ru"]);
        Assert.True(_look.Problems.Count == 0, string.Join('\n', _look.Problems));
    }

    [Fact]
    public void TheNewTitleIsDrawnInEachLanguage()
    {
        var place = _look.TitlePlace;
        int Differing(PngPixels a, PngPixels b)
        {
            int count = 0;
            for (int y = (int)place.Y; y < (int)(place.Y + place.Height); y++)
            {
                for (int x = (int)place.X; x < (int)(place.X + place.Width); x++)
                {
                    var (p, q) = (a.At(x, y), b.At(x, y));
                    count += Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 60 ? 1 : 0;
                }
            }
            return count;
        }
        Assert.True(Differing(_look.EnglishShot, _look.JapaneseShot) > 50, "the Japanese title looks like the English one");
        Assert.True(Differing(_look.JapaneseShot, _look.RussianShot) > 50, "the Russian title looks like the Japanese one");
    }
}
