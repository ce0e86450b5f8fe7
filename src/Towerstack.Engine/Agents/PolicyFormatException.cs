namespace Towerstack.Engine.Agents;

/// <summary>A policy file that cannot be used; the message says where and why.</summary>
public sealed class PolicyFormatException(string message, Exception? inner = null) : Exception(message, inner);
