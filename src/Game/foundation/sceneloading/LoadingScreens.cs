using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;
using Runtime.Extensions;
using Runtime.UI.Kit;

namespace Runtime.SceneLoading;

/// <summary>A loading bar: its slider and a marker that travels along it from a start point to an end point.</summary>
public sealed record LoadingProgressBar(Slider Slider, RectTransform Marker, RectTransform StartPoint, RectTransform EndPoint, Vector2 MarkerOffset)
{
    /// <summary>
    /// Sets the bar to the value and puts the marker at start + (end − start) × value + offset (the anchored positions
    /// of the two points). The value is not clamped here, so the marker may overshoot where the bar cannot.
    /// </summary>
    public void Show(float value)
    {
        if (Slider.IsAlive)
        {
            Slider.Value = value;
        }
        if (Marker.IsAlive)
        {
            var start = StartPoint.AnchoredPosition;
            Marker.AnchoredPosition = start + (EndPoint.AnchoredPosition - start) * value + MarkerOffset;
        }
    }
}

/// <summary>
/// Builds the loading screens with the engine's UI, laid out for the 1080x1920 portrait canvas: a bright sky over a
/// green verge and a road with its curb, the game's title, and a yellow progress bar with a little red car riding on
/// it.
/// </summary>
public static class LoadingScreens
{
    /// <summary>Sort order of the canvas of the scene manager's screens: above every window of the game.</summary>
    public const int SCENE_LOADING_CANVAS_SORT_ORDER = 1000;

    /// <summary>The title shown on the loading screens.</summary>
    public const string TITLE_TEXT = "Curbside";

    /// <summary>The sky, also the colour of the covering images so the swap from panel to cover does not flash.</summary>
    public static readonly Color SKY_COLOR = Color.FromHex("#7FD6FF");

    private static readonly Color CLOUD_COLOR = Color.FromHex("#FFFFFF").WithAlpha(0.92f);
    private static readonly Color VERGE_COLOR = Color.FromHex("#8EDB6B");
    private static readonly Color CURB_COLOR = Color.FromHex("#E4ECF4");
    private static readonly Color ROAD_COLOR = Color.FromHex("#5D6B7A");
    private static readonly Color LANE_COLOR = Color.FromHex("#FFFFFF");
    private static readonly Color TITLE_OUTLINE_COLOR = Color.FromHex("#2B6CB0");
    private static readonly Color BAR_TRACK_COLOR = Color.FromHex("#FFFFFF");
    private static readonly Color BAR_OUTLINE_COLOR = Color.FromHex("#3F9A35");
    private static readonly Color BAR_FILL_COLOR = Color.FromHex("#FFB627");
    private static readonly Color CAR_BODY_COLOR = Color.FromHex("#FF5A5F");
    private static readonly Color CAR_WINDOW_COLOR = Color.FromHex("#DFF6FF");
    private static readonly Color WHEEL_COLOR = Color.FromHex("#2D3436");

    /// <summary>Where the bar sits on the canvas, on the verge below the road.</summary>
    public static readonly Vector2 BAR_POSITION = new(0f, -700f);

    /// <summary>The bar's size in canvas units.</summary>
    public static readonly Vector2 BAR_SIZE = new(760f, 54f);

    /// <summary>
    /// Builds the real-load screen under a canvas (or an element stretched over one): its panel and covering image
    /// start hidden, the cover at alpha 1, the panel's fade-in lasting 0.5 s.
    /// </summary>
    public static SceneLoaderScreen BuildSceneLoaderScreen(Transform canvasParent)
    {
        ArgumentNullException.ThrowIfNull(canvasParent);
        var root = CreateStretched("SceneLoaderScreen", canvasParent);
        // wired while asleep, so the screen's creation step sees its parts
        root.GameObject.SetActive(false);
        var panel = BuildPanel(root.Transform);
        var bar = BuildBar(panel.Transform, withMarker: true);
        var cover = BuildCover(root.Transform);
        var coverGroup = cover.GameObject.AddComponent<CanvasGroup>();
        panel.GameObject.SetActive(false);
        cover.GameObject.SetActive(false);

        var screen = root.GameObject.AddComponent<SceneLoaderScreen>();
        screen.StartLoadSceneDelay = 0.5f;
        screen.FadeImageCanvas = coverGroup;
        screen.RootCanvasGroup = panel;
        screen.ProgressBar = bar;
        root.GameObject.SetActive(true);
        screen.UpdateLoadingProgress(0f);
        return screen;
    }

