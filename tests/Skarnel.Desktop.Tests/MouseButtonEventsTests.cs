/*
 * Checks that the mouse callback setter is located inside the raylib library loaded into this
 * process, and that the ELF symbol reader answers null for files it cannot read as whole ELF
 * files.
 */
using Xunit;

namespace Skarnel.Desktop.Tests;

public class MouseButtonEventsTests
{
    [Fact]
    public void The_callback_setter_is_found_inside_the_loaded_raylib()
    {
        if (!OperatingSystem.IsLinux()) return; // the symbol table is read on Linux only
        var setter = MouseButtonEvents.LocateSetter(out string? why);
        // Zero means the setter was not found, and the reason then becomes the failure message.
        Assert.True(setter != 0, why);
        var file = MouseButtonEvents.FileOf(setter);
        Assert.NotNull(file);
        Assert.Contains("raylib", Path.GetFileName(file));
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 0x7F, (byte)'E', (byte)'L', (byte)'F' })]
    [InlineData(new byte[] { (byte)'#', (byte)'!', (byte)'/', (byte)'b', (byte)'i', (byte)'n' })]
    public void Files_that_are_not_whole_elf_files_give_no_symbols(byte[] bytes)
    {
        var path = Path.GetTempFileName();
        try
        {
            File.WriteAllBytes(path, bytes);
            Assert.Null(ElfSymbols.Read(path, "glfwSetMouseButtonCallback"));
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void A_header_that_points_past_the_end_gives_no_symbols()
    {
        // 64 bytes is exactly one 64-bit ELF header, so nothing follows it in the file. The magic,
        // class 2 (64-bit) and data 1 (little-endian) are valid, which leaves the section table as
        // the reason to refuse.
        var bytes = new byte[64];
        bytes[0] = 0x7F; bytes[1] = (byte)'E'; bytes[2] = (byte)'L'; bytes[3] = (byte)'F'; bytes[4] = 2; bytes[5] = 1;
        BitConverter.TryWriteBytes(bytes.AsSpan(0x28), 1_000_000UL); // section headers far beyond the file
        // Five section headers of 64 bytes each would occupy bytes 1,000,000 to 1,000,320 of a
        // 64-byte file.
        bytes[0x3A] = 64; bytes[0x3C] = 5;
        var path = Path.GetTempFileName();
        try
        {
            File.WriteAllBytes(path, bytes);
            Assert.Null(ElfSymbols.Read(path, "glfwSetMouseButtonCallback"));
        }
        finally { File.Delete(path); }
    }
}
