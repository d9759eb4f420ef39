using System.Net.NetworkInformation;

namespace Tumblerock.Game.Platform;

/// <summary>The operating system's report: some network is available and a non-loopback interface is up.</summary>
public sealed class SystemNetworkReachability : INetworkReachability
{
    public bool IsReachable
    {
        get
        {
            try
            {
                if (!NetworkInterface.GetIsNetworkAvailable()) return false;
                foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
                {
                    if (nic.OperationalStatus == OperationalStatus.Up
                        && nic.NetworkInterfaceType != NetworkInterfaceType.Loopback
                        && nic.NetworkInterfaceType != NetworkInterfaceType.Tunnel)
                        return true;
                }
                return false;
            }
            catch (NetworkInformationException)
            {
                return false;
            }
        }
    }
}

/// <summary>A reachability set by hand (tests, an offline switch).</summary>
public sealed class SettableNetworkReachability(bool isReachable = true) : INetworkReachability
{
    public bool IsReachable { get; set; } = isReachable;
}
