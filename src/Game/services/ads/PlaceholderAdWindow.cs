using System.Globalization;
using Curbside.Engine;
using Curbside.Engine.UI;
using Runtime.Localization;
using Runtime.UI.Kit;

namespace Runtime.Services.Ads;

/// <summary>
/// The full-screen placeholder advertisement of the desktop game. It counts a few seconds down in real time; then a
/// close button appears. A rewarded one can be skipped before the end, which forfeits the reward. Clicking the
/// card counts as a click on the advertisement.
/// </summary>
public sealed class PlaceholderAdWindow : Component
{
    /// <summary>The hint of a rewarded advertisement while it counts down.</summary>
    public const string REWARD_HINT = LocalizeKeys.AD_REWARD_HINT;

    /// <summary>The hint of a rewarded advertisement once its reward is earned.</summary>
    public const string REWARD_EARNED = LocalizeKeys.AD_REWARD_EARNED;

    /// <summary>The format line of a rewarded advertisement.</summary>
    public const string FORMAT_REWARDED = LocalizeKeys.AD_FORMAT_REWARDED;

    /// <summary>The format line of an interstitial advertisement.</summary>
    public const string FORMAT_INTERSTITIAL = LocalizeKeys.AD_FORMAT_INTERSTITIAL;

    /// <summary>Set by the template.</summary>
    public Label? _formatLabel;
    public Label? _countdownLabel;
    public Label? _hintLabel;
    public Button? _closeButton;
    public Button? _skipButton;
    public Button? _learnMoreButton;

    private double _endTime;
    private Action? _onClicked;
    private Action<bool>? _onClosed;
    private bool _closed;

    /// <summary>Whether this is a rewarded advertisement.</summary>
    public bool IsRewarded { get; private set; }

    /// <summary>Whether the countdown has ended (and the close button shows).</summary>
    public bool IsCountdownOver { get; private set; }

    /// <summary>Whole seconds left on the countdown, as shown.</summary>
    public int SecondsShown { get; private set; }

    /// <summary>The close button, shown when the countdown has ended.</summary>
    public Button CloseButton => _closeButton ?? throw new InvalidOperationException("the advertisement window has no close button");

    /// <summary>The skip button of a rewarded advertisement.</summary>
    public Button SkipButton => _skipButton ?? throw new InvalidOperationException("the advertisement window has no skip button");

    /// <summary>The card's button; a click on it is a click on the advertisement.</summary>
    public Button LearnMoreButton => _learnMoreButton ?? throw new InvalidOperationException("the advertisement window has no card button");

    /// <summary>
    /// Starts the countdown. <paramref name="onClosed"/> runs once, with true when the window was closed after the
    /// countdown ended and false when a rewarded one was skipped.
    /// </summary>
    public void Begin(bool rewarded, float countdownSeconds, Action onClicked, Action<bool> onClosed)
    {
        IsRewarded = rewarded;
        _onClicked = onClicked;
        _onClosed = onClosed;
        _closed = false;
        _endTime = World.Clock.UnscaledTime + Math.Max(0f, countdownSeconds);
        if (_formatLabel is not null)
        {
            Show(_formatLabel, rewarded ? FORMAT_REWARDED : FORMAT_INTERSTITIAL);
        }
        if (_hintLabel is not null)
        {
            Show(_hintLabel, rewarded ? REWARD_HINT : string.Empty);
        }
        _closeButton?.OnClick.AddListener(() => Close(completed: true));
        _skipButton?.OnClick.AddListener(() => Close(completed: false));
        _learnMoreButton?.OnClick.AddListener(() => _onClicked?.Invoke());
        _skipButton?.GameObject.SetActive(rewarded);
        _closeButton?.GameObject.SetActive(false);
        IsCountdownOver = false;
        Refresh();
    }

    // the label follows the key in the chosen language (an empty key shows nothing)
    private static void Show(Label label, string key) =>
        (label.GetComponent<LocalizedText>() ?? label.GameObject.AddComponent<LocalizedText>()).Key = key;

    protected override void Update() => Refresh();

    private void Refresh()
    {
        if (_onClosed is null || IsCountdownOver)
        {
            return;
        }
        double left = _endTime - World.Clock.UnscaledTime;
        if (left > 1e-9)
        {
            SecondsShown = (int)Math.Ceiling(left - 1e-9);
            if (_countdownLabel is not null)
            {
                _countdownLabel.Text = SecondsShown.ToString(CultureInfo.InvariantCulture);
            }
            return;
        }
        SecondsShown = 0;
        IsCountdownOver = true;
        _countdownLabel?.Transform.Parent?.GameObject.SetActive(false);
        _closeButton?.GameObject.SetActive(true);
        _skipButton?.GameObject.SetActive(false);
        if (IsRewarded && _hintLabel is not null)
        {
            Show(_hintLabel, REWARD_EARNED);
        }
    }

    private void Close(bool completed)
    {
        if (_closed)
        {
            return;
        }
        _closed = true;
        _onClosed?.Invoke(completed && IsCountdownOver);
    }
}
