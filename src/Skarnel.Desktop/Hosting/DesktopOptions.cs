using System.Globalization;

namespace Skarnel.Desktop.Hosting;

/// <summary>The command line of the desktop app.</summary>
internal sealed record DesktopOptions
{
    public const string Usage =
        "usage: skarnel [--demo] [--screenshot-after N FILE] [--bench-render] [--no-instancing] [--no-antialias] [--data-folder DIR]";

    public bool Demo { get; init; }
    public bool BenchRender { get; init; }
    public bool Instancing { get; init; } = true;
    public bool Antialias { get; init; } = true;
    public int? ScreenshotAfterFrames { get; init; }
    public string? ScreenshotFile { get; init; }
    public string? DataFolder { get; init; }

    /// <summary>Parses the arguments; on bad input returns null and a message saying what was wrong.</summary>
    public static DesktopOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new DesktopOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--demo": o = o with { Demo = true }; break;
                case "--bench-render": o = o with { BenchRender = true }; break;
                case "--no-instancing": o = o with { Instancing = false }; break;
                case "--no-antialias": o = o with { Antialias = false }; break;
                case "--data-folder":
                    if (i + 1 >= args.Count) { error = "--data-folder needs a folder"; return null; }
                    o = o with { DataFolder = Path.GetFullPath(args[++i]) };
                    break;
                case "--screenshot-after":
                    if (i + 2 >= args.Count) { error = "--screenshot-after needs a frame count and a file"; return null; }
                    if (!int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1)
                    {
                        error = $"--screenshot-after: '{args[i + 1]}' is not a frame count of 1 or more";
                        return null;
                    }
                    o = o with { ScreenshotAfterFrames = n, ScreenshotFile = Path.GetFullPath(args[i + 2]) };
                    i += 2;
                    break;
                default:
                    error = $"unknown argument '{args[i]}'";
                    return null;
            }
        }
        return o;
    }
}
