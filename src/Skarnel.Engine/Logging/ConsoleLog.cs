namespace Skarnel.Engine;

/// <summary>Copies every line of a <see cref="GameLog"/> to standard output (which is thread-safe).</summary>
public static class ConsoleLog
{
    private static readonly Action<string> Sink = line => Console.Out.WriteLine(line);

    public static void Attach(GameLog log) => log.LineWritten += Sink;

    public static void Detach(GameLog log) => log.LineWritten -= Sink;
}
