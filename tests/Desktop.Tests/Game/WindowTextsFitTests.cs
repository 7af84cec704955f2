using System.Numerics;
using Curbside.Desktop.Tests.Support;
using Curbside.Engine;
using Curbside.Engine.Raylib;
using Curbside.Engine.UI;
using Runtime.Definition;
using Runtime.Gameplay.Manager;
using Runtime.Localization;
using Runtime.UI;
using Runtime.Manager.Quest;
using Runtime.Manager.Toast;
using Runtime.Services;
using Runtime.Services.Ads;
using Runtime.Services.Store;
using Runtime.UI.Kit;

namespace Curbside.Desktop.Tests.Game;

/// <summary>
/// Starts the game in a real window (so texts are measured with the real fonts) and lays out every text of the main
/// screen, the level-won window, each modal of the game scene, the advertisement, the banner, the consent question
/// and the purchase confirmation in each of the twelve languages, at a 360 x 640, a 443 x 960 and a landscape window.
/// Every text of the string tables is also laid out in the text notice (any of them can be one), and every quest's
/// text in the quest notice. It notes each text that does not fit its box, or that fits only below the smallest
/// readable size; a Japanese continue modal and booster modal are kept for a look by eye (ja-*.png in the preview folder).
/// </summary>
public sealed class WindowTextsFitFixture : WindowFixture
{
    public static readonly (int Width, int Height)[] Sizes = [(360, 640), (443, 960), (960, 540)];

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

    /// <summary>How many texts of the string tables were laid out in the text notice.</summary>
    public int NoticeTexts { get; private set; }

    // the surfaces outside the windows canvas whose texts are checked too
    private readonly List<GameObject> _surfaces = new();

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
            var (textToast, questToast) = BuildSurfaces(world);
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
                    CheckNotices(system, locale, textToast, questToast, $"{locale.Code} {w}x{h}");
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
                    host.Run(maxFrames: 2, screenshotPath: PreviewFile.PathOf("ja-continue.png"));
                    built[Array.IndexOf(ModalKeys, Constant.MODAL_CONTINUE)].SetActive(false);
                    sort.GetComponent<RectTransform>()!.AnchoredPosition = Vector2.Zero;
                    host.Run(maxFrames: 2, screenshotPath: PreviewFile.PathOf("ja-booster.png"));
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

    // the advertisement, the banner, the consent question and the purchase confirmation with their texts written,
    // and one notice of each kind for the texts to be shown in
    private (Toast Text, Toast Quest) BuildSurfaces(World world)
    {
        var assets = world.Assets;
        var ad = assets.GetTemplate(ServicesAssets.PLACEHOLDER_ADVERTISEMENT).Instantiate();
        ad.GetComponent<PlaceholderAdWindow>()!.Begin(rewarded: true, 5f, static () => { }, static _ => { });
        var purchase = assets.GetTemplate(ServicesAssets.PLACEHOLDER_PURCHASE).Instantiate();
        var kit = new[] { new BoosterOfferData(BoosterType.Refresh, 2), new BoosterOfferData(BoosterType.Sort, 2), new BoosterOfferData(BoosterType.VipClean, 2) };
        purchase.GetComponent<PlaceholderPurchaseWindow>()!.Begin(
            new PurchaseRequest(Constant.PACK_STARTED_KIT, LocalizationUtils.GetGeneralLocalized(ShopTexts.STARTER_KIT), PackPurchase.ContentLines(500, kit)),
            "US$ 10.99", static _ => { });
        _surfaces.AddRange([ad, purchase, assets.GetTemplate(ServicesAssets.PLACEHOLDER_BANNER).Instantiate(),
            assets.GetTemplate(ServicesAssets.CONSENT_DIALOG).Instantiate()]);
        var toasts = ToastManager.Instance!.Transform;
        var text = assets.GetTemplate(Constant.GetToastKey(ToastVisualType.Text)).Instantiate(toasts).GetComponent<Toast>()!;
        var quest = assets.GetTemplate(Constant.GetToastKey(ToastVisualType.QuestComplete)).Instantiate(toasts).GetComponent<Toast>()!;
        return (text, quest);
    }

    private void CheckLabels(World world, string where)
    {
        foreach (var label in world.FindObjectsByType<Label>(includeInactive: true))
        {
            if (!string.IsNullOrWhiteSpace(label.Text) && IsCheckedText(label))
            {
                Check(label, label.GetLayout(), where);
            }
        }
    }

    // every text of the tables in the text notice, formatted with a long number where it takes one, and every
    // quest's text in the quest notice
    private void CheckNotices(LocalizationSystem system, Locale locale, Toast textToast, Toast questToast, string where)
    {
        foreach (var table in new[] { LocalizeTable.GENERAL, LocalizeTable.LANGUAGE })
        {
            foreach (var key in system.GetKeys(locale, table))
            {
                var content = new ToastContent { stringContent = system.GetLocalizedString(table, key, [10350]) };
                textToast.Init(content, textToast.Transform.Parent!, static _ => { });
                NoticeTexts++;
                Check(textToast._displayText!, textToast._displayText!.GetLayout(), where);
            }
        }
        foreach (var quest in QuestManager.Instance.DailyQuestList.Concat(QuestManager.Instance.WeeklyQuestList))
        {
            questToast.Init(new ToastContent { questInfo = quest }, questToast.Transform.Parent!, static _ => { });
            Check(questToast._displayText!, questToast._displayText!.GetLayout(), where);
        }
    }

    private void Check(Label label, TextLayoutResult layout, string where)
    {
        Checked++;
        if (!layout.Fits)
        {
            Problems.Add($"{where} {Path(label)} \"{label.Text}\": does not fit {label.RectTransform.Size} (at {layout.FontSize:0})");
        }
        else if (layout.FontSize < UiTheme.MIN_FONT - 0.05f)
        {
            Problems.Add($"{where} {Path(label)} \"{label.Text}\": shrinks to {layout.FontSize:0.#} from {label.FontSize:0}");
        }
    }

    // the texts of the game's windows (under the windows canvas) and of the surfaces built for the check
    private bool IsCheckedText(Label label)
    {
        for (var t = label.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.Name == "WindowsCanvas" || _surfaces.Contains(t.GameObject))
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
        // each language's whole string tables, at each window size
        Assert.True(_texts.NoticeTexts >= 12 * 3 * 100, $"only {_texts.NoticeTexts} texts of the tables went through the notice");
        // the whole list is kept for a look (texts-problems.txt in the preview folder)
        File.WriteAllLines(PreviewFile.PathOf("texts-problems.txt"), _texts.Problems);
        Assert.True(_texts.Problems.Count == 0, $"{_texts.Problems.Count} problems:\n" + string.Join('\n', _texts.Problems.Take(40)));
    }
}
