namespace Skarnel.KeyServer.Documents;

/// <summary>The documents the game asks for, and where the server answers for them.</summary>
public static class DocumentNames
{
    /// <summary>Ad networks, their priorities and ad-unit identifiers.</summary>
    public const string KeyDocument = "com.qv.plovrix";

    /// <summary>The published app version that drives the update pop-up.</summary>
    public const string SettingsDocument = "com.ZELO.Skarnel.Settings";

    /// <summary>Text values by key; holds the level order under "Levels".</summary>
    public const string RemoteConfig = "remote-config";

    /// <summary>Documents by name: "/m/{name}" serves "{name}.json".</summary>
    public const string DocumentRoutePrefix = "/m/";

    /// <summary>The remote configuration's own path.</summary>
    public const string RemoteConfigPath = "/config";

    public const string FileExtension = ".json";

    public const string JsonContentType = "application/json; charset=utf-8";

    /// <summary>Longest name accepted; real names are far shorter.</summary>
    public const int MaxNameLength = 128;

    /// <summary>
    /// True for names made only of letters, digits, '.', '-' and '_', not starting with a dot and without "..".
    /// Anything else could reach outside the documents folder or a hidden file, so it is never looked up.
    /// </summary>
    public static bool IsValid(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > MaxNameLength || name[0] == '.')
        {
            return false;
        }

        foreach (char c in name)
        {
            bool allowed = char.IsAsciiLetterOrDigit(c) || c == '.' || c == '-' || c == '_';
            if (!allowed)
            {
                return false;
            }
        }

        return !name.Contains("..", StringComparison.Ordinal);
    }
}
