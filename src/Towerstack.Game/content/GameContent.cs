using Towerstack.Engine;

namespace Towerstack.Game.Content;

/// <summary>
/// Registers every scene and stored object of the game with the engine. Each area adds its own registrar here;
/// registration is idempotent, so tests may call it as often as they like.
/// </summary>
public static class GameContent
{
    private static readonly RunOnce Registration = new();

    public static void RegisterAll()
    {
        Registration.Run(() =>
        {
            DemoScenes.Register();
            HeroGallery.Register();
            Ui.MessagePanelContent.Register();
            Ui.UIGallery.Register();
            BlockPrefabs.Register();
            MapPrefabs.Register();
            ShieldPrefab.Register();
            FireflyPrefabs.Register();
            AbilityCards.Register();
            HeroPrefabs.Register();
            BotPrefabs.Register();
            MatchScenes.Register();
            EndScreens.Register();
            LoadingScene.Register();
            EmptyScene.Register();
            LobbyPanels.Register();
            ShopPanels.Register();
            QuestPanelPrefabs.Register();
            EventPanel.Register();
            LauncherModePrefabs.Register();
            SettingsPanel.Register();
            LoginScene.Register();
            NicknamePanel.Register();
        });
    }
}
