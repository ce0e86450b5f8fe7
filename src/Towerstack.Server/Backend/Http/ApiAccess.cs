namespace Towerstack.Server.Backend.Http;

/// <summary>Who may make a call: only a signed-in player, anyone, or anyone with the player known when signed in.</summary>
public enum ApiAccess
{
    SignedIn,
    Anonymous,
    OptionalSession,
}
