namespace Towerstack.Game.Core;

/// <summary>
/// The outside services the game's static classes talk to. The app sets them once before the first scene loads;
/// tests set them to a backend of their own.
/// </summary>
public static class GameServices
{
    public static IBackend? backend;

    /// <summary>The advertising service; null where the app runs without one.</summary>
    public static IAds? ads;

    /// <summary>The analytics service; null where the app runs without one.</summary>
    public static IAnalytics? analytics;

    /// <summary>Google Play Games sign-in; null where the platform has none.</summary>
    public static IGooglePlayGames? googlePlayGames;

    /// <summary>Facebook login; null where the platform has none.</summary>
    public static IFacebookLogin? facebook;

    /// <summary>The backend, or a clear failure when the app started the game without one.</summary>
    public static IBackend RequireBackend() =>
        backend ?? throw new InvalidOperationException("no backend is set; the app wires GameServices.backend before loading a scene");
}
