namespace Towerstack.Game.Core;

/// <summary>An advert impression as the advertising service reports it. Revenue is null when the network gives none.</summary>
public sealed record AdImpression(string AdNetwork, string AdUnit, string InstanceName, decimal? Revenue);
