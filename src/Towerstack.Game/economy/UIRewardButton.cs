using Towerstack.Engine.Scenes;
using Towerstack.Engine.UI;

namespace Towerstack.Game.Economy;

/// <summary>The button a completed quest shows: the reward's picture, its amount, and the press that claims it.</summary>
public sealed class UIRewardButton : Component
{
    public Image? image;
    public Text? textReward;
    public Button? button;
}
