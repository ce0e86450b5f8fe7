namespace Towerstack.Game.Core;

/// <summary>A cloud function's answer: its result as JSON text (the Parts read it with the JSON reader).</summary>
public sealed record CloudScriptResult(string FunctionName, string FunctionResult);
