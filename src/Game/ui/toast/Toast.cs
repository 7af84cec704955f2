using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;

namespace Runtime.Manager.Toast;

/// <summary>
/// A notice shown over the game screen. Shown by <see cref="Init"/>, it pops in, stays a moment, fades out and then
/// ends itself with <see cref="Finishing"/>, which hands it back to its manager. Its timing runs in real time, so a
/// paused or sped-up game does not change how long a notice stays.
/// </summary>
public class Toast : Component
{
    /// <summary>Seconds of the pop-in.</summary>
    public const float APPEAR_DURATION = 0.2f;

    /// <summary>Seconds the notice stays fully shown.</summary>
    public const float HOLD_DURATION = 1.4f;

    /// <summary>Seconds of the fade-out.</summary>
    public const float FADE_DURATION = 0.4f;

    /// <summary>Seconds an earlier notice takes to make room for a newer one.</summary>
    public const float MAKE_ROOM_DURATION = 0.18f;

    private const float APPEAR_SCALE = 0.85f;

    /// <summary>The text widget; set by the template.</summary>
    public Label? _displayText;

    /// <summary>The tallest the plate grows to for a long text (more lines shrink it); set by the template, 0 keeps the plate's size.</summary>
    public float _maxHeight;

    private Tween? _animation;
    private Tween? _move;
    private float _minHeight = -1f;
    private float _textMargin;

    /// <summary>Run with this toast when it has finished.</summary>
    public Action<Toast>? EndToast { get; set; }

    protected override bool WantsFrameCalls => false;

    /// <summary>Prepares and shows the toast with its content at a position.</summary>
    public virtual void Init(ToastContent content, Transform positionTransform, Action<Toast> endCallback)
    {
        Prepare(positionTransform, endCallback);
        if (_displayText is not null)
        {
            _displayText.Text = content.stringContent ?? string.Empty;
        }
        FitToText();
    }

    /// <summary>The plate's height, which follows its text.</summary>
    public float Height => GetComponent<RectTransform>()?.SizeDelta.Y ?? 0f;

    /// <summary>Slides the notice to its place among the notices shown with it (in real time).</summary>
    public void MoveTo(float y)
    {
        if (GetComponent<RectTransform>() is not { } rect || rect.AnchoredPosition.Y == y)
        {
            return;
        }
        _move?.Kill();
        _move = rect.AnchorPosTo(new Vector2(rect.AnchoredPosition.X, y), MAKE_ROOM_DURATION).SetEase(Ease.OutQuad).SetUnscaled().SetTarget(this);
    }

    /// <summary>
    /// Grows the plate, from the template's height up to <see cref="_maxHeight"/>, to hold the text's lines at its
    /// full size, so a long notice wraps before it shrinks; the text's box keeps its margins to the plate.
    /// </summary>
    protected void FitToText()
    {
        if (_maxHeight <= 0f || _displayText is null || GetComponent<RectTransform>() is not { } plate)
        {
            return;
        }
        var box = _displayText.RectTransform;
        if (_minHeight < 0f)
        {
            _minHeight = plate.SizeDelta.Y;
            _textMargin = plate.SizeDelta.Y - box.SizeDelta.Y;
        }
        float height = Math.Clamp(_displayText.GetPreferredHeight(box.SizeDelta.X) + _textMargin, _minHeight, _maxHeight);
        plate.SizeDelta = new Vector2(plate.SizeDelta.X, height);
        box.SizeDelta = new Vector2(box.SizeDelta.X, height - _textMargin);
    }

    /// <summary>Hands the toast back (when it has an end callback) and hides it; the toast's animation calls it at its end.</summary>
    public void Finishing()
    {
        EndToast?.Invoke(this);
        GameObject.SetActive(false);
    }

    /// <summary>The shared first steps of showing: full opacity, placed at the position, shown above earlier toasts.</summary>
    protected void Prepare(Transform positionTransform, Action<Toast> endCallback)
    {
        if (GameObject.GetComponent<CanvasGroup>() is { } group)
        {
            group.Alpha = 1f;
        }
        Transform.SetParent(positionTransform, worldPositionStays: false);
        Transform.LocalPosition = Vector3.Zero;
        if (GameObject.GetComponent<RectTransform>() is { } rect)
        {
            rect.AnchoredPosition = Vector2.Zero;
        }
        GameObject.SetActive(true);
        Transform.SetAsLastSibling();
        EndToast = endCallback;
    }

    protected override void OnEnable()
    {
        _animation?.Kill();
        Transform.LocalScale = new Vector3(APPEAR_SCALE);
        var sequence = Tween.Sequence();
        sequence.Append(Transform.ScaleTo(1f, APPEAR_DURATION).SetEase(Ease.OutBack));
        sequence.AppendInterval(HOLD_DURATION);
        if (GameObject.GetComponent<CanvasGroup>() is { } group)
        {
            sequence.Append(Tween.Fade(group, 0f, FADE_DURATION));
        }
        else
        {
            sequence.AppendInterval(FADE_DURATION);
        }
        sequence.AppendCallback(Finishing);
        _animation = sequence.SetUnscaled().SetTarget(this);
    }

    protected override void OnDisable()
    {
        // a toast hidden by anything else must not finish later and be queued twice
        _animation?.Kill();
        _animation = null;
        _move?.Kill();
        _move = null;
    }
}

/// <summary>The notice of a completed quest: its icon, its text and its full progress.</summary>
public class ToastQuestCompleted : Toast
{
    /// <summary>The quest's icon; set by the template.</summary>
    public Image? _questIcon;

    /// <summary>The progress text; set by the template.</summary>
    public Label? _progressText;

    /// <inheritdoc />
    public override void Init(ToastContent content, Transform positionTransform, Action<Toast> endCallback)
    {
        Prepare(positionTransform, endCallback);
        var quest = content.questInfo;
        if (quest is null)
        {
            return;
        }
        if (_questIcon is not null)
        {
            _questIcon.Icon = quest.Icon;
        }
        if (_progressText is not null)
        {
            _progressText.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}/{0}", quest.Required);
        }
        if (_displayText is not null)
        {
            _displayText.Text = quest.Info;
        }
        FitToText();
    }
}
