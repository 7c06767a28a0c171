namespace Skarnel.KeyServer.Documents;

/// <summary>
/// Writes the documents as the tree the game asks a key server for ("m/{name}", "config"), so that any static
/// web host or CDN can answer in the server's place.
/// </summary>
public static class DocumentExport
{
    /// <summary>Copies every servable document of <paramref name="documentsFolder"/> into <paramref name="target"/>; returns the paths written.</summary>
    public static IReadOnlyList<string> Write(string documentsFolder, string target)
    {
        var written = new List<string>();
        string documents = Path.Combine(target, DocumentNames.DocumentRoutePrefix.Trim('/'));
        Directory.CreateDirectory(documents);
        foreach (string file in Directory.EnumerateFiles(documentsFolder, "*" + DocumentNames.FileExtension).Order(StringComparer.Ordinal))
        {
            string name = Path.GetFileNameWithoutExtension(file);
            if (!DocumentNames.IsValid(name)) continue;
            // The server answers the remote configuration at its own path, not under m/.
            string to = name == DocumentNames.RemoteConfig
                ? Path.Combine(target, DocumentNames.RemoteConfigPath.Trim('/'))
                : Path.Combine(documents, name);
            File.Copy(file, to, overwrite: true);
            written.Add(to);
        }

        return written;
    }
}
