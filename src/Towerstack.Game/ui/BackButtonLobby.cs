using Towerstack.Engine.Scenes;

namespace Towerstack.Game.Ui;

/// <summary>Buttons of screens that hid the lobby (credits): bring it back, close or open an object.</summary>
public sealed class BackButtonLobby : Component
{
    public void OpenLobby()
    {
        if (UIModeSelection.instance is { } lobby && lobby) lobby.canvas?.SetActive(true);
    }

    public void DestroyGameObject(GameObject obj) => Destroy(obj);

    public void InstantiateObject(GameObject obj) => Instantiate(obj);
}
