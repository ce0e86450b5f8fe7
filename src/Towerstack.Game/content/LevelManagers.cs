using Towerstack.Engine.Scenes;
using Towerstack.Game.Rules;

namespace Towerstack.Game.Content;

/// <summary>Which level manager a match scene carries.</summary>
public static class LevelManagers
{
    public static LevelManager AddTo(GameObject go, MatchSceneSpec spec) => go.AddComponent<LevelManager>();
}
