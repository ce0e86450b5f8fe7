namespace Towerstack.Server.Backend.Auth;

/// <summary>The provider names stored with each identity.</summary>
public static class IdentityProviders
{
    public const string Device = "device";
    public const string Email = "email";
    public const string Google = "google";
    public const string Facebook = "facebook";
}
