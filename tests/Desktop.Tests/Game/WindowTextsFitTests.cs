using System.Numerics;
using Curbside.Desktop.Tests.Support;
using Curbside.Engine;
using Curbside.Engine.Raylib;
using Curbside.Engine.UI;
using Runtime.Definition;
using Runtime.Gameplay.Manager;
using Runtime.Localization;
using Runtime.UI;
using Runtime.UI.Kit;

namespace Curbside.Desktop.Tests.Game;

/// <summary>
/// Starts the game in a real window (so texts are measured with the real fonts) and lays out every text of the main
/// screen, the level-won window and each modal of the game scene in each of the twelve languages, at a portrait, a
/// narrow and a landscape window size. It notes each text that does not fit its box, or fits only by shrinking below
/// half its size; a Japanese continue modal and booster modal are kept for a look by eye (/tmp/curbside-ja-*.png).
/// </summary>
public sealed class WindowTextsFitFixture : WindowFixture
{
    public static readonly (int Width, int Height)[] Sizes = [(540, 960), (360, 960), (960, 540)];

    public static readonly string[] ModalKeys =
    [
        Constant.MODAL_CONTINUE, Constant.MODAL_RESULT_LOSE, Constant.MODAL_REPLAY, Constant.MODAL_LEAVE_GAME,
        Constant.MODAL_BOOSTER_REFRESH, Constant.MODAL_BOOSTER_SORT, Constant.MODAL_BOOSTER_VIP_CLEAN,
        Constant.MODAL_PARKING, Constant.MODAL_RESULT_WIN, Constant.MODAL_QUESTS, Constant.MODAL_TASK_COMPLETE,
        Constant.MODAL_SHOP, Constant.MODAL_REMOVE_ADS, Constant.MODAL_STARTED_KIT, Constant.MODAL_SETTINGS,
        Constant.MODAL_LANGUAGE, Constant.MODAL_RATE_US, Constant.MODAL_RERATE_US,
    ];

    public WindowTextsFitFixture() : base("curbside-texts-", "laying out the windows' texts")
    {
    }

    /// <summary>"locale size window/text: problem" for every text that does not fit.</summary>
    public List<string> Problems { get; } = new();

    /// <summary>How many texts were laid out.</summary>
    public int Checked { get; private set; }

    /// <summary>The languages gone through.</summary>
    public int Locales { get; private set; }

    protected internal override void Render()
    {
        EngineStatics.ResetAll();
        UiFonts.Unload();
        var (width, height) = Sizes[0];
        var world = new World(new WorldOptions { DataFolder = Folder, ScreenSize = new Vector2(width, height) });
        try
        {
            using var host = new RaylibHost(world, "Curbside texts", width, height);
            GameInWindow.StartToFirstLevel(world, host);
            var system = LocalizationSystem.Current;
            var modals = ScreenNavigator.Instance!.ModalContainer!.Transform;
            Locales = system.AvailableLocales.Count;
            foreach (var locale in system.AvailableLocales)
            {
                system.SelectedLocale = locale;
                var built = ModalKeys.Select(key => world.Assets.GetTemplate(key).Instantiate(modals)).ToList();
                foreach (var template in built)
                {
                    template.SetActive(true);
                    // the quests window writes its rows and countdowns when it is set up
                    if (template.GetComponent<QuestsModal>() is { } quests)
                    {
                        quests.SetupQuestsData();
                        quests.SetupTimeRemainings(GroupQuestType.All);
                    }
                }
                foreach (var text in world.FindObjectsByType<LocalizedText>(includeInactive: true))
                {
                    text.Refresh();
                }
                foreach (var (w, h) in Sizes)
                {
                    world.ScreenSize = new Vector2(w, h);
                    host.Run(maxFrames: 1);
                    CheckLabels(world, $"{locale.Code} {w}x{h}");
                }
                world.ScreenSize = new Vector2(width, height);
                if (locale.Code == "ja")
                {
                    foreach (var (template, key) in built.Zip(ModalKeys))
                    {
                        template.SetActive(key is Constant.MODAL_CONTINUE or Constant.MODAL_BOOSTER_SORT);
                    }
                    var sort = built[Array.IndexOf(ModalKeys, Constant.MODAL_BOOSTER_SORT)];
                    sort.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0f, 2000f);
                    host.Run(maxFrames: 2, screenshotPath: "/tmp/curbside-ja-continue.png");
                    built[Array.IndexOf(ModalKeys, Constant.MODAL_CONTINUE)].SetActive(false);
                    sort.GetComponent<RectTransform>()!.AnchoredPosition = Vector2.Zero;
                    host.Run(maxFrames: 2, screenshotPath: "/tmp/curbside-ja-booster.png");
                }
                foreach (var template in built)
                {
                    GameObject.Destroy(template);
                }
                host.Run(maxFrames: 1);
            }
        }
        finally
        {
            world.Dispose();
            EngineStatics.ResetAll();
        }
    }

    private void CheckLabels(World world, string where)
    {
        foreach (var label in world.FindObjectsByType<Label>(includeInactive: true))
        {
            if (string.IsNullOrWhiteSpace(label.Text) || !IsWindowText(label))
            {
                continue;
            }
            Checked++;
            var layout = label.GetLayout();
            if (!layout.Fits)
            {
                Problems.Add($"{where} {Path(label)} \"{label.Text}\": does not fit {label.RectTransform.Size}");
            }
            else if (layout.FontSize < label.FontSize * 0.5f)
            {
                Problems.Add($"{where} {Path(label)} \"{label.Text}\": shrinks to {layout.FontSize:0} from {label.FontSize:0}");
            }
        }
    }

    // the texts of the game's windows: under the windows canvas
    private static bool IsWindowText(Label label)
    {
        for (var t = label.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.Name == "WindowsCanvas")
            {
                return true;
            }
        }
        return false;
    }

    private static string Path(Label label)
    {
        var names = new List<string>();
        for (var t = label.Transform; t is not null && t.GameObject.Name != "WindowsCanvas"; t = t.Parent)
        {
            names.Add(t.GameObject.Name);
        }
        names.Reverse();
        return string.Join('/', names);
    }
}

public sealed class WindowTextsFitTests : IClassFixture<WindowTextsFitFixture>
{
    private readonly WindowTextsFitFixture _texts;

    public WindowTextsFitTests(WindowTextsFitFixture texts)
    {
        _texts = texts;
        texts.Require();
    }

    [Fact]
    public void EveryTextOfTheGameWindowsFitsItsBoxInEveryLanguageAndWindowShape()
    {
        Assert.Equal(12, _texts.Locales);
        Assert.True(_texts.Checked > 12 * 3 * 20, $"only {_texts.Checked} texts were laid out");
        Assert.True(_texts.Problems.Count == 0, string.Join('\n', _texts.Problems.Take(40)));
    }
}
