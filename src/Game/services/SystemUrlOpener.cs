using System.ComponentModel;
using System.Diagnostics;
using Curbside.Engine;

namespace Runtime.Services;

/// <summary>Opens web pages in the player's browser.</summary>
public interface IUrlOpener
{
    /// <summary>Hands an http or https address to the browser; completes with false when none could open it.</summary>
    Task<bool> OpenAsync(Uri address);
}

/// <summary>
/// Opens a page in the system browser: through xdg-open on Linux and the BSDs, open on macOS, and the shell's
/// default handler on Windows. The address goes to the program as one argument, never through a command shell, and
/// only http and https addresses are handed over. An opener that cannot be started, or that ends with an error
/// within a few seconds (no browser is set up), counts as a failure.
/// </summary>
public sealed class SystemUrlOpener : IUrlOpener
{
    /// <summary>Real seconds the opener is given to report a failure; one still running then has started a browser.</summary>
    public const double ANSWER_SECONDS = 10;

    private readonly World _world;

    /// <summary>An opener that waits for its helper program on the world's scheduler.</summary>
    public SystemUrlOpener(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        _world = world;
    }

    /// <summary>True for the addresses handed to a browser: absolute http and https ones.</summary>
    public static bool IsWebAddress(Uri address) =>
        address.IsAbsoluteUri && (address.Scheme == Uri.UriSchemeHttps || address.Scheme == Uri.UriSchemeHttp);

    /// <inheritdoc />
    public async Task<bool> OpenAsync(Uri address)
    {
        ArgumentNullException.ThrowIfNull(address);
        if (!IsWebAddress(address))
        {
            Log.Warning($"not opening '{address}': only http and https pages are opened");
            return false;
        }
        Process? process;
        try
        {
            process = Process.Start(StartInfo(address.AbsoluteUri));
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException or IOException)
        {
            Log.Warning($"no browser could open {address.AbsoluteUri} ({e.Message})");
            return false;
        }
        if (process is null)
        {
            // the shell handed the address to a program already running
            return OperatingSystem.IsWindows();
        }
        using (process)
        {
            double until = _world.Clock.UnscaledTime + ANSWER_SECONDS;
            await _world.Scheduler.WaitUntil(() => process.HasExited || _world.Clock.UnscaledTime >= until);
            if (process.HasExited && process.ExitCode != 0)
            {
                Log.Warning($"no browser could open {address.AbsoluteUri} (the opener ended with code {process.ExitCode})");
                return false;
            }
            return true;
        }
    }

    /// <summary>How the address is handed to the platform's opener.</summary>
    public static ProcessStartInfo StartInfo(string address)
    {
        if (OperatingSystem.IsWindows())
        {
            // the default handler of the address's scheme, started directly without cmd.exe
            return new ProcessStartInfo(address) { UseShellExecute = true };
        }
        var info = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        info.ArgumentList.Add(address);
        return info;
    }
}