    /// <summary>
    /// Builds the between-levels screen under a canvas: the panel rests see-through and lets touches pass, the cover
    /// rests hidden; fades of 0.3 s and a fake progress of 0.8 to 1.2 s of game time.
    /// </summary>
    public static SceneFakeLoaderScreen BuildSceneFakeLoaderScreen(Transform canvasParent)
    {
        ArgumentNullException.ThrowIfNull(canvasParent);
        var root = CreateStretched("SceneFakeLoaderScreen", canvasParent);
        var panel = BuildPanel(root.Transform);
        var bar = BuildBar(panel.Transform, withMarker: true);
        var cover = BuildCover(root.Transform);
        panel.SetActive(false);
        cover.Alpha = 0f;
        cover.GameObject.SetActive(false);

        var screen = root.GameObject.AddComponent<SceneFakeLoaderScreen>();
        screen.FadeTransitionedImage = cover;
        screen.FadeTransitionedDuration = 0.3f;
        screen.FakeProgressMinDuration = 0.8f;
        screen.FakeProgressMaxDuration = 1.2f;
        screen.ProgressBar = bar;
        screen.RootCanvasGroup = panel;
        screen.UpdateLoadingProgress(0f);
        return screen;
    }

    /// <summary>
    /// The full-screen picture every loading screen shares: sky with clouds, the title, the road with its curb and
    /// lane marks on a green verge. Returns the backdrop's root, stretched over the parent.
    /// </summary>
    public static RectTransform BuildBackdrop(Transform parent)
    {
        var sky = Ui.CreateImage("Sky", parent, SKY_COLOR);
        sky.RectTransform.StretchToParent();
        var backdrop = sky.RectTransform;

        AddCloud(backdrop, new Vector2(-290f, 690f), new Vector2(320f, 110f));
        AddCloud(backdrop, new Vector2(300f, 540f), new Vector2(250f, 90f));
        AddCloud(backdrop, new Vector2(-120f, 380f), new Vector2(200f, 74f));

        var title = Ui.CreateLabel("Title", backdrop.Transform, TITLE_TEXT, 150f, new Vector2(1000f, 220f));
        title.Bold = true;
        title.Color = Color.White;
        title.OutlineColor = TITLE_OUTLINE_COLOR;
        title.OutlineWidth = 10f;
        title.RectTransform.AnchoredPosition = new Vector2(0f, 120f);

        var verge = Ui.CreateImage("Verge", backdrop.Transform, VERGE_COLOR);
        verge.RaycastTarget = false;
        verge.RectTransform.SetAnchorPreset(AnchorPreset.StretchBottom);
        verge.RectTransform.SizeDelta = new Vector2(0f, 760f);

        var curb = Ui.CreateImage("Curb", backdrop.Transform, CURB_COLOR, new Vector2(0f, 24f));
        curb.RaycastTarget = false;
        curb.RectTransform.SetAnchorPreset(AnchorPreset.StretchMiddle);
        curb.RectTransform.SizeDelta = new Vector2(0f, 24f);
        curb.RectTransform.AnchoredPosition = new Vector2(0f, -278f);

        var road = Ui.CreateImage("Road", backdrop.Transform, ROAD_COLOR);
        road.RaycastTarget = false;
        road.RectTransform.SetAnchorPreset(AnchorPreset.StretchMiddle);
        road.RectTransform.SizeDelta = new Vector2(0f, 240f);
        road.RectTransform.AnchoredPosition = new Vector2(0f, -410f);
        for (int i = 0; i < 7; i++)
        {
            var lane = Ui.CreateImage("LaneMark", road.Transform, LANE_COLOR, new Vector2(96f, 18f), 9f);
            lane.RaycastTarget = false;
            lane.RectTransform.AnchoredPosition = new Vector2(-480f + i * 160f, 0f);
        }
        return backdrop;
    }

