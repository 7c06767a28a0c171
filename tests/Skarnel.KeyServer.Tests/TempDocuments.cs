namespace Skarnel.KeyServer.Tests;

/// <summary>
/// A throw-away documents folder inside a parent that also holds a "secret.json" and a sub-folder, so that
/// any escape from the folder shows up as a served file.
/// </summary>
public sealed class TempDocuments : IDisposable
{
    public const string SecretContent = """{"secret":"outside the documents folder"}""";

    public TempDocuments()
    {
        Root = Path.Combine(Path.GetTempPath(), "skarnel-keyserver-" + Guid.NewGuid().ToString("N"));
        Folder = Path.Combine(Root, "documents");
        Directory.CreateDirectory(Path.Combine(Folder, "sub"));
        File.WriteAllText(Path.Combine(Root, "secret.json"), SecretContent);
        File.WriteAllText(Path.Combine(Folder, "sub", "inner.json"), SecretContent);
    }

    public string Root { get; }

    public string Folder { get; }

    public string PathOf(string name) => Path.Combine(Folder, name + ".json");

    public void Write(string name, string content) => File.WriteAllText(PathOf(name), content);

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
            // Left for the system's temp cleanup.
        }
    }
}
