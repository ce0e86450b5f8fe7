using Towerstack.Engine.Scenes;
using Towerstack.Game.Rules;

namespace Towerstack.Game.Content;

/// <summary>Which level manager a match scene carries.</summary>
public static class LevelManagers
{
    public static LevelManager AddTo(GameObject go, MatchSceneDefinition definition) => definition.kind switch
    {
        MatchKind.Race => go.AddComponent<RaceLevelManager>(),
        MatchKind.BestBuilder or MatchKind.Consolidation => go.AddComponent<BestBuilderLevelManager>(),
        _ => go.AddComponent<OfflineLevelManager>(),
    };
}
