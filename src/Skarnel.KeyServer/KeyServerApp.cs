using System.Globalization;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Logging;

namespace Skarnel.KeyServer;

/// <summary>
/// The standalone key server: takes the usual ASP.NET Core settings ("--urls", ASPNETCORE_URLS, ...) plus
/// "--documents FOLDER" and "--max-document-bytes N", and listens on loopback unless told otherwise.
/// </summary>
public static class KeyServerApp
{
    public const string DefaultUrls = "http://127.0.0.1:5080";

    /// <summary>Configuration key of the documents folder ("--documents FOLDER" on the command line).</summary>
    public const string DocumentsKey = "documents";

    /// <summary>Configuration key of the document size cap ("--max-document-bytes N").</summary>
    public const string MaxDocumentBytesKey = "max-document-bytes";

    /// <summary>Configuration key of the answers' cache lifetime in seconds ("--max-age N").</summary>
    public const string MaxAgeKey = "max-age";

    /// <summary>Configuration key of the console log format ("--log-format json"; "simple" is the default).</summary>
    public const string LogFormatKey = "log-format";

    /// <summary>The shipped documents, copied beside the executable.</summary>
    public static string DefaultDocumentsFolder => Path.Combine(AppContext.BaseDirectory, "documents");

    /// <summary>Builds the app from command-line arguments; the caller runs it.</summary>
    public static WebApplication Create(string[] args)
    {
        var builder = WebApplication.CreateSlimBuilder(args);

        // Only when nothing else names an address: an operator's "--urls" or ASPNETCORE_URLS always wins.
        if (string.IsNullOrWhiteSpace(builder.Configuration[WebHostDefaults.ServerUrlsKey]))
        {
            builder.WebHost.UseUrls(DefaultUrls);
        }

        builder.WebHost.ConfigureKestrel(kestrel => kestrel.AddServerHeader = false);

        // A line per request would drown the warnings about broken documents; "Logging:LogLevel" can lower it.
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        // A log shipper wants one JSON object per line; the slim builder does not read the console formatter setting.
        string? format = builder.Configuration[LogFormatKey] ?? builder.Configuration["Logging:Console:FormatterName"];
        if (string.Equals(format, "json", StringComparison.OrdinalIgnoreCase))
        {
            builder.Logging.ClearProviders();
            builder.Logging.AddJsonConsole();
        }

        string folder = DocumentsFolder(builder.Configuration);

        WebApplication app = builder.Build();
        long cap = MaxDocumentBytes(app.Configuration, out string? badCap);
        if (badCap is not null)
        {
            app.Logger.LogError("Setting {Key} = \"{Value}\" is not a positive number of bytes; using {Cap}",
                MaxDocumentBytesKey, badCap, cap);
        }

        int maxAge = MaxAgeSeconds(app.Configuration, out string? badAge);
        if (badAge is not null)
        {
            app.Logger.LogError("Setting {Key} = \"{Value}\" is not a whole number of seconds; using {MaxAge}",
                MaxAgeKey, badAge, maxAge);
        }

        var documents = new DocumentFolder(folder, app.Logger.ToDocumentLog(), cap);
        app.MapDocuments(documents, maxAge);
        if (Directory.Exists(documents.Path))
        {
            app.Logger.LogInformation("Serving documents from {Folder}", documents.Path);
        }
        else
        {
            app.Logger.LogWarning("Documents folder {Folder} does not exist; every document answers 404", documents.Path);
        }

        return app;
    }

    /// <summary>The "max-age" setting in seconds (0 or more), or the default; <paramref name="bad"/> names a value that could not be used.</summary>
    public static int MaxAgeSeconds(IConfiguration configuration, out string? bad)
    {
        string? value = configuration[MaxAgeKey];
        bad = null;
        if (string.IsNullOrWhiteSpace(value))
        {
            return DocumentEndpoints.DefaultMaxAgeSeconds;
        }

        if (int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int seconds))
        {
            return seconds;
        }

        bad = value;
        return DocumentEndpoints.DefaultMaxAgeSeconds;
    }

    /// <summary>The "documents" setting as an absolute path (relative to the working folder), or the default.</summary>
    public static string DocumentsFolder(IConfiguration configuration)
    {
        string? folder = configuration[DocumentsKey];
        return string.IsNullOrWhiteSpace(folder) ? DefaultDocumentsFolder : Path.GetFullPath(folder);
    }

    /// <summary>
    /// The "max-document-bytes" setting, or the default when it is missing; <paramref name="bad"/> names a
    /// value that could not be used (the default applies then too).
    /// </summary>
    public static long MaxDocumentBytes(IConfiguration configuration, out string? bad)
    {
        string? value = configuration[MaxDocumentBytesKey];
        bad = null;
        if (string.IsNullOrWhiteSpace(value))
        {
            return DocumentFolder.DefaultMaxDocumentBytes;
        }

        if (long.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out long cap) && cap > 0)
        {
            return cap;
        }

        bad = value;
        return DocumentFolder.DefaultMaxDocumentBytes;
    }
}
