using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Towerstack.Engine;

/// <summary>The developer log at three levels; the host decides where the lines go.</summary>
public static class Log
{
    private static ILogger _logger = NullLogger.Instance;

    /// <summary>Lines written since start-up, newest last; tests read them instead of scraping a console.</summary>
    public static event Action<LogLevel, string>? LineWritten;

    public static void UseLogger(ILogger logger) => _logger = logger;

    public static void Info(string message) => Write(LogLevel.Information, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Exception(Exception exception, string context) =>
        Write(LogLevel.Error, context + ": " + exception);

    private static void Write(LogLevel level, string message)
    {
#pragma warning disable CA2254 // the game's log lines are plain text with fixed prefixes, not message templates
        _logger.Log(level, message.Replace("{", "{{").Replace("}", "}}"));
#pragma warning restore CA2254
        LineWritten?.Invoke(level, message);
    }
}
