using System.Globalization;
using System.Numerics;
using System.Reflection;
using Curbside.Engine;
using Curbside.Engine.UI;
using Runtime.Extensions;
using Runtime.SceneLoading;

namespace Runtime.UI;

/// <summary>
/// The panel the player sees while the game starts: the build's version, a bar with its percentage that runs for a
/// random time (it does not measure the start-up's work), then a fade-out, after which the start-up is called back.
/// </summary>
public sealed class InitializerLoadingPanel : Component
{
    /// <summary>Sort order of the panel's canvas when the builder makes one: above the first scene's own UI.</summary>
    public const int CANVAS_SORT_ORDER = 900;

    /// <summary>What the version line starts with.</summary>
    public const string VERSION_PREFIX = "v-";

    /// <summary>Shortest length, in game seconds, of the progress run.</summary>
    public float FakeProgressMinDuration { get; set; }

    /// <summary>Longest length, in game seconds, of the progress run.</summary>
    public float FakeProgressMaxDuration { get; set; }

    /// <summary>Seconds of real time the fade-out lasts.</summary>
    public float DisappearFadeOutDuration { get; set; }

    /// <summary>The whole panel.</summary>
    public CanvasGroup? RootCanvasGroup { get; set; }

    /// <summary>Upper bound of the random head start of the bar.</summary>
    public float OffsetMinSliderValue { get; set; }

    /// <summary>Lowest value the bar ever shows.</summary>
    public float MinSliderValue { get; set; }

    /// <summary>The bar, 0 to 1.</summary>
    public Slider? ProgressBarSlider { get; set; }

    /// <summary>The percentage.</summary>
    public Label? ProgressBarText { get; set; }

    /// <summary>The version line.</summary>
    public Label? VersionText { get; set; }

    /// <summary>The block holding bar, percentage and version.</summary>
    public GameObject? InfoPanelGameObject { get; set; }

    /// <summary>Run when the panel has faded out.</summary>
    public Action? DisappearActionCallback { get; set; }

    /// <summary>
    /// The application's version: the informational version of the program that runs (the game's own when there is
    /// none), without the "+commit" part a build appends.
    /// </summary>
    public static string ApplicationVersion => ReadVersion(Assembly.GetEntryAssembly(), typeof(InitializerLoadingPanel).Assembly);

    protected override bool WantsFrameCalls => false;

    /// <summary>Shows the panel with the version, starts the progress run and keeps the callback for the end of the fade-out.</summary>
    public void InitLoading(Action? callback)
    {
        if (VersionText is not null)
        {
            VersionText.Text = VERSION_PREFIX + ApplicationVersion;
        }
        RootCanvasGroup?.SetActive(true);
        InfoPanelGameObject?.SetActive(true);
        DisappearActionCallback = callback;
        UpdateLoading(0f, 0f);
        RunProgressAsync().Forget("running the start-up loading panel");
    }

    /// <summary>Shows the percentage of the value (at most 100 %) and sets the bar to value + offset, kept within [lowest value, 1].</summary>
    public void UpdateLoading(float value, float offset)
    {
        if (ProgressBarText is not null)
        {
            int percent = (int)MathF.Floor(MathF.Min(value, 1f) * 100f);
            ProgressBarText.Text = percent.ToString(CultureInfo.InvariantCulture) + "%";
        }
        if (ProgressBarSlider is not null)
        {
            ProgressBarSlider.Value = MathF.Min(MathF.Max(value + offset, MinSliderValue), 1f);
        }
    }

    /// <summary>
    /// Builds the panel under a canvas (or an element stretched over one), using the loading screens' look, with
    /// a run of 1.2 to 1.8 s, a fade-out of 0.4 s, a head start of up to 0.15 and a bar that never shows below 0.05.
    /// The panel rests hidden until <see cref="InitLoading"/>.
    /// </summary>
    public static InitializerLoadingPanel Build(Transform canvasParent)
    {
        ArgumentNullException.ThrowIfNull(canvasParent);
        var root = LoadingScreens.CreateStretched("InitializerLoadingPanel", canvasParent);
        var group = root.GameObject.AddComponent<CanvasGroup>();
        LoadingScreens.BuildBackdrop(root.Transform);

        var info = LoadingScreens.CreateStretched("InfoPanel", root.Transform);
        var bar = LoadingScreens.BuildBar(info.Transform, withMarker: false);
        var percentage = Ui.CreateLabel("ProgressText", info.Transform, "0%", 60f, new Vector2(400f, 90f));
        percentage.Bold = true;
        percentage.Color = Color.White;
        percentage.OutlineColor = Color.FromHex("#3C8D2F");
        percentage.OutlineWidth = 6f;
        percentage.RectTransform.AnchoredPosition = LoadingScreens.BAR_POSITION + new Vector2(0f, -90f);
        var version = Ui.CreateLabel("VersionText", info.Transform, VERSION_PREFIX, 34f, new Vector2(480f, 60f));
        version.Color = Color.White.WithAlpha(0.85f);
        version.Alignment = Alignment.BottomRight;
        version.RectTransform.SetAnchorPreset(AnchorPreset.BottomRight);
        version.RectTransform.AnchoredPosition = new Vector2(-36f, 30f);

        var panel = root.GameObject.AddComponent<InitializerLoadingPanel>();
        panel.FakeProgressMinDuration = 1.2f;
        panel.FakeProgressMaxDuration = 1.8f;
        panel.DisappearFadeOutDuration = 0.4f;
        panel.RootCanvasGroup = group;
        panel.OffsetMinSliderValue = 0.15f;
        panel.MinSliderValue = 0.05f;
        panel.ProgressBarSlider = bar.Slider;
        panel.ProgressBarText = percentage;
        panel.VersionText = version;
        panel.InfoPanelGameObject = info.GameObject;
        group.SetActive(false);
        info.GameObject.SetActive(false);
        return panel;
    }

    /// <summary>The informational version of the assembly (of the fallback when there is none), cut at its "+".</summary>
    internal static string ReadVersion(Assembly? entryAssembly, Assembly fallbackAssembly)
    {
        var assembly = entryAssembly ?? fallbackAssembly;
        string? version = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(version))
        {
            version = assembly.GetName().Version?.ToString() ?? string.Empty;
        }
        int plus = version.IndexOf('+', StringComparison.Ordinal);
        return plus >= 0 ? version[..plus] : version;
    }

    private async Task RunProgressAsync()
    {
        var cancellationToken = DestroyCancellationToken;
        UpdateLoading(0f, World.Random.Range(0f, OffsetMinSliderValue));
        float length = World.Random.Range(FakeProgressMinDuration, FakeProgressMaxDuration);
        float t = 0f;
        while (t < length)
        {
            t += World.Clock.DeltaTime;
            UpdateLoading(t / length, 0f);
            await World.Scheduler.NextFrame(cancellationToken);
        }
        UpdateLoading(1f, 0f);
        InfoPanelGameObject?.SetActive(false);
        FadeOut();
    }

    private void FadeOut()
    {
        if (RootCanvasGroup is null)
        {
            DisappearActionCallback?.Invoke();
            return;
        }
        var group = RootCanvasGroup;
        Tween.Fade(group, 0f, DisappearFadeOutDuration).SetUnscaled().OnComplete(() =>
        {
            group.SetActive(false);
            DisappearActionCallback?.Invoke();
        });
    }
}
