using System.Text.Json;

namespace Towerstack.Protocol.Backend;

/// <summary>A cloud function call; the parameter, when given, must be a JSON object.</summary>
public sealed record CloudScriptRequest(string FunctionName, JsonElement? FunctionParameter = null);
