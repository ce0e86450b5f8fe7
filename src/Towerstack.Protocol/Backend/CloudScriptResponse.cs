namespace Towerstack.Protocol.Backend;

/// <summary>A cloud function answer; its result is JSON text that the game reads with its own JSON reader.</summary>
public sealed record CloudScriptResponse(string FunctionName, string FunctionResult);
