namespace Curbside.Engine;

/// <summary>
/// The application's own moments, reported by the host: paused and resumed (the desktop window minimised and
/// restored) and quitting (once, before the world is torn down). One per world, found with <see cref="Of"/>.
/// A handler that throws is logged and the others still run.
/// </summary>
public sealed class ApplicationEvents
{
    private readonly List<Action<bool>> _pauseHandlers = new();
    private readonly List<Action> _quitHandlers = new();

    /// <summary>The world's application events, made on first use.</summary>
    public static ApplicationEvents Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var events = world.Services.Get<ApplicationEvents>();
        if (events is null)
        {
            events = new ApplicationEvents();
            world.Services.Set(events);
        }
        return events;
    }

    /// <summary>True between a pause and the next resume.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>True once the quit has been reported.</summary>
    public bool HasQuit { get; private set; }

    /// <summary>Calls the handler with true on a pause and false on a resume.</summary>
    public void AddPauseHandler(Action<bool> handler) => _pauseHandlers.Add(handler);

    /// <summary>Stops calling a pause handler.</summary>
    public void RemovePauseHandler(Action<bool> handler) => _pauseHandlers.Remove(handler);

    /// <summary>Calls the handler when the application quits.</summary>
    public void AddQuitHandler(Action handler) => _quitHandlers.Add(handler);

    /// <summary>Stops calling a quit handler.</summary>
    public void RemoveQuitHandler(Action handler) => _quitHandlers.Remove(handler);

    /// <summary>Reports a pause (true) or a resume (false); a repeat of the current state reports nothing.</summary>
    public void NotifyPause(bool isPaused)
    {
        if (IsPaused == isPaused || HasQuit)
        {
            return;
        }
        IsPaused = isPaused;
        TellPauseHandlers(isPaused);
    }

    // apart from the check above, since the handlers' closures would otherwise be made on every frame's call
    private void TellPauseHandlers(bool isPaused)
    {
        foreach (var handler in _pauseHandlers.ToArray())
        {
            Run(() => handler(isPaused), isPaused ? "pause" : "resume");
        }
    }

    /// <summary>Reports the quit; only the first call reports anything.</summary>
    public void NotifyQuit()
    {
        if (HasQuit)
        {
            return;
        }
        HasQuit = true;
        foreach (var handler in _quitHandlers.ToArray())
        {
            Run(handler, "quit");
        }
    }

    private static void Run(Action handler, string moment)
    {
        try
        {
            handler();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"a handler of the application's {moment} failed");
        }
    }
}
