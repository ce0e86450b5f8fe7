namespace Towerstack.Game.Core;

/// <summary>
/// Marks a component method that other clients may call through the object's <see cref="NetworkView"/>.
/// Methods without it are never reachable from the network, whatever name a peer sends.
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false, Inherited = true)]
public sealed class RemoteCallAttribute : Attribute;