    /// <summary>
    /// The progress bar under a parent, at <see cref="BAR_POSITION"/>: the kit's progress bar on a white track with a
    /// green rim, a yellow fill, and (when asked) the little car that rides on it between two end points.
    /// </summary>
    public static LoadingProgressBar BuildBar(Transform parent, bool withMarker)
    {
        var slider = UiKit.At(UiKit.ProgressBar("ProgressBar", parent, BAR_SIZE, BAR_FILL_COLOR, BAR_TRACK_COLOR), BAR_POSITION.X, BAR_POSITION.Y);
        var track = slider.GetComponent<Image>()!;
        track.OutlineColor = BAR_OUTLINE_COLOR;
        track.OutlineWidth = 6f;

        // the marker rides on the fill's round head
        float radius = BAR_SIZE.Y * 0.5f;
        float halfLength = BAR_SIZE.X * 0.5f - radius;
        var start = Ui.CreateElement("MarkerStart", track.Transform, Vector2.Zero);
        start.AnchoredPosition = new Vector2(-halfLength, 0f);
        var end = Ui.CreateElement("MarkerEnd", track.Transform, Vector2.Zero);
        end.AnchoredPosition = new Vector2(halfLength, 0f);
        var marker = withMarker ? BuildCar(track.Transform) : Ui.CreateElement("Marker", track.Transform, Vector2.Zero);
        return new LoadingProgressBar(slider, marker, start, end, new Vector2(0f, 74f));
    }

    /// <summary>A full-screen element under a parent.</summary>
    public static RectTransform CreateStretched(string name, Transform parent)
    {
        var element = Ui.CreateElement(name, parent);
        element.StretchToParent();
        return element;
    }

    // the panel catches every touch while it is shown: the sky behind everything takes the pointer
    private static CanvasGroup BuildPanel(Transform parent)
    {
        var panel = CreateStretched("Panel", parent);
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        BuildBackdrop(panel.Transform);
        return group;
    }

    private static Image BuildCover(Transform parent)
    {
        var cover = Ui.CreateImage("FadeImage", parent, SKY_COLOR);
        cover.RectTransform.StretchToParent();
        return cover;
    }

    private static void AddCloud(RectTransform parent, Vector2 position, Vector2 size)
    {
        var cloud = Ui.CreateImage("Cloud", parent.Transform, CLOUD_COLOR, size, size.Y * 0.5f);
        cloud.RaycastTarget = false;
        cloud.RectTransform.AnchoredPosition = position;
        var puff = Ui.CreateImage("Puff", cloud.Transform, CLOUD_COLOR, new Vector2(size.X * 0.45f, size.Y * 1.1f), size.Y * 0.55f);
        puff.RaycastTarget = false;
        puff.RectTransform.AnchoredPosition = new Vector2(-size.X * 0.1f, size.Y * 0.35f);
    }

    private static RectTransform BuildCar(Transform parent)
    {
        var body = Ui.CreateImage("Marker", parent, CAR_BODY_COLOR, new Vector2(124f, 58f), 22f);
        body.RaycastTarget = false;
        body.OutlineColor = Color.White;
        body.OutlineWidth = 4f;
        var window = Ui.CreateImage("Window", body.Transform, CAR_WINDOW_COLOR, new Vector2(56f, 24f), 8f);
        window.RaycastTarget = false;
        window.RectTransform.AnchoredPosition = new Vector2(14f, 8f);
        foreach (float x in new[] { -36f, 36f })
        {
            var wheel = Ui.CreateImage("Wheel", body.Transform, WHEEL_COLOR, new Vector2(34f, 34f), 17f);
            wheel.RaycastTarget = false;
            wheel.RectTransform.AnchoredPosition = new Vector2(x, -30f);
        }
        return body.RectTransform;
    }
}
