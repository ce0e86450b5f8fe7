namespace Towerstack.Game.Core;

/// <summary>The authority every receiver asks about peers' calls and creations; the game installs its table as it loads.</summary>
public static class RemoteAuthority
{
    public static IPeerAuthority? current { get; set; }
}
