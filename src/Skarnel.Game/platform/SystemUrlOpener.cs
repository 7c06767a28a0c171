using System.Diagnostics;

namespace Skarnel.Game;

/// <summary>
/// Opens http and https addresses with the platform's opener; the address is passed as one argument, never through a
/// shell, so nothing in it is interpreted.
/// </summary>
public sealed class SystemUrlOpener : IUrlOpener
{
    public bool Open(string url)
    {
        if (!WebAddress.TryParseOpenable(url, out var uri))
        {
            Log.Write($"Refused to open address '{url}': only http and https addresses are opened");
            return false;
        }
        var start = new ProcessStartInfo { UseShellExecute = false };
        if (OperatingSystem.IsWindows())
        {
            start.FileName = "rundll32.exe";
            start.ArgumentList.Add("url.dll,FileProtocolHandler");
        }
        else start.FileName = OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        start.ArgumentList.Add(uri.AbsoluteUri);
        try
        {
            using var process = Process.Start(start);
            return process != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Write($"Could not open address '{uri.AbsoluteUri}': {e.Message}");
            return false;
        }
    }
}
