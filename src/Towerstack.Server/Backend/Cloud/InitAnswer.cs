namespace Towerstack.Server.Backend.Cloud;

/// <summary>The answer of "userInit".</summary>
public sealed record InitAnswer(string PlayerId, bool EventReady);
