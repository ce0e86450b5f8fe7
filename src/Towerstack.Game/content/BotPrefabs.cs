using Towerstack.Engine;
using Towerstack.Engine.Scenes;
using Towerstack.Game.Tower;

namespace Towerstack.Game.Content;

/// <summary>The bot controller template a level makes for every empty seat: the controller and its agent.</summary>
public static class BotPrefabs
{
    public const string BotTowerControllerPath = "Bots/BotTowerController";

    private static readonly RunOnce Registration = new();

    public static void Register()
    {
        Registration.Run(() =>
        {
            Resources.Register(BotTowerControllerPath, Build);
        });
    }

    private static GameObject Build()
    {
        var go = new GameObject("Bot Tower Controller");
        var controller = go.AddComponent<BotTowerController>();
        var agent = go.AddComponent<MLAgent>();
        agent.towerController = controller;
        return go;
    }
}
