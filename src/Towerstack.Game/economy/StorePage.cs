using Towerstack.Engine.Scenes;
using Towerstack.Game.Ui;

namespace Towerstack.Game.Economy;

/// <summary>
/// The game's page in a store. A desktop build has no store app to hand over to, so the page is shown in the game:
/// the player sees where a rating would go and closes it.
/// </summary>
public sealed class StorePage : AbstractPanel
{
    public const string PrefabPath = "Lobby/StorePage";

    public static StorePage Open()
    {
        var prefab = Resources.Load(PrefabPath) ?? throw new InvalidOperationException($"no store page is stored at '{PrefabPath}'");
        return Instantiate(prefab).GetComponent<StorePage>() ?? throw new InvalidOperationException("the stored store page has no panel");
    }
}
