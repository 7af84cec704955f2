using System.Net.NetworkInformation;

namespace Curbside.Engine.Services;

/// <summary>Whether the device reports the internet reachable by any means.</summary>
public interface IInternetReachability
{
    /// <summary>True when some network connection is up.</summary>
    bool IsReachable { get; }
}

/// <summary>The operating system's answer: true when any network interface is up.</summary>
public sealed class SystemInternetReachability : IInternetReachability
{
    /// <inheritdoc />
    public bool IsReachable
    {
        get
        {
            try
            {
                return NetworkInterface.GetIsNetworkAvailable();
            }
            catch (NetworkInformationException)
            {
                return false;
            }
        }
    }
}

/// <summary>A fixed answer, for tests.</summary>
public sealed class FixedInternetReachability(bool isReachable) : IInternetReachability
{
    /// <inheritdoc />
    public bool IsReachable { get; set; } = isReachable;
}
