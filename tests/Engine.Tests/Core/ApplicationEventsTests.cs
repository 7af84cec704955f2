/*
 * Checks that a world's ApplicationEvents passes on only real changes of the pause state, and
 * passes on the quit a single time, after which it stays silent. Handlers append to one list, so
 * its exact content proves both the order and the absence of extra calls.
 */
namespace Curbside.Engine.Tests.Core;

public class ApplicationEventsTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void PausesReportChangesOnlyAndTheQuitComesOnceEvenPastAFailingHandler()
    {
        var events = ApplicationEvents.Of(_host.World);
        var heard = new List<string>();
        events.AddPauseHandler(paused => heard.Add(paused ? "pause" : "resume"));
        // The throwing handler is added before the recording one, so hearing "quit" shows that its
        // failure was caught, logged as an error and did not end the round.
        events.AddQuitHandler(() => throw new InvalidOperationException("broken"));
        events.AddQuitHandler(() => heard.Add("quit"));
        var errors = new List<string>();
        Action<LogLevel, string> listener = (level, message) => { if (level >= LogLevel.Error) errors.Add(message); };
        Log.AddListener(listener);
        try
        {
            events.NotifyPause(false);   // not paused: nothing to resume
            events.NotifyPause(true);
            events.NotifyPause(true);
            events.NotifyPause(false);
            events.NotifyQuit();
            events.NotifyQuit();
            events.NotifyPause(true);    // nothing after the quit
        }
        finally
        {
            Log.RemoveListener(listener);
        }

        Assert.Same(events, ApplicationEvents.Of(_host.World));
        Assert.Equal(new[] { "pause", "resume", "quit" }, heard);
        Assert.Contains(errors, e => e.Contains("application's quit", StringComparison.Ordinal));
    }
}
