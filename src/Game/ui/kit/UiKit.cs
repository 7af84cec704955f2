using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;

namespace Runtime.UI.Kit;

/// <summary>A button of the kit with its caption (none for an icon-only button).</summary>
public sealed record KitButton<TButton>(TButton Button, Image Plate, Label? Caption) where TButton : Button;

/// <summary>A window's card with its title bar and title (none when the card has no title).</summary>
public sealed record KitPanel(Image Card, Label? Title)
{
    /// <summary>The card's transform, where the window's content goes.</summary>
    public Transform Transform => Card.Transform;

    /// <summary>The card's size.</summary>
    public Vector2 Size => Card.RectTransform.SizeDelta;
}

/// <summary>One row of a list: the plate, its icon, its text and the value at its right end.</summary>
public sealed record KitListRow(Image Plate, Image Icon, Label Text, Label Value);

/// <summary>
/// The game's UI kit: the few pieces every window is made of (root canvas, backdrop, card with title bar, texts, icons alone or on a plate, the
/// primary, secondary and close buttons, list rows, the coin bar), in the look of <see cref="UiTheme"/>. Every builder
/// takes the parent and places its piece at the parent's centre unless told otherwise; a caption passed as a
/// localisation key is kept in step with the chosen language by a <see cref="LocalizedText"/>.
/// </summary>
public static class UiKit
{
    /// <summary>A root canvas of a sort order under a parent (none: a scene root).</summary>
    public static Canvas RootCanvas(string name, int sortOrder, Transform? parent)
    {
        Canvas canvas = Ui.CreateCanvas(name, sortOrder);
        // the whole 1080x1920 layout stays on screen whatever the window's shape; the canvas grows on the longer side
        canvas.ScaleMode = CanvasScaleMode.Expand;
        if (parent is not null)
        {
            canvas.Transform.SetParent(parent, false);
        }
        return canvas;
    }

    /// <summary>A plate over the whole parent that takes every press, so nothing under the window can be touched.</summary>
    public static Image FullScreenBackdrop(Transform parent, Color color)
    {
        var backdrop = Ui.CreateImage("Backdrop", parent, color);
        backdrop.RectTransform.StretchToParent();
        backdrop.RaycastTarget = true;
        return backdrop;
    }

    /// <summary>Anchors a piece at a corner or edge of its parent (its pivot stays centred) and offsets it from there.</summary>
    public static T Place<T>(T piece, AnchorPreset preset, Vector2 offset) where T : Component
    {
        var rect = piece.GameObject.GetComponent<RectTransform>()!;
        rect.SetAnchorPreset(preset, setPivot: false);
        rect.AnchoredPosition = offset;
        return piece;
    }

    /// <summary>Moves a piece from the centre of its parent.</summary>
    public static T At<T>(T piece, float x, float y) where T : Component
    {
        piece.GameObject.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(x, y);
        return piece;
    }

