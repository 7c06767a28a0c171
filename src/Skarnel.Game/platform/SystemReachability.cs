using System.Net.NetworkInformation;

namespace Skarnel.Game;

/// <summary>
/// Reachability from the machine's network interfaces: any operational interface other than loopback counts as a
/// local network (a mobile broadband one as carrier data); none means not reachable. When the game only ever talks to
/// the loopback address (the bundled key server, a loopback ping target) the loopback interface is enough.
/// </summary>
public sealed class SystemReachability(bool loopbackSuffices = false) : IReachability
{
    public NetworkReachability Reachability
    {
        get
        {
            NetworkInterface[] interfaces;
            try { interfaces = NetworkInterface.GetAllNetworkInterfaces(); }
            catch (NetworkInformationException) { return NetworkReachability.NotReachable; }

            bool loopbackUp = false;
            foreach (var nic in interfaces)
            {
                if (nic.OperationalStatus != OperationalStatus.Up) continue;
                switch (nic.NetworkInterfaceType)
                {
                    case NetworkInterfaceType.Loopback:
                        loopbackUp = true;
                        break;
                    case NetworkInterfaceType.Wwanpp:
                    case NetworkInterfaceType.Wwanpp2:
                        return NetworkReachability.ReachableViaCarrierDataNetwork;
                    default:
                        return NetworkReachability.ReachableViaLocalAreaNetwork;
                }
            }
            return loopbackSuffices && loopbackUp ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
        }
    }
}
