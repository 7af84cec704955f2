using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;
using Runtime.Services.Ads;
using Runtime.Services.Consent;

namespace Runtime.Services;

/// <summary>The templates of the desktop's stand-in services: the placeholder advertisement and banner, the consent dialog.</summary>
public static class ServicesAssets
{
    /// <summary>Key of the full-screen placeholder advertisement.</summary>
    public const string PLACEHOLDER_ADVERTISEMENT = "placeholder_advertisement";

    /// <summary>Key of the placeholder banner strip.</summary>
    public const string PLACEHOLDER_BANNER = "placeholder_banner";

    /// <summary>Key of the consent dialog.</summary>
    public const string CONSENT_DIALOG = "consent_dialog";

    /// <summary>Sort order of the placeholder advertisement: above every window of the game.</summary>
    public const int ADVERTISEMENT_SORT_ORDER = 10000;

    /// <summary>Sort order of the consent dialog: above the game, below an advertisement.</summary>
    public const int CONSENT_SORT_ORDER = 9500;

    /// <summary>Sort order of the banner: above the game's windows.</summary>
    public const int BANNER_SORT_ORDER = 9000;

    /// <summary>Height of the banner strip in canvas units (a 50-point banner on a phone 360 points wide).</summary>
    public const float BANNER_HEIGHT = 150f;

    /// <summary>The title the placeholder advertisement shows.</summary>
    public const string ADVERTISEMENT_TITLE = "Advertisement";

    /// <summary>The colour behind the placeholder advertisement.</summary>
    public static readonly Color AdBackdropColor = new(0.07f, 0.08f, 0.12f);

    /// <summary>The colour of the placeholder advertisement's card.</summary>
    public static readonly Color AdCardColor = new(0.2f, 0.46f, 0.93f);

    /// <summary>The colour of the placeholder banner strip.</summary>
    public static readonly Color BannerColor = new(0.96f, 0.96f, 0.98f);

    private static readonly Color ACCENT = new(1f, 0.77f, 0.2f);
    private static readonly Color DARK_TEXT = new(0.12f, 0.13f, 0.18f);
    private static readonly Color MUTED_TEXT = new(0.66f, 0.7f, 0.8f);
    private static readonly Color ROUND_PLATE = new(1f, 1f, 1f, 0.16f);

    /// <summary>Registers the three templates in the world's asset catalogue.</summary>
    public static void Register(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Assets.RegisterTemplate(PLACEHOLDER_ADVERTISEMENT, BuildPlaceholderAdvertisement);
        world.Assets.RegisterTemplate(PLACEHOLDER_BANNER, BuildPlaceholderBanner);
        world.Assets.RegisterTemplate(CONSENT_DIALOG, BuildConsentDialog);
    }

    /// <summary>
    /// The placeholder advertisement: a dark full-screen canvas with "Advertisement", a card that takes clicks, a
    /// countdown at the top right that gives way to a close button, and a skip button at the top left.
    /// </summary>
    public static GameObject BuildPlaceholderAdvertisement(Transform? parent)
    {
        Canvas canvas = RootCanvas("Placeholder advertisement", ADVERTISEMENT_SORT_ORDER, parent);
        var window = canvas.GameObject.AddComponent<PlaceholderAdWindow>();
        Transform root = canvas.Transform;
        FullScreenBackdrop(root, AdBackdropColor);

        var title = Text("Title", root, ADVERTISEMENT_TITLE, 110f, new Vector2(980f, 160f), Color.White);
        title.Bold = true;
        title.RectTransform.AnchoredPosition = new Vector2(0f, 520f);
        window._formatLabel = Text("Format", root, string.Empty, 56f, new Vector2(900f, 90f), MUTED_TEXT);
        window._formatLabel.RectTransform.AnchoredPosition = new Vector2(0f, 400f);

        var card = Ui.CreateButton("Card", root, AdCardColor, new Vector2(820f, 560f), VectorIcon.Ad, 48f);
        card.RectTransform.AnchoredPosition = new Vector2(0f, -20f);
        var cardImage = card.GetComponent<Image>()!;
        cardImage.IconColor = Color.White;
        cardImage.IconScale = 0.45f;
        var learnMorePlate = Ui.CreateImage("Learn more", card.Transform, ACCENT, new Vector2(440f, 120f), 60f);
        learnMorePlate.RaycastTarget = false;
        learnMorePlate.RectTransform.AnchoredPosition = new Vector2(0f, -200f);
        Text("Label", learnMorePlate.Transform, "Learn more", 52f, new Vector2(420f, 110f), DARK_TEXT).Bold = true;
        window._learnMoreButton = card;

        window._hintLabel = Text("Hint", root, string.Empty, 50f, new Vector2(940f, 120f), Color.White);
        window._hintLabel.RectTransform.AnchoredPosition = new Vector2(0f, -440f);

        var countdownPlate = Ui.CreateImage("Countdown", root, ROUND_PLATE, new Vector2(150f, 150f), 75f);
        countdownPlate.RaycastTarget = false;
        Corner(countdownPlate.RectTransform, AnchorPreset.TopRight, new Vector2(-120f, -120f));
        window._countdownLabel = Text("Seconds", countdownPlate.Transform, string.Empty, 72f, new Vector2(150f, 150f), Color.White);
        window._countdownLabel.Bold = true;

        var close = Ui.CreateButton("Close", root, Color.White, new Vector2(150f, 150f), VectorIcon.Cross, 75f);
        close.GetComponent<Image>()!.IconColor = DARK_TEXT;
        Corner(close.RectTransform, AnchorPreset.TopRight, new Vector2(-120f, -120f));
        window._closeButton = close;

        var skip = Ui.CreateButton("Skip", root, ROUND_PLATE, new Vector2(240f, 110f), cornerRadius: 55f);
        Corner(skip.RectTransform, AnchorPreset.TopLeft, new Vector2(160f, -120f));
        Text("Label", skip.Transform, "Skip", 50f, new Vector2(220f, 100f), Color.White);
        window._skipButton = skip;
        return canvas.GameObject;
    }