    /// <summary>
    /// A centred text that fits its box: it wraps to more lines where the box has the height for them, and only then
    /// shrinks, down to <see cref="UiTheme.MIN_FONT"/>; it does not take presses.
    /// </summary>
    public static Label Text(string name, Transform parent, string text, float fontSize, Vector2 box, Color color, bool bold = false, bool wrap = true)
    {
        var label = Ui.CreateLabel(name, parent, text, fontSize, box);
        label.Color = color;
        label.Alignment = Alignment.MiddleCenter;
        label.ShrinkToFit = true;
        label.MinFontSize = UiTheme.MIN_FONT;
        label.WordWrap = wrap;
        label.Bold = bold;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A text of the "General" table by key, rewritten when the language changes (arguments format it).</summary>
    public static Label LocalizedText(string name, Transform parent, string key, float fontSize, Vector2 box, Color color, bool bold = false, bool wrap = true)
    {
        var label = Text(name, parent, string.Empty, fontSize, box, color, bold, wrap);
        label.GameObject.AddComponent<LocalizedText>().Key = key;
        return label;
    }

    /// <summary>A plain plate that does not take presses.</summary>
    public static Image Plate(string name, Transform parent, Color color, Vector2 size, float cornerRadius)
    {
        var plate = Ui.CreateImage(name, parent, color, size, cornerRadius);
        plate.RaycastTarget = false;
        return plate;
    }

    /// <summary>An icon alone, without a plate behind it, in a square of a side; it does not take presses.</summary>
    public static Image Icon(string name, Transform parent, VectorIcon icon, float side, Color color, float scale = 1f)
    {
        var image = IconPlate(name, parent, icon, Color.Clear, side, color, cornerRadius: 0f, iconScale: scale);
        image.DrawPlate = false;
        return image;
    }

    /// <summary>
    /// An icon on a coloured square plate of a side, round unless a corner radius is given; the icon keeps the image's
    /// usual scale unless one is given. It does not take presses.
    /// </summary>
    public static Image IconPlate(string name, Transform parent, VectorIcon? icon, Color plate, float side, Color iconColor, float? cornerRadius = null,
        float? iconScale = null)
    {
        var image = Plate(name, parent, plate, new Vector2(side, side), cornerRadius ?? side * 0.5f);
        image.Icon = icon;
        image.IconColor = iconColor;
        if (iconScale is { } scale)
        {
            image.IconScale = scale;
        }
        return image;
    }

    /// <summary>
    /// A bar that shows progress: a rounded track (the theme's dark one unless another colour is given) with a coloured
    /// fill from its left end; its slider does not follow the pointer. Set the slider's maximum and value to show an
    /// amount.
    /// </summary>
    public static Slider ProgressBar(string name, Transform parent, Vector2 size, Color fill, Color? track = null)
    {
        float radius = size.Y * 0.5f;
        var trackImage = Plate(name, parent, track ?? UiTheme.ProgressTrack, size, radius);
        var slider = trackImage.GameObject.AddComponent<Slider>();
        slider.Interactable = false;
        slider.DisabledTint = Color.White;
        // the fill reaches half its height past each end of its area, so even a small value shows a whole round cap
        var area = Ui.CreateElement("FillArea", trackImage.Transform);
        area.StretchToParent(radius, radius);
        var fillImage = Ui.CreateImage("Fill", area.Transform, fill, null, radius);
        fillImage.RaycastTarget = false;
        fillImage.RectTransform.StretchToParent(-radius, -radius);
        slider.FillRect = fillImage.RectTransform;
        return slider;
    }

    /// <summary>
    /// A window's card: the cream plate with a soft shadow, and with a title key a title bar across its top carrying
    /// the localised title. The card takes presses, so a tap on it does not reach the backdrop.
    /// </summary>
    public static KitPanel Panel(string name, Transform parent, Vector2 size, string? titleKey = null, bool localized = true)
    {
        var card = Ui.CreateImage(name, parent, UiTheme.Panel, size, UiTheme.PANEL_RADIUS);
        card.ShadowColor = new Color(0f, 0f, 0f, 0.28f);
        card.ShadowOffset = new Vector2(0f, -14f);
        card.RaycastTarget = true;
        Label? title = titleKey is null ? null : TitleBar(card.Transform, size, titleKey, localized);
        return new KitPanel(card, title);
    }

    // how far the close button sits in from a card's right edge, the gap between it and the title's box, and the
    // title's margin at the bar's other end
    private const float CLOSE_INSET = 24f;
    private const float TITLE_CLEARANCE = 24f;
    private const float TITLE_MARGIN = 40f;

    /// <summary>
    /// The band across the top of a card with its title (a localisation key, or with <paramref name="localized"/>
    /// false a fixed text), centred across the bar; a close button added to the card later narrows the title's box
    /// to the space left of it (<see cref="CloseButton"/>). A long title wraps to two lines before it shrinks.
    /// </summary>
    public static Label TitleBar(Transform card, Vector2 cardSize, string titleKey, bool localized = true)
    {
        var bar = Plate("TitleBar", card, UiTheme.TitleBar, new Vector2(cardSize.X, UiTheme.TITLE_BAR_HEIGHT), UiTheme.PANEL_RADIUS);
        At(bar, 0f, (cardSize.Y - UiTheme.TITLE_BAR_HEIGHT) * 0.5f);
        // the bar's lower corners are square where it meets the card's body
        var square = Plate("Edge", bar.Transform, UiTheme.TitleBar, new Vector2(cardSize.X, UiTheme.PANEL_RADIUS), 0f);
        At(square, 0f, (UiTheme.PANEL_RADIUS - UiTheme.TITLE_BAR_HEIGHT) * 0.5f);
        var box = new Vector2(cardSize.X - 2f * TITLE_MARGIN, UiTheme.TITLE_BAR_HEIGHT - 16f);
        return localized
            ? LocalizedText("Title", bar.Transform, titleKey, UiTheme.TITLE_FONT, box, Color.White, bold: true)
            : Text("Title", bar.Transform, titleKey, UiTheme.TITLE_FONT, box, Color.White, bold: true);
    }

    /// <summary>The green button that does what the window offers, with its localised caption.</summary>
    public static KitButton<PerfectButton> PrimaryButton(string name, Transform parent, string captionKey, Vector2 size, VectorIcon? icon = null) =>
        CaptionButton<PerfectButton>(name, parent, captionKey, size, UiTheme.Primary, Color.White, icon);

    /// <summary>The light button that declines or goes back, with its localised caption.</summary>
    public static KitButton<PerfectButton> SecondaryButton(string name, Transform parent, string captionKey, Vector2 size) =>
        CaptionButton<PerfectButton>(name, parent, captionKey, size, UiTheme.Secondary, UiTheme.DarkText, VectorIcon.None);

    /// <summary>The orange button that plays a rewarded advertisement, with the advertisement mark and its caption.</summary>
    public static KitButton<PerfectButton> AdvertisementButton(string name, Transform parent, string captionKey, Vector2 size) =>
        CaptionButton<PerfectButton>(name, parent, captionKey, size, UiTheme.Advertisement, Color.White, VectorIcon.Play);

    /// <summary>
    /// A pill button of any button type with a caption (a localisation key, or with <paramref name="localized"/> false
    /// a fixed text) and an optional icon left of it.
    /// </summary>
    public static KitButton<TButton> CaptionButton<TButton>(string name, Transform parent, string caption, Vector2 size, Color plate, Color textColor,
        VectorIcon? icon, bool localized = true) where TButton : Button, new()
    {
        var image = Ui.CreateImage(name, parent, plate, size, size.Y * 0.5f);
        image.ShadowColor = new Color(0f, 0f, 0f, 0.22f);
        var button = image.GameObject.AddComponent<TButton>();
        float textLeft = 0f;
        if (icon != VectorIcon.None)
        {
            At(Icon("Icon", image.Transform, icon!, size.Y * 0.7f, textColor, 0.8f), -size.X * 0.5f + size.Y * 0.55f, 0f);
            textLeft = size.Y * 0.7f;
        }
        var box = new Vector2(size.X - size.Y * 0.6f - textLeft, size.Y * 0.8f);
        Label label = localized
            ? LocalizedText("Caption", image.Transform, caption, UiTheme.BUTTON_FONT, box, textColor, bold: true)
            : Text("Caption", image.Transform, caption, UiTheme.BUTTON_FONT, box, textColor, bold: true);
        At(label, textLeft * 0.5f, 0f);
        return new KitButton<TButton>(button, image, label);
    }

    /// <summary>A round button of any button type showing only an icon.</summary>
    public static KitButton<TButton> IconButton<TButton>(string name, Transform parent, VectorIcon icon, float side, Color plate, Color iconColor)
        where TButton : Button, new()
    {
        var image = Ui.CreateImage(name, parent, plate, new Vector2(side, side), side * 0.5f);
        image.Icon = icon;
        image.IconColor = iconColor;
        image.IconScale = 0.55f;
        return new KitButton<TButton>(image.GameObject.AddComponent<TButton>(), image, null);
    }

    /// <summary>
    /// The red round close button at the top right corner of a card (inside its title bar). The card's title, if it
    /// has one, is then centred in the space the button leaves: from the bar's left margin to just short of the button.
    /// </summary>
    public static PerfectButton CloseButton(Transform card, Vector2 cardSize)
    {
        var close = IconButton<PerfectButton>("Close", card, VectorIcon.Cross, UiTheme.CLOSE_SIZE, UiTheme.Danger, Color.White);
        close.Plate.OutlineColor = Color.White;
        close.Plate.OutlineWidth = 6f;
        float closeX = cardSize.X * 0.5f - UiTheme.CLOSE_SIZE * 0.5f - CLOSE_INSET;
        At(close.Plate, closeX, cardSize.Y * 0.5f - UiTheme.TITLE_BAR_HEIGHT * 0.5f);
        if (card.Find("TitleBar/Title")?.GameObject.GetComponent<Label>() is { } title)
        {
            float left = -cardSize.X * 0.5f + TITLE_MARGIN;
            float right = closeX - UiTheme.CLOSE_SIZE * 0.5f - TITLE_CLEARANCE;
            title.RectTransform.SizeDelta = new Vector2(right - left, title.RectTransform.SizeDelta.Y);
            At(title, (left + right) * 0.5f, 0f);
        }
        return close.Button;
    }

    /// <summary>One row of a list: icon at the left, its text, and a value (a count, a price) at the right end.</summary>
    public static KitListRow ListRow(string name, Transform parent, Vector2 size, VectorIcon icon, string text, string value)
    {
        var plate = Plate(name, parent, UiTheme.Row, size, UiTheme.ROW_RADIUS);
        float side = size.Y * 0.7f;
        var iconImage = At(IconPlate("Icon", plate.Transform, icon, UiTheme.Accent, side, UiTheme.DarkText, cornerRadius: side * 0.3f), -size.X * 0.5f + size.Y * 0.55f, 0f);
        float valueWidth = size.X * 0.28f;
        var textLabel = Text("Text", plate.Transform, text, UiTheme.BODY_FONT, new Vector2(size.X - side - valueWidth - 80f, size.Y * 0.8f), UiTheme.DarkText);
        textLabel.Alignment = Alignment.MiddleLeft;
        At(textLabel, -size.X * 0.5f + side + 40f + textLabel.RectTransform.SizeDelta.X * 0.5f, 0f);
        var valueLabel = Text("Value", plate.Transform, value, UiTheme.BODY_FONT, new Vector2(valueWidth, size.Y * 0.8f), UiTheme.DarkText, bold: true);
        valueLabel.Alignment = Alignment.MiddleRight;
        At(valueLabel, size.X * 0.5f - valueWidth * 0.5f - 30f, 0f);
        return new KitListRow(plate, iconImage, textLabel, valueLabel);
    }

    /// <summary>
    /// A one-line text field: a white rounded box with a thin outline, the typed text at its left and a grey hint
    /// while it is empty. With <paramref name="password"/> it shows a dot for each character typed.
    /// </summary>
    public static InputField TextField(string name, Transform parent, Vector2 size, string hint, bool password = false)
    {
        var box = Ui.CreateImage(name, parent, Color.White, size, UiTheme.TAG_RADIUS);
        box.OutlineColor = UiTheme.MutedText;
        box.OutlineWidth = 3f;
        box.RaycastTarget = true;
        var field = box.GameObject.AddComponent<InputField>();
        var textBox = new Vector2(size.X - 48f, size.Y - 16f);
        var placeholder = Text("Placeholder", box.Transform, hint, UiTheme.BODY_FONT, textBox, UiTheme.MutedText);
        placeholder.Alignment = Alignment.MiddleLeft;
        var text = Text("Text", box.Transform, string.Empty, UiTheme.BODY_FONT, textBox, UiTheme.DarkText);
        text.ShrinkToFit = false;
        text.WordWrap = false;
        field.TextComponent = text;
        field.Placeholder = placeholder;
        field.IsPassword = password;
        return field;
    }

    /// <summary>
    /// A list that scrolls up and down inside a box: the box cuts its content at its edges and takes drags and the
    /// wheel, and its column stacks the active rows from the top, centred across, growing with them.
    /// </summary>
    public static KitScrollList ScrollList(string name, Transform parent, Vector2 size, float spacing)
    {
        var viewport = Ui.CreateImage(name, parent, Color.Clear, size);
        viewport.RaycastTarget = true;
        viewport.GameObject.AddComponent<RectMask>();
        var view = viewport.GameObject.AddComponent<ScrollView>();
        var content = Ui.CreateElement("Content", viewport.Transform);
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = new Vector2(1f, 1f);
        content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = new Vector2(0f, size.Y);
        var column = content.GameObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = spacing;
        column.FitToChildren = true;
        column.ChildAlignment = Alignment.TopCenter;
        column.Padding = new Padding(0f, 0f, spacing * 0.5f, spacing);
        view.Content = content;
        return new KitScrollList(view, content, column);
    }

    /// <summary>A light pill with the coin at its left and an amount beside it (a balance, a pack's coins).</summary>
    public static KitCoinAmount CoinAmount(string name, Transform parent, Vector2 size, Color plate, Color textColor)
    {
        var pill = Plate(name, parent, plate, size, size.Y * 0.5f);
        At(Icon("Coin", pill.Transform, VectorIcon.Coin, size.Y * 0.95f, UiTheme.Accent), -size.X * 0.5f + size.Y * 0.5f, 0f);
        var amount = Text("Amount", pill.Transform, "0", UiTheme.BUTTON_FONT, new Vector2(size.X - size.Y * 1.3f, size.Y * 0.8f), textColor, bold: true);
        At(amount, size.Y * 0.4f, 0f);
        return new KitCoinAmount(pill, amount);
    }

    /// <summary>
    /// An on/off switch: a pill, green when on and grey when off, whose white knob slides to the right when on. The
    /// toggle inside starts off; the window sets it to the stored value before it initialises the switch.
    /// </summary>
    public static SwitchToggle Switch(string name, Transform parent, Vector2 size)
    {
        var body = Ui.CreateImage(name, parent, Color.Clear, size, size.Y * 0.5f);
        body.DrawPlate = false;
        body.RaycastTarget = true;
        var toggle = body.GameObject.AddComponent<Toggle>();
        toggle.SetIsOnWithoutNotify(false);
        var off = Plate("Off", body.Transform, new Color(0.72f, 0.74f, 0.8f), size, size.Y * 0.5f);
        var on = Plate("On", body.Transform, UiTheme.Primary, size, size.Y * 0.5f);
        float knob = size.Y - 16f;
        var handle = Plate("Handle", body.Transform, Color.White, new Vector2(knob, knob), knob * 0.5f);
        handle.ShadowColor = new Color(0f, 0f, 0f, 0.25f);
        At(handle, (size.X - size.Y) * 0.5f, 0f);
        var widget = body.GameObject.AddComponent<SwitchToggle>();
        widget._toggle = toggle;
        widget._uiHandleRectTransform = handle.RectTransform;
        widget._activeObjectImage = on;
        widget._inactiveObjectImage = off;
        return widget;
    }

    /// <summary>
    /// One tab of a tab strip: its button with a localised caption, blue with white text while selected and light
    /// with dark text while not.
    /// </summary>
    public static UITab Tab(string name, Transform parent, string captionKey, Vector2 size)
    {
        var plate = Ui.CreateImage(name, parent, Color.Clear, size, size.Y * 0.5f);
        plate.DrawPlate = false;
        plate.RaycastTarget = true;
        plate.GameObject.AddComponent<PerfectButton>();
        var tab = plate.GameObject.AddComponent<UITab>();
        tab._activeGameObject = TabLook(plate.Transform, "Selected", captionKey, size, UiTheme.TitleBar, Color.White).GameObject;
        tab._inactiveGameObject = TabLook(plate.Transform, "Unselected", captionKey, size, UiTheme.Secondary, UiTheme.DarkText).GameObject;
        return tab;
    }

    private static Image TabLook(Transform tab, string name, string captionKey, Vector2 size, Color color, Color textColor)
    {
        var look = Plate(name, tab, color, size, size.Y * 0.5f);
        LocalizedText("Caption", look.Transform, captionKey, UiTheme.BUTTON_FONT, new Vector2(size.X - 40f, size.Y * 0.8f), textColor, bold: true);
        return look;
    }

    /// <summary>The coin bar: a dark pill with the coin, the balance and a plus; the whole bar is a button (it opens the shop).</summary>
    public static CoinBar CoinBar(Transform parent, Vector2 size)
    {
        var plate = Ui.CreateImage("CoinBar", parent, UiTheme.BarPlate, size, size.Y * 0.5f);
        var button = plate.GameObject.AddComponent<PerfectButton>();
        var coin = At(Icon("Coin", plate.Transform, VectorIcon.Coin, size.Y * 1.1f, UiTheme.Accent), -size.X * 0.5f + size.Y * 0.45f, 0f);
        var amount = Text("Amount", plate.Transform, "0", UiTheme.BUTTON_FONT, new Vector2(size.X - size.Y * 2.1f, size.Y * 0.85f), Color.White, bold: true);
        At(IconPlate("Plus", plate.Transform, VectorIcon.Plus, UiTheme.Primary, size.Y * 0.75f, Color.White), size.X * 0.5f - size.Y * 0.5f, 0f);
        var bar = plate.GameObject.AddComponent<CoinBar>();
        bar.Button = button;
        bar.AmountText = amount;
        bar.CoinIcon = coin;
        return bar;
    }
}

/// <summary>A pill with the coin and an amount.</summary>
public sealed record KitCoinAmount(Image Plate, Label Amount);

/// <summary>A scrolling list: the view (clipped at its edges) and the column inside it that holds the rows.</summary>
public sealed record KitScrollList(ScrollView View, RectTransform Content, VerticalLayoutGroup Column);

/// <summary>The coin bar's parts, found on its object: the button, the balance text and the coin the particles fly to.</summary>
public sealed class CoinBar : Component
{
    /// <summary>The bar itself as a button.</summary>
    public PerfectButton Button { get; internal set; } = null!;

    /// <summary>The balance.</summary>
    public Label AmountText { get; internal set; } = null!;

    /// <summary>The coin at the bar's left end.</summary>
    public Image CoinIcon { get; internal set; } = null!;

    protected override bool WantsFrameCalls => false;
}
