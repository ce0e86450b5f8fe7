namespace Towerstack.Protocol.Backend;

/// <summary>The body of calls that take no arguments; an empty object.</summary>
public sealed record EmptyRequest;
