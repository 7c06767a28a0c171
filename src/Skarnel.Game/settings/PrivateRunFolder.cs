namespace Skarnel.Game;

/// <summary>
/// A folder of one measuring run's own (its verified-store key), made fresh under the temporary directory, readable by
/// the user only (mode 700 on Unix) and removed at the end. Never a shared, well-known folder: another local user
/// could plant links there.
/// </summary>
public sealed class PrivateRunFolder : IDisposable
{
    public PrivateRunFolder()
    {
        // Made with a new random name and mode 700, so nothing can be waiting in it.
        Path = Directory.CreateTempSubdirectory("skarnel-run-").FullName;
    }

    public string Path { get; }

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    public override string ToString() => $"PrivateRunFolder({Path})";
}
