using Curbside.Engine;

namespace Runtime.UI.Kit;

/// <summary>The look every window shares: its colours, corner radii and font sizes, in canvas units of the 1080-wide layout.</summary>
public static class UiTheme
{
    /// <summary>The white-and-cream card of a window.</summary>
    public static readonly Color Panel = new(0.98f, 0.96f, 0.91f);

    /// <summary>The band across the top of a window that carries its title.</summary>
    public static readonly Color TitleBar = new(0.2f, 0.46f, 0.93f);

    /// <summary>The green of the button that does what the window offers.</summary>
    public static readonly Color Primary = new(0.27f, 0.74f, 0.36f);

    /// <summary>The light grey-blue of the button that declines or goes back.</summary>
    public static readonly Color Secondary = new(0.86f, 0.88f, 0.93f);

    /// <summary>The orange of a button that plays an advertisement for a reward.</summary>
    public static readonly Color Advertisement = new(1f, 0.6f, 0.16f);

    /// <summary>The gold of coins, the accent of badges and tags.</summary>
    public static readonly Color Accent = new(1f, 0.77f, 0.2f);

    /// <summary>The red of the close button and of warnings.</summary>
    public static readonly Color Danger = new(0.93f, 0.3f, 0.3f);

    /// <summary>Dark text on light plates.</summary>
    public static readonly Color DarkText = new(0.12f, 0.13f, 0.18f);

    /// <summary>Secondary text on light plates.</summary>
    public static readonly Color MutedText = new(0.42f, 0.45f, 0.53f);

    /// <summary>Light secondary text on dark plates.</summary>
    public static readonly Color LightMutedText = new(0.66f, 0.7f, 0.8f);

    /// <summary>
    /// The dark solid plate of the buttons and bars over the board (coin bar, level label, side buttons), which the
    /// trees and the tarmac never show through, and of dark pills inside a window.
    /// </summary>
    public static readonly Color BarPlate = new(0.16f, 0.19f, 0.28f);

    /// <summary>The light rim round the plates over the board, which sets them off against the dark tarmac.</summary>
    public static readonly Color BarRim = new(1f, 1f, 1f, 0.85f);

    /// <summary>A faint white plate on dark backgrounds.</summary>
    public static readonly Color GlassPlate = new(1f, 1f, 1f, 0.16f);

    /// <summary>The row plate of a list inside a window.</summary>
    public static readonly Color Row = new(0.93f, 0.9f, 0.83f);

    /// <summary>The empty track of a progress bar.</summary>
    public static readonly Color ProgressTrack = new(0.78f, 0.74f, 0.66f);

    /// <summary>The filled part of a quest's progress bar and the mark of a finished task.</summary>
    public static readonly Color Progress = new(0.3f, 0.72f, 0.95f);

    /// <summary>The dimming behind a full-screen dialog.</summary>
    public static readonly Color Dim = new(0f, 0f, 0f, 0.6f);

    /// <summary>The dark cover, nearly opaque, behind a card that stands on its own with no game under it (a start-up failure).</summary>
    public static readonly Color Shade = new(0.08f, 0.1f, 0.16f, 0.92f);

    /// <summary>Corner radius of a window's card.</summary>
    public const float PANEL_RADIUS = 48f;

    /// <summary>Corner radius of a list row.</summary>
    public const float ROW_RADIUS = 28f;

    /// <summary>Corner radius of a small tag or badge.</summary>
    public const float TAG_RADIUS = 14f;

    /// <summary>Font size of a window's title.</summary>
    public const float TITLE_FONT = 72f;

    /// <summary>Font size of body text.</summary>
    public const float BODY_FONT = 48f;

    /// <summary>Font size of a button's caption.</summary>
    public const float BUTTON_FONT = 54f;

    /// <summary>Font size of small print and badges.</summary>
    public const float SMALL_FONT = 38f;

    /// <summary>Font size of a large number (a reward, a price).</summary>
    public const float NUMBER_FONT = 96f;

    /// <summary>
    /// The smallest size a text shrinks to, after it has wrapped: 33 units, 11 pixels in a 360 x 640 window (where a
    /// pixel is about a phone's density-independent point), the size of the smallest labels of the common phone type
    /// scales; smaller glyphs of the bold face close up and the Japanese and Chinese ones lose strokes.
    /// </summary>
    public const float MIN_FONT = 33f;

    /// <summary>Height of a standard button.</summary>
    public const float BUTTON_HEIGHT = 140f;

    /// <summary>Height of a window's title bar.</summary>
    public const float TITLE_BAR_HEIGHT = 150f;

    /// <summary>Side of the square close button.</summary>
    public const float CLOSE_SIZE = 110f;
}
