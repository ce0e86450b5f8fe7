using Towerstack.Engine.Scenes;
using Towerstack.Engine.UI;
using Towerstack.Game.Tower;

namespace Towerstack.Game.Content;

/// <summary>Shows the name of the tower's player as it changes (a bot's seat stays blank until it is named).</summary>
public sealed class TowerNameLabel : Component
{
    public PlayerTower? tower;

    protected override void Update()
    {
        var label = GetComponent<Text>();
        if (label is null || tower is null) return;
        if (label.text != tower.NickName) label.text = tower.NickName;
    }
}
