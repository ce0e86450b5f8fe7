using Towerstack.Engine.Rendering;
using Towerstack.Engine.Scenes;

namespace Towerstack.Game.Content;

/// <summary>A window with nothing in it: what the game's start costs is measured against opening this.</summary>
public static class EmptyScene
{
    public const string SceneName = "Empty";

    public static void Register() => SceneManager.Register(SceneName, _ =>
        new GameObject("Camera").AddComponent<Camera>().backgroundColor = Color.FromHex("#16202F"));
}
