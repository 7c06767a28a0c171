using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

namespace Skarnel.Desktop;

/// <summary>
/// Counts the left button's presses and releases as the window system reports them. Raylib keeps only each button's
/// state at the end of a frame's event poll, so a click that goes down and up between two frames (a touchpad tap
/// arrives that way) leaves no trace there. The window library's mouse-button callback sees every event: we put ours
/// in front of raylib's and pass each event on. The library is linked into raylib without exporting it, so its
/// address comes from the symbol table of the raylib file that is loaded (Linux); where that is not possible the
/// feeder works from raylib's states alone.
/// </summary>
internal static unsafe class MouseButtonEvents
{
    private const int LeftButton = 0, Release = 0, Press = 1;

    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _previous;
    private static int _presses, _releases;

    public static bool Installed { get; private set; }

    /// <summary>Puts the counting callback in front of raylib's. Call once, on the main thread, after the window opened.</summary>
    public static void Install(GameLog log)
    {
        if (Installed) return;
        string? why = TryInstall();
        log.Write(why == null
            ? "Short clicks: counted from the window system's button events"
            : $"Short clicks: a click between two frames may be lost ({why})");
    }

    /// <summary>The presses and releases since the last call, then starts counting afresh.</summary>
    public static (int Presses, int Releases) Take()
    {
        var taken = (_presses, _releases);
        _presses = 0;
        _releases = 0;
        return taken;
    }

    /// <summary>One left-button event, counted where another route than the callback saw it (Windows).</summary>
    internal static void Counted(bool press)
    {
        if (press) _presses++;
        else _releases++;
    }

    private static string? TryInstall()
    {
        if (OperatingSystem.IsWindows())
        {
            string? refused = WindowsButtonEvents.Install((nint)Raylib.GetWindowHandle());
            Installed = refused == null;
            return refused;
        }
        var set = LocateSetter(out string? why);
        if (set == 0) return why;
        var window = (nint)Raylib.GetWindowHandle();
        if (window == 0) return "no window";
        var setCallback = (delegate* unmanaged[Cdecl]<nint, nint, nint>)set;
        var previous = setCallback(window, (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, void>)&OnButton);
        if (previous == 0)
        {
            // Raylib always sets one; none means we did not find what we think we found.
            setCallback(window, 0);
            return "raylib's own callback was not there";
        }
        _previous = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)previous;
        Installed = true;
        return null;
    }

    /// <summary>The address of the window library's mouse-button callback setter inside the loaded raylib, or 0.</summary>
    internal static nint LocateSetter(out string? why)
    {
        why = null;
        if (!OperatingSystem.IsLinux()) { why = "not on this system"; return 0; }
        try
        {
            if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var raylib)
                || !NativeLibrary.TryGetExport(raylib, nameof(Raylib.GetWindowHandle), out var exported))
            { why = "raylib's library not found"; return 0; }
            string? path = FileOf(exported);
            if (path == null) { why = "raylib's file not found"; return 0; }
            var symbols = ElfSymbols.Read(path, nameof(Raylib.GetWindowHandle), "glfwSetMouseButtonCallback");
            if (symbols == null) { why = "raylib's file has no symbol table"; return 0; }
            if (!symbols.TryGetValue(nameof(Raylib.GetWindowHandle), out ulong anchor)
                || !symbols.TryGetValue("glfwSetMouseButtonCallback", out ulong setter))
            { why = "the window library's callback setter is not in raylib's symbols"; return 0; }
            // The exported function tells where the file was loaded; the setter lies at its own distance from it.
            nint set = exported - (nint)anchor + (nint)setter;
            if (FileOf(set) != path) { why = "the setter's address is outside raylib"; return 0; }
            return set;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException)
        {
            why = e.Message;
            return 0;
        }
    }

    /// <summary>The file of the loaded library that holds an address.</summary>
    internal static string? FileOf(nint address) =>
        dladdr(address, out var info) != 0 && info.FileName != 0 ? Marshal.PtrToStringUTF8(info.FileName) : null;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (button == LeftButton)
        {
            if (action == Press) _presses++;
            else if (action == Release) _releases++;
        }
        _previous(window, button, action, mods);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public nint FileName, FileBase, SymbolName, SymbolAddress;
    }

    [DllImport("libc", EntryPoint = "dladdr")]
    private static extern int dladdr(nint address, out DlInfo info);
}

/// <summary>Reads the values of named functions from an ELF file's full symbol table (64-bit, little-endian).</summary>
internal static class ElfSymbols
{
    private const uint SymbolTable = 2;
    private const int SymbolSize = 24, SectionHeaderSize = 64, FunctionType = 2;

    /// <summary>The names found, with their values; null when the file is not such an ELF file or has no table.</summary>
    public static Dictionary<string, ulong>? Read(string path, params string[] names)
    {
        var data = File.ReadAllBytes(path);
        var span = data.AsSpan();
        if (span.Length < 64 || span[0] != 0x7F || span[1] != (byte)'E' || span[2] != (byte)'L' || span[3] != (byte)'F'
            || span[4] != 2 || span[5] != 1)
            return null;
        ulong sectionOffset = U64(span, 0x28);
        int sectionCount = U16(span, 0x3C);
        if (U16(span, 0x3A) != SectionHeaderSize || sectionOffset + (ulong)(sectionCount * SectionHeaderSize) > (ulong)span.Length)
            return null;
        var wanted = new HashSet<string>(names, StringComparer.Ordinal);
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        bool hadTable = false;
        for (int s = 0; s < sectionCount; s++)
        {
            var header = span.Slice((int)sectionOffset + s * SectionHeaderSize, SectionHeaderSize);
            if (U32(header, 4) != SymbolTable) continue;
            hadTable = true;
            ulong offset = U64(header, 0x18), size = U64(header, 0x20);
            int link = (int)U32(header, 0x28);
            if (link >= sectionCount || offset + size > (ulong)span.Length) return null;
            var strings = span.Slice((int)sectionOffset + link * SectionHeaderSize, SectionHeaderSize);
            ulong stringsOffset = U64(strings, 0x18), stringsSize = U64(strings, 0x20);
            if (stringsOffset + stringsSize > (ulong)span.Length) return null;
            var names8 = span.Slice((int)stringsOffset, (int)stringsSize);
            for (ulong at = offset; at + SymbolSize <= offset + size; at += SymbolSize)
            {
                var symbol = span.Slice((int)at, SymbolSize);
                if ((symbol[4] & 0xF) != FunctionType) continue;
                int nameAt = (int)U32(symbol, 0);
                if (nameAt >= names8.Length) continue;
                var rest = names8[nameAt..];
                int end = rest.IndexOf((byte)0);
                string name = Encoding.UTF8.GetString(end < 0 ? rest : rest[..end]);
                ulong value = U64(symbol, 8);
                if (value != 0 && wanted.Contains(name)) found[name] = value;
            }
        }
        return hadTable ? found : null;
    }

    private static ushort U16(ReadOnlySpan<byte> s, int at) => System.Buffers.Binary.BinaryPrimitives.ReadUInt16LittleEndian(s[at..]);
    private static uint U32(ReadOnlySpan<byte> s, int at) => System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(s[at..]);
    private static ulong U64(ReadOnlySpan<byte> s, int at) => System.Buffers.Binary.BinaryPrimitives.ReadUInt64LittleEndian(s[at..]);
}
