namespace Towerstack.Engine.Scenes;

/// <summary>Scenes are built by code: a scene name maps to a builder that creates the scene's objects.</summary>
public static class SceneManager
{
    /// <summary>Raised after a scene has been built and made active.</summary>
    public static event Action<Scene>? sceneLoaded;

    /// <summary>Raised just before the active scene's objects are torn down for a load.</summary>
    public static event Action<Scene>? sceneUnloading;

    public static Scene GetActiveScene() => Runtime.Current.Scenes.ActiveScene;

    /// <summary>Registers the builder of a scene; <paramref name="preload"/> lists resource paths warmed during async loads.</summary>
    public static void Register(string sceneName, Action<Scene> builder, IReadOnlyList<string>? preload = null) =>
        SceneCatalog.Register(sceneName, builder, preload);

    public static bool Exists(string sceneName) => SceneCatalog.Exists(sceneName);

    public static IReadOnlyCollection<string> RegisteredScenes => SceneCatalog.Names.ToArray();

    /// <summary>Switches scene at the end of the current frame.</summary>
    public static void LoadScene(string sceneName) => Runtime.Current.Scenes.RequestLoad(sceneName);

    public static AsyncOperation LoadSceneAsync(string sceneName) => Runtime.Current.Scenes.RequestLoadAsync(sceneName);

    internal static void RaiseLoaded(Scene scene) => sceneLoaded?.Invoke(scene);

    internal static void RaiseUnloading(Scene scene) => sceneUnloading?.Invoke(scene);
}
