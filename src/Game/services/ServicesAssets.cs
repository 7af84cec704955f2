using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;
using Runtime.Localization;
using Runtime.Services.Ads;
using Runtime.Services.Consent;
using Runtime.Services.Store;
using Runtime.UI.Kit;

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

    /// <summary>Key of the stand-in store's purchase confirmation.</summary>
    public const string PLACEHOLDER_PURCHASE = "placeholder_purchase";

    /// <summary>The title of the purchase confirmation.</summary>
    public const string PURCHASE_TITLE = "Purchase";

    /// <summary>The confirmation's button that buys.</summary>
    public const string PURCHASE_BUY = "Buy";

    /// <summary>The confirmation's button that cancels.</summary>
    public const string PURCHASE_CANCEL = "Cancel";

    /// <summary>Sort order of the purchase confirmation: above the game's windows and the banner, below an advertisement.</summary>
    public const int PURCHASE_SORT_ORDER = 9600;

    /// <summary>Sort order of the placeholder advertisement: above every window of the game.</summary>
    public const int ADVERTISEMENT_SORT_ORDER = 10000;

    /// <summary>Sort order of the consent dialog: above the game, below an advertisement.</summary>
    public const int CONSENT_SORT_ORDER = 9500;

    /// <summary>Sort order of the banner: above the game's windows.</summary>
    public const int BANNER_SORT_ORDER = 9000;

    /// <summary>Height of the banner strip in canvas units (a 50-point banner on a phone 360 points wide).</summary>
    public const float BANNER_HEIGHT = 150f;

    // the texts of the three templates: keys of the "General" string table, each its English wording
    /// <summary>The title the placeholder advertisement and the banner show.</summary>
    public const string ADVERTISEMENT_TITLE = LocalizeKeys.ADVERTISEMENT;
    public const string LEARN_MORE = LocalizeKeys.AD_LEARN_MORE;
    public const string SKIP = LocalizeKeys.AD_SKIP;
    public const string AD_TAG = LocalizeKeys.AD_TAG;
    public const string PLACEHOLDER_NOTE = LocalizeKeys.AD_PLACEHOLDER_NOTE;
    public const string CONSENT_TITLE = LocalizeKeys.CONSENT_TITLE;
    public const string CONSENT_QUESTION = LocalizeKeys.CONSENT_QUESTION;
    public const string CONSENT_ALLOW = LocalizeKeys.CONSENT_ALLOW;
    public const string CONSENT_DECLINE = LocalizeKeys.CONSENT_DECLINE;

    /// <summary>The colour behind the placeholder advertisement.</summary>
    public static readonly Color AdBackdropColor = new(0.07f, 0.08f, 0.12f);

    /// <summary>The colour of the placeholder advertisement's card.</summary>
    public static readonly Color AdCardColor = new(0.2f, 0.46f, 0.93f);

    /// <summary>The colour of the placeholder banner strip.</summary>
    public static readonly Color BannerColor = new(0.96f, 0.96f, 0.98f);

    /// <summary>Registers the three templates in the world's asset catalogue.</summary>
    public static void Register(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Assets.RegisterTemplate(PLACEHOLDER_ADVERTISEMENT, BuildPlaceholderAdvertisement);
        world.Assets.RegisterTemplate(PLACEHOLDER_BANNER, BuildPlaceholderBanner);
        world.Assets.RegisterTemplate(CONSENT_DIALOG, BuildConsentDialog);
        world.Assets.RegisterTemplate(PLACEHOLDER_PURCHASE, BuildPlaceholderPurchase);
    }

    /// <summary>
    /// The purchase confirmation: a dimmed screen with a card titled "Purchase", the pack's name, its contents, its
    /// price, and Buy and Cancel, with a close button at the card's corner, in the game's language.
    /// </summary>
    public static GameObject BuildPlaceholderPurchase(Transform? parent)
    {
        Canvas canvas = UiKit.RootCanvas("Placeholder purchase", PURCHASE_SORT_ORDER, parent);
        var window = canvas.GameObject.AddComponent<PlaceholderPurchaseWindow>();
        var backdrop = UiKit.FullScreenBackdrop(canvas.Transform, UiTheme.Dim);
        var size = new Vector2(900f, 1000f);
        var panel = UiKit.Panel("Card", canvas.Transform, size, PURCHASE_TITLE);
        canvas.GameObject.AddComponent<WindowEntrance>().Set(backdrop, panel.Transform);
        var close = UiKit.CloseButton(panel.Transform, size);
        window._closeButton = close;
        window._titleLabel = UiKit.At(UiKit.Text("Pack", panel.Transform, string.Empty, UiTheme.TITLE_FONT - 8f, new Vector2(800f, 110f), UiTheme.DarkText, bold: true), 0f, 270f);
        var contents = UiKit.At(UiKit.Plate("Contents", panel.Transform, UiTheme.Row, new Vector2(780f, 330f), UiTheme.ROW_RADIUS), 0f, 30f);
        window._contentsLabel = UiKit.Text("Lines", contents.Transform, string.Empty, UiTheme.BODY_FONT, new Vector2(720f, 300f), UiTheme.DarkText, wrap: true);
        window._priceLabel = UiKit.At(UiKit.Text("Price", panel.Transform, string.Empty, UiTheme.NUMBER_FONT * 0.8f, new Vector2(600f, 100f), UiTheme.DarkText, bold: true), 0f, -200f);
        var half = new Vector2(360f, UiTheme.BUTTON_HEIGHT);
        var cancel = UiKit.CaptionButton<Button>("Cancel", panel.Transform, PURCHASE_CANCEL, half, UiTheme.Secondary, UiTheme.DarkText, VectorIcon.None);
        UiKit.At(cancel.Plate, -200f, -370f);
        window._cancelButton = cancel.Button;
        var buy = UiKit.CaptionButton<Button>("Buy", panel.Transform, PURCHASE_BUY, half, UiTheme.Primary, Color.White, VectorIcon.None);
        UiKit.At(buy.Plate, 200f, -370f);
        window._buyButton = buy.Button;
        return canvas.GameObject;
    }

    /// <summary>
    /// The placeholder advertisement: a dark full-screen canvas with "Advertisement", a card that takes clicks, a
    /// countdown at the top right that gives way to a close button, and a skip button at the top left.
    /// </summary>
    public static GameObject BuildPlaceholderAdvertisement(Transform? parent)
    {
        Canvas canvas = UiKit.RootCanvas("Placeholder advertisement", ADVERTISEMENT_SORT_ORDER, parent);
        var window = canvas.GameObject.AddComponent<PlaceholderAdWindow>();
        Transform root = canvas.Transform;
        UiKit.FullScreenBackdrop(root, AdBackdropColor);

        UiKit.At(UiKit.LocalizedText("Title", root, ADVERTISEMENT_TITLE, 110f, new Vector2(980f, 160f), Color.White, bold: true), 0f, 520f);
        window._formatLabel = UiKit.At(UiKit.Text("Format", root, string.Empty, 56f, new Vector2(900f, 90f), UiTheme.LightMutedText), 0f, 400f);

        var card = Ui.CreateButton("Card", root, AdCardColor, new Vector2(820f, 560f), VectorIcon.Ad, 48f);
        card.RectTransform.AnchoredPosition = new Vector2(0f, -20f);
        var cardImage = card.GetComponent<Image>()!;
        cardImage.IconColor = Color.White;
        cardImage.IconScale = 0.45f;
        var learnMorePlate = UiKit.At(UiKit.Plate("Learn more", card.Transform, UiTheme.Accent, new Vector2(440f, 120f), 60f), 0f, -200f);
        UiKit.LocalizedText("Label", learnMorePlate.Transform, LEARN_MORE, 52f, new Vector2(420f, 110f), UiTheme.DarkText, bold: true);
        window._learnMoreButton = card;

        window._hintLabel = UiKit.At(UiKit.Text("Hint", root, string.Empty, 50f, new Vector2(940f, 120f), Color.White), 0f, -440f);

        var countdownPlate = UiKit.Plate("Countdown", root, UiTheme.GlassPlate, new Vector2(150f, 150f), 75f);
        UiKit.Place(countdownPlate, AnchorPreset.TopRight, new Vector2(-120f, -120f));
        window._countdownLabel = UiKit.Text("Seconds", countdownPlate.Transform, string.Empty, 72f, new Vector2(150f, 150f), Color.White, bold: true);

        var close = UiKit.IconButton<Button>("Close", root, VectorIcon.Cross, 150f, Color.White, UiTheme.DarkText);
        close.Plate.IconScale = 0.7f;
        UiKit.Place(close.Plate, AnchorPreset.TopRight, new Vector2(-120f, -120f));
        window._closeButton = close.Button;

        var skip = UiKit.CaptionButton<Button>("Skip", root, SKIP, new Vector2(240f, 110f), UiTheme.GlassPlate, Color.White, VectorIcon.None);
        skip.Caption!.Bold = false;
        skip.Plate.ShadowColor = Color.Clear;
        UiKit.Place(skip.Plate, AnchorPreset.TopLeft, new Vector2(160f, -120f));
        window._skipButton = skip.Button;
        return canvas.GameObject;
    }

    /// <summary>The placeholder banner: a light strip across the bottom with an "Ad" tag and "Advertisement".</summary>
    public static GameObject BuildPlaceholderBanner(Transform? parent)
    {
        Canvas canvas = UiKit.RootCanvas("Placeholder banner", BANNER_SORT_ORDER, parent);
        var banner = canvas.GameObject.AddComponent<PlaceholderBanner>();
        var strip = Ui.CreateButton("Strip", canvas.Transform, BannerColor, new Vector2(100f, BANNER_HEIGHT));
        strip.PressedScale = 1f;
        strip.RectTransform.SetAnchorPreset(AnchorPreset.StretchBottom);
        var tag = UiKit.Place(UiKit.Plate("Tag", strip.Transform, UiTheme.Accent, new Vector2(190f, 70f), UiTheme.TAG_RADIUS), AnchorPreset.MiddleLeft, new Vector2(135f, 0f));
        UiKit.LocalizedText("Tag text", tag.Transform, AD_TAG, 42f, new Vector2(174f, 70f), UiTheme.DarkText, bold: true);
        UiKit.LocalizedText("Label", strip.Transform, ADVERTISEMENT_TITLE, 54f, new Vector2(700f, 120f), UiTheme.DarkText, bold: true);
        var note = UiKit.LocalizedText("Note", strip.Transform, PLACEHOLDER_NOTE, 36f, new Vector2(300f, 80f), UiTheme.MutedText);
        UiKit.Place(note, AnchorPreset.MiddleRight, new Vector2(-170f, 0f));
        banner._strip = strip;
        return canvas.GameObject;
    }

    /// <summary>The consent dialog: a dimmed screen with a panel, the question and two answers.</summary>
    public static GameObject BuildConsentDialog(Transform? parent)
    {
        Canvas canvas = UiKit.RootCanvas("Consent dialog", CONSENT_SORT_ORDER, parent);
        var dialog = canvas.GameObject.AddComponent<ConsentDialog>();
        var backdrop = UiKit.FullScreenBackdrop(canvas.Transform, UiTheme.Dim);
        var panel = UiKit.Panel("Panel", canvas.Transform, new Vector2(900f, 900f)).Card;
        canvas.GameObject.AddComponent<WindowEntrance>().Set(backdrop, panel.Transform);
        panel.Color = Color.White;
        UiKit.At(UiKit.LocalizedText("Title", panel.Transform, CONSENT_TITLE, UiTheme.TITLE_FONT, new Vector2(800f, 120f), UiTheme.DarkText, bold: true), 0f, 330f);
        var body = UiKit.LocalizedText("Body", panel.Transform, CONSENT_QUESTION, 46f, new Vector2(780f, 380f), UiTheme.DarkText, wrap: true);
        UiKit.At(body, 0f, 60f);
        dialog._allowButton = AnswerButton("Allow", panel.Transform, CONSENT_ALLOW, AdCardColor, Color.White, -200f);
        dialog._declineButton = AnswerButton("Decline", panel.Transform, CONSENT_DECLINE, UiTheme.Secondary, UiTheme.DarkText, -350f);
        return canvas.GameObject;
    }

    private static Button AnswerButton(string name, Transform parent, string text, Color plate, Color textColor, float y)
    {
        var answer = UiKit.CaptionButton<Button>(name, parent, text, new Vector2(700f, 120f), plate, textColor, VectorIcon.None);
        answer.Plate.ShadowColor = Color.Clear;
        UiKit.At(answer.Plate, 0f, y);
        return answer.Button;
    }
}
