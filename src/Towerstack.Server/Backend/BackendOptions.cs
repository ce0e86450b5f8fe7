namespace Towerstack.Server.Backend;

public sealed record BackendOptions
{
    public const string Development = "development";

    public TimeSpan SessionLifetime { get; init; } = TimeSpan.FromHours(24);

    public TimeSpan RoomTokenLifetime { get; init; } = TimeSpan.FromHours(1);

    /// <summary>A match result counts only once its ticket is this old.</summary>
    public TimeSpan MinMatchLength { get; init; } = TimeSpan.FromSeconds(15);

    public int MaxBodyBytes { get; init; } = 64 * 1024;

    /// <summary>Calls without a session (sign-ins, analytics) per second and address, and the burst allowed; 0 is no limit.</summary>
    public double AnonymousCallsPerSecond { get; init; } = 20;

    public double AnonymousCallBurst { get; init; } = 200;

    /// <summary>How Google codes are checked; only the built-in development provider is available.</summary>
    public string GoogleVerification { get; init; } = Development;

    public string FacebookVerification { get; init; } = Development;

    /// <summary>Whether the development provider hands out made-up accounts (its pages and codes).</summary>
    public bool DevIdentityEnabled { get; init; } = true;
}
