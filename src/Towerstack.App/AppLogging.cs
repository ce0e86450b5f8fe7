using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Console;
using Towerstack.Engine;

namespace Towerstack.App;

/// <summary>Sends the engine's log to the console, one line per entry, for as long as it is not disposed.</summary>
public sealed class AppLogging : IDisposable
{
    private readonly ILoggerFactory _factory;

    private AppLogging(ILoggerFactory factory) => _factory = factory;

    public static AppLogging Start()
    {
        var factory = LoggerFactory.Create(builder => builder
            .SetMinimumLevel(LogLevel.Information)
            .AddSimpleConsole(o =>
            {
                o.SingleLine = true;
                o.TimestampFormat = "HH:mm:ss.fff ";
                o.ColorBehavior = LoggerColorBehavior.Default;
            }));
        Log.UseLogger(factory.CreateLogger("Towerstack"));
        return new AppLogging(factory);
    }

    /// <summary>The console logger writes from a queue; disposing it is what flushes the last lines before exit.</summary>
    public void Dispose()
    {
        Log.UseLogger(Microsoft.Extensions.Logging.Abstractions.NullLogger.Instance);
        _factory.Dispose();
    }
}
