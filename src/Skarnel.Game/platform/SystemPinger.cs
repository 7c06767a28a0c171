using System.Net;

namespace Skarnel.platform;

/// <summary>Pings with <see cref="System.Net.NetworkInformation.Ping"/>; the reply arrives on a pool thread and only sets a flag.</summary>
public sealed class SystemPinger(int timeoutMilliseconds = 5000) : IPinger
{
    public IPingRequest Start(string ipv4Address)
    {
        if (!IPAddress.TryParse(ipv4Address, out var address))
        {
            Log.Write($"Ping address '{ipv4Address}' is not an IP address; the check counts as failed");
            return SystemPingRequest.Failed;
        }
        return SystemPingRequest.Send(address, TimeSpan.FromMilliseconds(timeoutMilliseconds));
    }
}
