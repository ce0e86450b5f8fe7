using Towerstack.Engine.Scenes;
using Towerstack.Engine.UI;

namespace Towerstack.Game.Economy;

/// <summary>The badge on a lootbox button with the number of boxes left to open.</summary>
public sealed class UICount : Component
{
    public Text? UIText;
}
