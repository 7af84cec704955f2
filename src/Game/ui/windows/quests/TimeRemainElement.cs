using System.Globalization;
using Curbside.Engine;
using Curbside.Engine.UI;
using Runtime.Localization;
using Runtime.Manager.Time;
using Runtime.Utilities;

namespace Runtime.UI;

/// <summary>
/// A countdown label: it writes the time left until an end (game-clock seconds) once a second of real time, and
/// calls back a second after the end. The quests window shows its daily and weekly resets with it.
/// </summary>
public sealed class TimeRemainElement : Component
{
    public const string DEFAULT_NORMAL_COLOR_HEX = "#D48E43";
    public const string DEFAULT_WARNING_COLOR_HEX = "#FF361C";
    public const int WARNING_HOURS = 1;

    internal string _formatKey = string.Empty;
    internal Label? _timeRemainText;
    internal bool _useCustomColor;
    internal string _warningColorHex = string.Empty;
    internal string _normalColorHex = string.Empty;
    internal string _textTitleColor = string.Empty;

    private CancellationTokenSource? _timeRemainCancellationTokenSource;
    private bool _hasInitialized;
    private TimeFormatType _timeRemainFormatType;
    private string? _formatKeyString;

    /// <summary>True from <see cref="Initialize"/> to <see cref="Dispose"/>.</summary>
    public bool HasInitialized => _hasInitialized;

    /// <summary>The format last asked for.</summary>
    public TimeFormatType TimeRemainFormatType => _timeRemainFormatType;

    protected override bool WantsFrameCalls => false;

    /// <summary>Makes the element ready to count (once until the next <see cref="Dispose"/>).</summary>
    public void Initialize()
    {
        if (_hasInitialized)
        {
            return;
        }
        _hasInitialized = true;
        CancelCountdown();
        _timeRemainCancellationTokenSource = new CancellationTokenSource();
    }

    /// <summary>Stops the countdown without its callback.</summary>
    public void Dispose()
    {
        _hasInitialized = false;
        CancelCountdown();
    }

    protected override void OnDestroy() => Dispose();

    /// <summary>
    /// Writes the time left until the end and counts it down; the callback runs a second after the end, or 0.1 s after
    /// the call when less than a second is left. A new call replaces the countdown of an earlier one.
    /// </summary>
    public void SetTimeRemain(long endTimeInSeconds, TimeFormatType formatType, Action? onFinishTimeRemain)
    {
        if (!_hasInitialized)
        {
            throw new InvalidOperationException("the countdown must be initialised before it is given an end");
        }
        // one countdown per label: the earlier one would go on writing its own end over this one
        CancelCountdown();
        _timeRemainCancellationTokenSource = new CancellationTokenSource();
        var token = _timeRemainCancellationTokenSource.Token;

        _formatKeyString = string.IsNullOrEmpty(_formatKey) ? "{0}" : LocalizationUtils.GetGeneralLocalized(_formatKey);
        _timeRemainFormatType = formatType;
        long remain = RemainingSeconds(endTimeInSeconds);
        Write(remain, formatType);
        if (remain >= 1)
        {
            StartCountdown(endTimeInSeconds, formatType, onFinishTimeRemain, token).Forget("counting down");
        }
        else
        {
            OnFinishCountTimeAsync(onFinishTimeRemain, token).Forget("finishing a countdown");
        }
    }

    /// <summary>Rewrites the label once a second of real time until the end, writes zero, and calls back a second later.</summary>
    public async Task StartCountdown(long endTimeInSeconds, TimeFormatType formatType, Action? onFinishTimeRemain, CancellationToken cancellationToken)
    {
        while (TimeManager.NowInSeconds < endTimeInSeconds)
        {
            await World.Scheduler.Delay(1.0, unscaled: true, cancellationToken);
            Write(RemainingSeconds(endTimeInSeconds), formatType);
        }
        Write(0, formatType);
        await World.Scheduler.Delay(1.0, unscaled: true, cancellationToken);
        onFinishTimeRemain?.Invoke();
    }

    /// <summary>Calls back after 0.1 s of real time.</summary>
    public async Task OnFinishCountTimeAsync(Action? onFinishTimeRemain, CancellationToken cancellationToken)
    {
        await World.Scheduler.Delay(0.1, unscaled: true, cancellationToken);
        onFinishTimeRemain?.Invoke();
    }

    /// <summary>The coloured time text of a number of seconds, inside the format when one is set.</summary>
    public string GetTextRemain(long timeRemain, TimeFormatType formatType)
    {
        var (text, isWarning) = TimeUtility.FormatTimeDuration(timeRemain, formatType, WARNING_HOURS);
        string color = (_useCustomColor, isWarning) switch
        {
            (false, true) => DEFAULT_WARNING_COLOR_HEX,
            (false, false) => DEFAULT_NORMAL_COLOR_HEX,
            (true, true) => string.IsNullOrEmpty(_warningColorHex) ? "red" : _warningColorHex,
            (true, false) => string.IsNullOrEmpty(_normalColorHex) ? "green" : _normalColorHex,
        };
        string coloured = "<color=" + color + ">" + text + "</color>";
        return _formatKeyString is null ? coloured : string.Format(CultureInfo.InvariantCulture, _formatKeyString, coloured, _textTitleColor);
    }

    // whole seconds from now to the end, the fraction cut off
    private static long RemainingSeconds(long endTimeInSeconds) =>
        (long)(TimeManager.ConverToDateTime(endTimeInSeconds) - TimeManager.Time).TotalSeconds;

    private void Write(long remain, TimeFormatType formatType)
    {
        if (_timeRemainText is { IsAlive: true } label)
        {
            label.Text = GetTextRemain(remain, formatType);
        }
    }

    private void CancelCountdown()
    {
        if (_timeRemainCancellationTokenSource is { } source)
        {
            source.Cancel();
            source.Dispose();
            _timeRemainCancellationTokenSource = null;
        }
    }
}
