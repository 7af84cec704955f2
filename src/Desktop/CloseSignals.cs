using System.Runtime.InteropServices;

namespace Curbside.Desktop;

/// <summary>
/// The signals that ask the program to end (Ctrl+C in a terminal, the SIGTERM of a logout or a shutdown, the SIGHUP
/// of a closed terminal), turned into a close request that the frame loop answers as it answers the window's close
/// button: the game quits as its own quit button makes it, with the last save pass. While it is listening, the
/// signals no longer end the process on the spot.
/// </summary>
internal sealed class CloseSignals : IDisposable
{
    private static readonly PosixSignal[] s_signals = { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP };

    private readonly CancellationTokenSource _received = new();
    private readonly List<PosixSignalRegistration> _registrations = new();
    // no signal is numbered 0 (.NET numbers its named ones below 0)
    private int _first;

    private CloseSignals()
    {
    }

    /// <summary>Cancelled when the first of the signals arrives.</summary>
    public CancellationToken Token => _received.Token;

    /// <summary>The first signal that arrived, or null.</summary>
    public PosixSignal? Received
    {
        get
        {
            int first = Volatile.Read(ref _first);
            return first == 0 ? null : (PosixSignal)first;
        }
    }

    /// <summary>Starts listening; a platform without these signals gives a listener that never hears one.</summary>
    public static CloseSignals Listen()
    {
        var signals = new CloseSignals();
        foreach (var signal in s_signals)
        {
            try
            {
                signals._registrations.Add(PosixSignalRegistration.Create(signal, signals.OnSignal));
            }
            catch (PlatformNotSupportedException)
            {
                // the signal does not exist here; nothing sends it
            }
        }
        return signals;
    }

    // runs on a thread of its own, while the main loop goes on
    private void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        Interlocked.CompareExchange(ref _first, (int)context.Signal, 0);
        try
        {
            _received.Cancel();
        }
        catch (ObjectDisposedException)
        {
            // it came as the program was letting go of the signals, after the game had ended
        }
    }

    /// <summary>Stops listening: a signal from now on ends the process as it would have without the game.</summary>
    public void Dispose()
    {
        foreach (var registration in _registrations)
        {
            registration.Dispose();
        }
        _registrations.Clear();
        _received.Dispose();
    }
}
