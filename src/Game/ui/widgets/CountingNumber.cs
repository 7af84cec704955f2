using System.Globalization;
using Curbside.Engine;
using Curbside.Engine.UI;

namespace Runtime.UI;

/// <summary>
/// A number on a label that counts to a new value instead of jumping: at once, or after a wait in real time. A new
/// count stops the one that runs (and one still waiting to start), and goes on from what the label shows.
/// </summary>
public sealed class CountingNumber
{
    private readonly Component _owner;
    private readonly Func<Label?> _label;
    private Tween? _count;
    private CancellationTokenSource? _start;

    /// <summary>A number written to the label the function gives (read at each write), its tweens owned by a component.</summary>
    public CountingNumber(Component owner, Func<Label?> label)
    {
        _owner = owner;
        _label = label;
    }

    /// <summary>The value the label shows now.</summary>
    public int Shown { get; private set; }

    /// <summary>True while a count runs or waits to start.</summary>
    public bool IsCounting => _count is { IsActive: true } || _start is not null;

    /// <summary>
    /// Where a count for a change of <paramref name="amount"/> to <paramref name="now"/> starts: what the label shows
    /// while a count runs, else the value before the change.
    /// </summary>
    public int StartFor(int now, int amount, bool isAdded) => IsCounting ? Shown : isAdded ? now - amount : now + amount;

    /// <summary>Stops any count and shows the value.</summary>
    public void Show(int value)
    {
        Stop();
        Write(value);
    }

    /// <summary>Counts from one value to another over the duration, calling <paramref name="onStep"/> after each written step.</summary>
    public void Count(int from, int to, float duration, Action? onStep = null)
    {
        Stop();
        Write(from);
        _count = Tween.Int(from, to, duration, value =>
        {
            Write(value);
            onStep?.Invoke();
        }).SetTarget(_owner);
    }

    /// <summary>Counts as <see cref="Count"/> once <paramref name="delay"/> seconds of real time have passed.</summary>
    public void CountAfterDelay(int from, int to, float delay, float duration, Action? onStep = null)
    {
        Stop();
        CountAfterDelayAsync(from, to, delay, duration, onStep).Forget("counting a number");
    }

    /// <summary>Stops the count that runs, and one still waiting to start; the label keeps what it shows.</summary>
    public void Stop()
    {
        _start?.Cancel();
        _start = null;
        _count?.Kill();
        _count = null;
    }

    private async Task CountAfterDelayAsync(int from, int to, float delay, float duration, Action? onStep)
    {
        var start = new CancellationTokenSource();
        _start = start;
        try
        {
            await World.Current.Scheduler.Delay(delay, unscaled: true, start.Token);
        }
        finally
        {
            if (ReferenceEquals(_start, start))
            {
                _start = null;
            }
            start.Dispose();
        }
        Count(from, to, duration, onStep);
    }

    private void Write(int value)
    {
        Shown = value;
        if (_label() is { } label)
        {
            label.Text = value.ToString(CultureInfo.InvariantCulture);
        }
    }
}
