using System.Runtime.InteropServices;

namespace Skarnel.Desktop;

/// <summary>
/// The languages the player's system is set to: on Windows the user's interface languages; on Linux and macOS the
/// locale environment (LANGUAGE, then LC_ALL, LC_MESSAGES, LANG, as gettext reads them); on macOS also the user's
/// preferred languages, which is all a game started from the Finder gets (it has no locale environment).
/// </summary>
internal sealed partial class DesktopSystemLanguage : ISystemLanguage
{
    private readonly Func<string, string?> _environment;

    public DesktopSystemLanguage() : this(Environment.GetEnvironmentVariable) { }

    /// <param name="environment">Reads an environment variable (tests pass their own).</param>
    internal DesktopSystemLanguage(Func<string, string?> environment) => _environment = environment;

    public IReadOnlyList<string> PreferredLanguages()
    {
        var tags = new List<string>();
        try
        {
            if (OperatingSystem.IsWindows()) tags.AddRange(WindowsUiLanguages());
            else
            {
                tags.AddRange(FromEnvironment(_environment));
                if (OperatingSystem.IsMacOS()) tags.AddRange(MacPreferredLanguages());
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or MarshalDirectiveException)
        {
            Log.Write($"Could not ask the system for its languages ({e.GetType().Name}: {e.Message}); playing in English unless one is chosen");
        }
        return tags;
    }

    /// <summary>
    /// The locale environment's languages, most wanted first: LANGUAGE's list (only where a locale is set and it is not
    /// "C" or "POSIX", as gettext has it), then the first set of LC_ALL, LC_MESSAGES and LANG.
    /// </summary>
    internal static IEnumerable<string> FromEnvironment(Func<string, string?> environment)
    {
        string? locale = null;
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            if (environment(name) is { Length: > 0 } value)
            {
                locale = value;
                break;
            }
        }
        if (locale is null or "C" or "POSIX" || locale.StartsWith("C.", StringComparison.Ordinal)) yield break;
        if (environment("LANGUAGE") is { Length: > 0 } list)
            foreach (var entry in list.Split(':', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                yield return entry;
        yield return locale;
    }

    // ---- Windows: the user's interface languages, as names such as "de-DE" -------------------------------

    private const uint MuiLanguageName = 0x8;

    private static unsafe List<string> WindowsUiLanguages()
    {
        var names = new List<string>();
        uint count = 0, length = 0;
        if (!GetUserPreferredUILanguages(MuiLanguageName, &count, null, &length) || length == 0) return names;
        var buffer = new char[length];
        fixed (char* b = buffer)
            if (!GetUserPreferredUILanguages(MuiLanguageName, &count, b, &length)) return names;
        // A list of names, each ended by a zero, the list by another.
        foreach (var name in new string(buffer, 0, (int)length).Split('\0', StringSplitOptions.RemoveEmptyEntries)) names.Add(name);
        return names;
    }

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static unsafe partial bool GetUserPreferredUILanguages(uint flags, uint* count, char* buffer, uint* length);

    // ---- macOS: the user's preferred languages from CoreFoundation ------------------------------------------

    private const string CoreFoundation = "/System/Library/Frameworks/CoreFoundation.framework/CoreFoundation";
    private const uint Utf8 = 0x08000100;

    private static unsafe List<string> MacPreferredLanguages()
    {
        var names = new List<string>();
        nint array = CFLocaleCopyPreferredLanguages();
        if (array == 0) return names;
        try
        {
            long count = CFArrayGetCount(array);
            var buffer = stackalloc byte[128];
            for (long i = 0; i < count; i++)
            {
                nint text = CFArrayGetValueAtIndex(array, (nint)i);
                if (text != 0 && CFStringGetCString(text, buffer, 128, Utf8))
                    names.Add(Marshal.PtrToStringUTF8((nint)buffer) ?? "");
            }
        }
        finally { CFRelease(array); }
        return names;
    }

    [LibraryImport(CoreFoundation)]
    private static partial nint CFLocaleCopyPreferredLanguages();

    [LibraryImport(CoreFoundation)]
    private static partial long CFArrayGetCount(nint array);

    [LibraryImport(CoreFoundation)]
    private static partial nint CFArrayGetValueAtIndex(nint array, nint index);

    [LibraryImport(CoreFoundation)]
    [return: MarshalAs(UnmanagedType.U1)] // a one-byte Boolean
    private static unsafe partial bool CFStringGetCString(nint text, byte* buffer, long size, uint encoding);

    [LibraryImport(CoreFoundation)]
    private static partial void CFRelease(nint value);
}
