using Microsoft.Extensions.Logging;

namespace Skarnel.KeyServer;

/// <summary>
/// Hands formatted log lines at or above a level to a sink, so the game can put the in-process server's few
/// warnings into its own log instead of a console.
/// </summary>
public sealed class LineLoggerProvider(Action<string> sink, LogLevel minimum = LogLevel.Warning) : ILoggerProvider
{
    public ILogger CreateLogger(string categoryName) => new LineLogger(sink, minimum);

    public void Dispose()
    {
    }

    private sealed class LineLogger(Action<string> sink, LogLevel minimum) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel != LogLevel.None && logLevel >= minimum;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception,
            Func<TState, Exception?, string> formatter)
        {
            if (!IsEnabled(logLevel))
            {
                return;
            }

            string line = "keyserver " + LevelName(logLevel) + ": " + formatter(state, exception);
            if (exception is not null)
            {
                line += " (" + exception.GetType().Name + ": " + exception.Message + ")";
            }

            sink(line);
        }

        private static string LevelName(LogLevel level) => level switch
        {
            LogLevel.Trace => "trace",
            LogLevel.Debug => "debug",
            LogLevel.Information => "info",
            LogLevel.Warning => "warning",
            LogLevel.Error => "error",
            _ => "critical",
        };
    }
}
