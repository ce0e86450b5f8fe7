namespace Towerstack.Game.Core;

/// <summary>The analytics service: named events with optional string parameters. Sending is fire and forget.</summary>
public interface IAnalytics
{
    void LogEvent(string name);

    void LogEvent(string name, IReadOnlyDictionary<string, string> parameters);
}
