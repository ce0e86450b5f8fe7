using Towerstack.Engine.Scenes;
using Towerstack.Game.Rules;

namespace Towerstack.Game.Content;

/// <summary>Which level manager a match scene carries.</summary>
public static class LevelManagers
{
    public static LevelManager AddTo(GameObject go, MatchSceneDefinition definition) => definition.kind switch
    {
        // A race played alone is the training: reaching the finish completes it.
        MatchKind.Race when definition.offline => go.AddComponent<OfflineRaceLevelManager>(),
        MatchKind.Race => go.AddComponent<RaceLevelManager>(),
        MatchKind.BestBuilder or MatchKind.Consolidation => go.AddComponent<BestBuilderLevelManager>(),
        _ => go.AddComponent<OfflineLevelManager>(),
    };
}
