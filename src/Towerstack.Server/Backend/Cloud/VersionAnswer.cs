namespace Towerstack.Server.Backend.Cloud;

/// <summary>The answer of "startApplication": the lowest version that may play.</summary>
public sealed record VersionAnswer(string ReqMinVer);
