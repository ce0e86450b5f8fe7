using Towerstack.Engine.Scenes;

namespace Towerstack.Game.Tower;

/// <summary>The match as this client saw it: scene, map and each seat's tower, for scripts and tests.</summary>
public sealed record MatchReport(string scene, int mapIndex, bool started, IReadOnlyList<TowerReport> towers)
{
    public static MatchReport Capture()
    {
        var towers = new List<TowerReport>();
        var controller = PlayerController.instance;
        if (controller is not null)
            for (int seat = 0; seat < controller.playerTowers.Length; seat++)
            {
                var t = controller.playerTowers[seat];
                towers.Add(new TowerReport(seat, t.NickName, t.tower?.BlockCount ?? 0, t.tower?.towerHeight ?? 0,
                    controller.myPlayerTower == t));
            }
        var level = Level.instance;
        return new MatchReport(SceneManager.GetActiveScene().name, level?.mapIndex ?? -1, level?.isStart ?? false, towers);
    }
}