    /// <summary>The placeholder banner: a light strip across the bottom with an "Ad" tag and "Advertisement".</summary>
    public static GameObject BuildPlaceholderBanner(Transform? parent)
    {
        Canvas canvas = RootCanvas("Placeholder banner", BANNER_SORT_ORDER, parent);
        var banner = canvas.GameObject.AddComponent<PlaceholderBanner>();
        var strip = Ui.CreateButton("Strip", canvas.Transform, BannerColor, new Vector2(100f, BANNER_HEIGHT));
        strip.PressedScale = 1f;
        strip.RectTransform.SetAnchorPreset(AnchorPreset.StretchBottom);
        var tag = Ui.CreateImage("Tag", strip.Transform, ACCENT, new Vector2(110f, 70f), 14f);
        tag.RaycastTarget = false;
        Corner(tag.RectTransform, AnchorPreset.MiddleLeft, new Vector2(95f, 0f));
        Text("Tag text", tag.Transform, "Ad", 42f, new Vector2(110f, 70f), DARK_TEXT).Bold = true;
        var label = Text("Label", strip.Transform, ADVERTISEMENT_TITLE, 54f, new Vector2(700f, 120f), DARK_TEXT);
        label.Bold = true;
        var note = Text("Note", strip.Transform, "placeholder", 36f, new Vector2(300f, 80f), new Color(0.45f, 0.47f, 0.55f));
        Corner(note.RectTransform, AnchorPreset.MiddleRight, new Vector2(-170f, 0f));
        banner._strip = strip;
        return canvas.GameObject;
    }

    /// <summary>The consent dialog: a dimmed screen with a panel, the question and two answers.</summary>
    public static GameObject BuildConsentDialog(Transform? parent)
    {
        Canvas canvas = RootCanvas("Consent dialog", CONSENT_SORT_ORDER, parent);
        var dialog = canvas.GameObject.AddComponent<ConsentDialog>();
        FullScreenBackdrop(canvas.Transform, new Color(0f, 0f, 0f, 0.6f));
        var panel = Ui.CreateImage("Panel", canvas.Transform, Color.White, new Vector2(900f, 900f), 48f);
        var title = Text("Title", panel.Transform, "Your privacy", 72f, new Vector2(800f, 120f), DARK_TEXT);
        title.Bold = true;
        title.RectTransform.AnchoredPosition = new Vector2(0f, 330f);
        var body = Text("Body", panel.Transform,
            "This game shows advertisements. May we and our partners use data from this device to choose ones that suit you? You can play either way.",
            46f, new Vector2(780f, 380f), DARK_TEXT);
        body.WordWrap = true;
        body.ShrinkToFit = true;
        body.RectTransform.AnchoredPosition = new Vector2(0f, 60f);
        dialog._allowButton = AnswerButton("Allow", panel.Transform, "Allow", AdCardColor, Color.White, -200f);
        dialog._declineButton = AnswerButton("Decline", panel.Transform, "Do not allow", new Color(0.9f, 0.91f, 0.94f), DARK_TEXT, -350f);
        return canvas.GameObject;
    }

    private static Button AnswerButton(string name, Transform parent, string text, Color plate, Color textColor, float y)
    {
        var button = Ui.CreateButton(name, parent, plate, new Vector2(700f, 120f), cornerRadius: 60f);
        button.RectTransform.AnchoredPosition = new Vector2(0f, y);
        Text("Label", button.Transform, text, 50f, new Vector2(660f, 110f), textColor).Bold = true;
        return button;
    }

    private static Canvas RootCanvas(string name, int sortOrder, Transform? parent)
    {
        Canvas canvas = Ui.CreateCanvas(name, sortOrder);
        if (parent is not null)
        {
            canvas.Transform.SetParent(parent, false);
        }
        return canvas;
    }

    private static void FullScreenBackdrop(Transform parent, Color color)
    {
        // the backdrop takes every press, so nothing under the window can be touched
        var backdrop = Ui.CreateImage("Backdrop", parent, color);
        backdrop.RectTransform.StretchToParent();
        backdrop.RaycastTarget = true;
    }

    private static void Corner(RectTransform rect, AnchorPreset preset, Vector2 offset)
    {
        rect.SetAnchorPreset(preset, setPivot: false);
        rect.AnchoredPosition = offset;
    }

    private static Label Text(string name, Transform parent, string text, float size, Vector2 box, Color color)
    {
        var label = Ui.CreateLabel(name, parent, text, size, box);
        label.Color = color;
        label.Alignment = Alignment.MiddleCenter;
        label.ShrinkToFit = true;
        return label;
    }
}
