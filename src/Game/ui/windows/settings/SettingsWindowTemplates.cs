/*
 * Builds the object trees of four modals in code and registers a builder for each under its
 * modal's key. Every builder follows the same path: make a titled card under the given parent, add
 * the modal component to the card's object, lay out the children, store the controls in the
 * component's fields, and return the card's object. No click handlers are attached here; the modal
 * components receive their buttons through those fields. Positions are offsets from the parent's
 * centre with y growing upwards, so a card's top edge is at half its height. The builders keep
 * nothing between calls, so each call yields a separate tree.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;
using Runtime.Definition;
using Runtime.UI.Kit;

namespace Runtime.UI;

/// <summary>The templates of the settings, the language list and the two rating windows, built from the UI kit.</summary>
public static class SettingsWindowTemplates
{
    // the texts of these windows in the "General" table
    internal const string SETTINGS = "Settings";
    internal const string SUPPORT = "Support";
    /// <summary>
    /// The row texts serve twice: Row uses the same string as the row's object name and as its
    /// localisation key, so rewording one here also changes the key that is looked up.
    /// </summary>
    internal const string MUSIC = "Music";
    internal const string SOUND = "Sound";
    internal const string VIBRATION = "Vibration";
    internal const string LANGUAGE = "Language";
    internal const string HELP_AND_SUPPORT = "Help & Support";
    internal const string SAVE = "Save";
    internal const string RATE_US = "Rate Us";
    internal const string RESUME = "Resume";
    internal const string PRIVACY_POLICY = "Privacy Policy";
    internal const string LEAVE_GAME = "Leave Game";
    internal const string RATE_US_QUESTION = "Enjoying the game? Rate us!";
    internal const string SUBMIT = "Submit";
    internal const string OK = "OK";
    internal const string THANK_YOU = "Thank You!";

    /// <summary>The number of stars of a rating.</summary>
    public const int STAR_COUNT = 5;

    /// <summary>
    /// Settings and support rows are placed 150 apart, so the height of 130 leaves a gap of 20
    /// between them. The language rows take only the width from here and set their own height.
    /// </summary>
    private static readonly Vector2 RowSize = new(780f, 130f);

    /// <summary>Registers the four templates.</summary>
    public static void Register(World world)
    {
        // Checked first, so a null world throws before a template is registered.
        ArgumentNullException.ThrowIfNull(world);
        world.Assets.RegisterTemplate(Constant.MODAL_SETTINGS, BuildSettingsModal);
        world.Assets.RegisterTemplate(Constant.MODAL_LANGUAGE, BuildLanguageModal);
        // Both rating windows share one builder; the lambda fixes the key, which a builder taking
        // only a parent could not receive, so each card is made under its own key.
        world.Assets.RegisterTemplate(Constant.MODAL_RATE_US, parent => BuildRateUsModal(Constant.MODAL_RATE_US, parent));
        world.Assets.RegisterTemplate(Constant.MODAL_RERATE_US, parent => BuildRateUsModal(Constant.MODAL_RERATE_US, parent));
    }

    /// <summary>
    /// The settings: a strip of two tabs under the title; the settings tab holds the music, sound and vibration
    /// switches, the language button and resume, the support tab help and support, save, rate us, the privacy policy
    /// and leave game.
    /// </summary>
    public static GameObject BuildSettingsModal(Transform? parent)
    {
        const float height = 1300f;
        var panel = GameWindowTemplates.Card(Constant.MODAL_SETTINGS, parent, height, SETTINGS);
        var modal = panel.Card.GameObject.AddComponent<SettingsModal>();
        modal._closeButton = UiKit.CloseButton(panel.Transform, panel.Size);
        // The y just below the title bar, measured from the card's centre: 650 minus the bar's
        // height. The strip hangs from it, so it follows a change of the card's height.
        float top = height * 0.5f - UiTheme.TITLE_BAR_HEIGHT;

        var strip = Ui.CreateElement("Tabs", panel.Transform, new Vector2(800f, 110f));
        UiKit.At(strip, 0f, top - 90f);
        // Two tabs of 390 centred at -200 and 200 cover -395 to 395, which leaves 10 between them
        // and 5 at each end of the 800 wide strip.
        var tabSize = new Vector2(390f, 110f);
        var settingsTab = UiKit.Tab("SettingsTab", strip.Transform, SETTINGS, tabSize);
        UiKit.At(settingsTab, -200f, 0f);
        var supportTab = UiKit.Tab("SupportTab", strip.Transform, SUPPORT, tabSize);
        UiKit.At(supportTab, 200f, 0f);
        modal._settingsTabButton = settingsTab.Button;
        modal._supportTabButton = supportTab.Button;

        // With a card height of 1300 this area is 900 high; centred at -170 it runs from 280 down
        // to -620, 30 above the card's bottom edge at -650.
        var pages = Ui.CreateElement("Pages", panel.Transform, new Vector2(GameWindowTemplates.CARD_WIDTH, height - 400f));
        UiKit.At(pages, 0f, -170f);
        var settingsPage = Page("SettingsPage", pages.Transform);
        float y = 380f;
        modal._musicSwitchToggle = SwitchRow(settingsPage, MUSIC, VectorIcon.Music, y);
        // The assignment passes on the lowered value, so each row steps down from the one before:
        // 380, 230, 80, then -70. Inserting a row shifts the later ones, but not the main button,
        // which stays at -330.
        modal._soundSwitchToggle = SwitchRow(settingsPage, SOUND, VectorIcon.Sound, y -= 150f);
        modal._vibrateSwitchToggle = SwitchRow(settingsPage, VIBRATION, VectorIcon.Vibration, y -= 150f);
        modal._languageButton = ButtonRow(settingsPage, LANGUAGE, VectorIcon.Globe, y -= 150f);
        var resume = UiKit.PrimaryButton("Resume", settingsPage, RESUME, GameWindowTemplates.MainButtonSize, VectorIcon.Play);
        UiKit.At(resume.Plate, 0f, -330f);
        modal._resumeButton = resume.Button;

        var supportPage = Page("SupportPage", pages.Transform);
        // the first tab's page shows first; the strip shows the others as their tabs are chosen
        supportPage.GameObject.SetActive(false);
        // Starts again from the top, so the support rows fall at the same four heights as the
        // settings rows and Leave Game takes the same place as Resume.
        y = 380f;
        modal._helpAndSupportButton = ButtonRow(supportPage, HELP_AND_SUPPORT, VectorIcon.Question, y);
        modal._saveButton = ButtonRow(supportPage, SAVE, VectorIcon.Check, y -= 150f);
        modal._rateUsButton = ButtonRow(supportPage, RATE_US, VectorIcon.Star, y -= 150f);
        modal._privacyPolicyButton = ButtonRow(supportPage, PRIVACY_POLICY, VectorIcon.Padlock, y -= 150f);
        var leave = UiKit.CaptionButton<PerfectButton>("LeaveGame", supportPage, LEAVE_GAME, GameWindowTemplates.MainButtonSize, UiTheme.Danger, Color.White,
            VectorIcon.Home);
        UiKit.At(leave.Plate, 0f, -330f);
        modal._leaveGameButton = leave.Button;

        // The tabs manager gets just the two parents, not the single tabs or pages. Both parents
        // are filled settings first and support second; keep the two orders alike when adding a
        // tab.
        var tabs = panel.Card.GameObject.AddComponent<UITabsManager>();
        tabs._tabsParent = strip.GameObject;
        tabs._tablayoutsParent = pages.GameObject;
        modal._tabsManager = tabs;
        return panel.Card.GameObject;
    }

    /// <summary>The language list: the current language under the title and a scrolling row per shipped language.</summary>
    public static GameObject BuildLanguageModal(Transform? parent)
    {
        const float height = 1600f;
        var panel = GameWindowTemplates.Card(Constant.MODAL_LANGUAGE, parent, height, LANGUAGE);
        var modal = panel.Card.GameObject.AddComponent<LanguageModal>();
        modal._closeButton = UiKit.CloseButton(panel.Transform, panel.Size);
        float top = height * 0.5f - UiTheme.TITLE_BAR_HEIGHT;
        modal._languageTitleText = UiKit.At(UiKit.Text("Current", panel.Transform, string.Empty, UiTheme.BUTTON_FONT, new Vector2(780f, 90f), UiTheme.DarkText, bold: true),
            0f, top - 70f);
        // the two looks of a row, kept hidden: the current language's and the others'
        modal._selectedElementSprite = Look(panel.Transform, "SelectedLook", UiTheme.Accent);
        modal._normalElementSprite = Look(panel.Transform, "NormalLook", UiTheme.Row);

        // The list fills what is left under the current language's name: that text is 90 high and
        // centred at top - 70, so it ends at top - 115, 25 above the list. The lower end stays 40
        // above the card's bottom edge, at -760.
        float listTop = top - 140f;
        float listBottom = -height * 0.5f + 40f;
        var list = UiKit.ScrollList("List", panel.Transform, new Vector2(840f, listTop - listBottom), 16f);
        // The view is placed by its centre, hence the mean of the two ends.
        UiKit.At(list.View, 0f, (listTop + listBottom) * 0.5f);
        // one row for each language the game ships, and a few spare
        for (int i = 0; i < 16; i++)
        {
            var plate = UiKit.Plate("Language" + i, list.Content.Transform, UiTheme.Row, new Vector2(RowSize.X, 116f), UiTheme.ROW_RADIUS);
            // The plate itself carries the button, so it has to take pointer hits for the whole
            // row to be pressable.
            plate.RaycastTarget = true;
            var row = plate.GameObject.AddComponent<LanguageElement>();
            row._selectButton = plate.GameObject.AddComponent<PerfectButton>();
            row._localNameText = UiKit.Text("Name", plate.Transform, string.Empty, UiTheme.BUTTON_FONT, new Vector2(RowSize.X - 60f, 96f), UiTheme.DarkText, bold: true);
            // The rows are added in creation order with empty names, so the list's index matches
            // the number in the object's name.
            modal.languageElements.Add(row);
        }
        return panel.Card.GameObject;
    }

    /// <summary>
    /// A rating window: the question, five stars and Submit; after a good rating the thanks and OK take their place.
    /// </summary>
    public static GameObject BuildRateUsModal(string key, Transform? parent)
    {
        const float height = 950f;
        var panel = GameWindowTemplates.Card(key, parent, height, RATE_US);
        var modal = panel.Card.GameObject.AddComponent<RateUsModal>();
        modal._closeButton = UiKit.CloseButton(panel.Transform, panel.Size);

        // The panel covers the card below the title bar: it is shorter by the bar's height, and
        // moving it down by half of that keeps its bottom edge on the card's.
        var before = Ui.CreateElement("BeforeSubmit", panel.Transform, new Vector2(GameWindowTemplates.CARD_WIDTH, height - UiTheme.TITLE_BAR_HEIGHT));
        UiKit.At(before, 0f, -UiTheme.TITLE_BAR_HEIGHT * 0.5f);
        modal._beforeSubmitPanel = before.GameObject;
        UiKit.At(UiKit.LocalizedText("Question", before.Transform, RATE_US_QUESTION, UiTheme.BODY_FONT + 6f, new Vector2(800f, 160f), UiTheme.DarkText, bold: true, wrap: true),
            0f, 220f);
        var stars = new StarGroup[STAR_COUNT];
        for (int i = 0; i < STAR_COUNT; i++)
        {
            var slot = UiKit.Icon("Star" + (i + 1), before.Transform, VectorIcon.Star, 140f, new Color(0.8f, 0.8f, 0.84f), 0.95f);
            slot.RaycastTarget = true;
            // Centres the row of stars around zero: with five stars, i - 2 times 150 gives -300,
            // -150, 0, 150 and 300. Stars of 140 leave 10 between neighbours.
            UiKit.At(slot, (i - (STAR_COUNT - 1) * 0.5f) * 150f, 20f);
            // The lit star is a child of the grey slot with the same size, so switching it off
            // uncovers the grey one, while the button on the slot stays active in both states.
            var lit = UiKit.Icon("Lit", slot.Transform, VectorIcon.Star, 140f, UiTheme.Accent, 0.95f);
            // The count starts at one, so the leftmost star stands for a rating of 1 and the last
            // for STAR_COUNT.
            stars[i] = new StarGroup { starsCount = i + 1, enabledStarObject = lit.GameObject, rateButton = slot.GameObject.AddComponent<PerfectButton>() };
        }
        modal.starGroups = stars;
        var submit = UiKit.PrimaryButton("Submit", before.Transform, SUBMIT, GameWindowTemplates.MainButtonSize);
        UiKit.At(submit.Plate, 0f, -230f);
        modal._submitButton = submit.Button;

        // Same size and position as the panel before submitting, with OK where Submit was, so just
        // one of the two may be active at a time.
        var after = Ui.CreateElement("AfterSubmit", panel.Transform, new Vector2(GameWindowTemplates.CARD_WIDTH, height - UiTheme.TITLE_BAR_HEIGHT));
        UiKit.At(after, 0f, -UiTheme.TITLE_BAR_HEIGHT * 0.5f);
        modal._afterSubmitPanel = after.GameObject;
        UiKit.At(UiKit.IconPlate("Heart", after.Transform, VectorIcon.Heart, UiTheme.Danger, 200f, Color.White), 0f, 180f);
        UiKit.At(UiKit.LocalizedText("Thanks", after.Transform, THANK_YOU, UiTheme.TITLE_FONT, new Vector2(800f, 120f), UiTheme.DarkText, bold: true), 0f, -20f);
        var ok = UiKit.PrimaryButton("Ok", after.Transform, OK, GameWindowTemplates.MainButtonSize);
        UiKit.At(ok.Plate, 0f, -230f);
        modal._okButton = ok.Button;
        after.GameObject.SetActive(false);
        return panel.Card.GameObject;
    }

    // a tab's page over the pages' area
    private static Transform Page(string name, Transform pages)
    {
        var page = Ui.CreateElement(name, pages);
        // The page takes its size from the shared pages' area, so both tabs' pages overlap and row
        // positions count from that area's centre.
        page.StretchToParent();
        page.GameObject.AddComponent<UITabLayout>();
        return page.Transform;
    }

    private static SwitchToggle SwitchRow(Transform page, string key, VectorIcon icon, float y)
    {
        var row = Row(page, key, icon, y);
        var widget = UiKit.Switch("Switch", row.Plate.Transform, new Vector2(170f, 90f));
        // The row's right edge is at 390, so the switch is centred at 265 and, being 170 wide,
        // ends 40 before the edge.
        UiKit.At(widget, RowSize.X * 0.5f - 125f, 0f);
        return widget;
    }

    private static PerfectButton ButtonRow(Transform page, string key, VectorIcon icon, float y)
    {
        var row = Row(page, key, icon, y);
        row.Plate.RaycastTarget = true;
        row.Value.Text = "›";
        row.Value.FontSize = UiTheme.TITLE_FONT;
        // the chevron needs little room, so the text takes the rest of the row ("Политика конфиденциальности" on two lines)
        float left = -RowSize.X * 0.5f + RowSize.Y * 0.7f + 40f;
        float right = RowSize.X * 0.5f - 90f;
        // With a row of 780 by 130, left is -390 + 91 + 40 = -259 and right is 300, so the text is
        // 559 wide and centred at 20.5. The 90 units kept on the right are for the chevron.
        row.Text.RectTransform.SizeDelta = new Vector2(right - left, RowSize.Y - 16f);
        UiKit.At(row.Text, (left + right) * 0.5f, 0f);
        // The button sits on the plate, not on the chevron, so a press anywhere on the row counts.
        return row.Plate.GameObject.AddComponent<PerfectButton>();
    }

    private static KitListRow Row(Transform page, string key, VectorIcon icon, float y)
    {
        var row = UiKit.ListRow(key, page, RowSize, icon, string.Empty, string.Empty);
        // The label is created empty and gets its words through this component's key, so a fixed
        // text passed to ListRow would not be localised.
        row.Text.GameObject.AddComponent<Kit.LocalizedText>().Key = key;
        row.Text.Bold = true;
        UiKit.At(row.Plate, 0f, y);
        return row;
    }

    private static Image Look(Transform card, string name, Color color)
    {
        // The size hardly matters because the plate is deactivated at once; the modal keeps the
        // image as a sample of a row's look.
        var look = UiKit.Plate(name, card, color, new Vector2(10f, 10f), 0f);
        look.GameObject.SetActive(false);
        return look;
    }
}
