using System.Diagnostics;
using Skarnel.platform;

namespace Skarnel.Desktop.Platform;

/// <summary>
/// Opens http and https addresses with the system's opener, the address passed as its own argument and never
/// through a shell, so nothing in an address can become a command.
/// </summary>
internal sealed class DesktopUrlOpener(GameLog log) : IUrlOpener
{
    public bool Open(string url)
    {
        if (!IsWebAddress(url, out var uri))
        {
            log.Write($"Refused to open address '{url}': only http and https addresses are opened");
            return false;
        }
        var start = new ProcessStartInfo(OpenerProgram()) { UseShellExecute = false };
        start.ArgumentList.Add(uri.AbsoluteUri);
        try
        {
            using var p = Process.Start(start);
            return p != null;
        }
        catch (Exception e)
        {
            log.Write($"Could not open '{uri.AbsoluteUri}': {e.Message}");
            return false;
        }
    }

    internal static bool IsWebAddress(string url, out Uri uri) =>
        Uri.TryCreate(url, UriKind.Absolute, out uri!) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    internal static string OpenerProgram() =>
        OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
}
