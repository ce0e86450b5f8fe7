namespace Towerstack.Server;

/// <summary>How a host runs inside its process: where it announces its addresses, whether it logs to the console, its clock.</summary>
public sealed record ServerHostOptions
{
    /// <summary>Receives one line per service with its address; null prints nothing.</summary>
    public TextWriter? Announce { get; init; }

    public bool ConsoleLogging { get; init; }

    /// <summary>Console lines as one JSON object each, for log collectors; otherwise one plain line each.</summary>
    public bool JsonLogs { get; init; }

    public TimeProvider Clock { get; init; } = TimeProvider.System;
}
