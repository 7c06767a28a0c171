namespace Skarnel.KeyServer.Documents;

/// <summary>
/// Where the document code reports what an operator has to fix: one formatted line per finding, a warning when
/// the document is still served (or simply missing), an error when the operator's file is refused.
/// </summary>
public sealed class DocumentLog(Action<string> warning, Action<string> error)
{
    /// <summary>Drops every line.</summary>
    public static DocumentLog None { get; } = new(_ => { }, _ => { });

    /// <summary>Both kinds of line to one sink.</summary>
    public DocumentLog(Action<string> line) : this(line, line)
    {
    }

    public void Warning(string line) => warning(line);

    public void Error(string line) => error(line);
}
