namespace Skarnel.Engine;

/// <summary>How reading one of the game's own files went.</summary>
public enum ReadOutcome
{
    Read,
    Missing,
    /// <summary>Something other than a regular file sits there, or the file is above the cap; it was not read.</summary>
    Unsuitable,
    /// <summary>The file could not be opened or read.</summary>
    Unreadable,
}

/// <summary>
/// Reads the game's own small files (preferences, settings, its key) without trusting what sits at the path: a
/// folder, a named pipe or a device (also behind a symbolic link) is not opened, and no more than the cap is ever
/// read, so a link to an endless device cannot fill the memory. Never throws.
/// </summary>
public static class BoundedFile
{
    /// <summary>Far above any real preference or settings file.</summary>
    public const int DefaultCap = 4 * 1024 * 1024;

    public static ReadOutcome TryRead(string path, int cap, out byte[] bytes, out string problem)
    {
        bytes = [];
        problem = "";
        try
        {
            var kind = FileSystemEntry.KindOf(path);
            if (kind == EntryKind.Missing) return ReadOutcome.Missing;
            if (kind != EntryKind.RegularFile)
            {
                problem = $"it is {FileSystemEntry.Describe(kind)}, not a regular file";
                return ReadOutcome.Unsuitable;
            }
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
            long length = stream.CanSeek ? stream.Length : 0;
            if (length > cap) return TooLarge(cap, out problem);
            // One byte more than the length, to notice a file that grows while it is read.
            var buffer = new byte[(int)length + 1];
            int count = 0;
            while (true)
            {
                if (count == buffer.Length)
                {
                    if (count > cap) return TooLarge(cap, out problem);
                    Array.Resize(ref buffer, (int)Math.Min(2L * buffer.Length, cap + 1L));
                }
                int read = stream.Read(buffer, count, buffer.Length - count);
                if (read == 0) break;
                count += read;
            }
            if (count > cap) return TooLarge(cap, out problem);
            bytes = count == buffer.Length ? buffer : buffer[..count];
            return ReadOutcome.Read;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return ReadOutcome.Missing; // gone between the look and the open
        }
        catch (Exception e)
        {
            problem = $"unreadable: {e.Message}";
            return ReadOutcome.Unreadable;
        }
    }

    private static ReadOutcome TooLarge(int cap, out string problem)
    {
        problem = cap >= 1 << 20 ? $"it is larger than {cap >> 20} MB" : $"it is larger than {cap} bytes";
        return ReadOutcome.Unsuitable;
    }

    /// <summary>Drops a UTF-8 byte-order mark, which editors on some systems put in front of a text file.</summary>
    public static ReadOnlyMemory<byte> WithoutByteOrderMark(byte[] bytes) =>
        bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? bytes.AsMemory(3) : bytes;
}
