using Towerstack.Engine.Scenes;
using Towerstack.Game.Core;

namespace Towerstack.Game.Ui;

/// <summary>A button's scene change: in a room every client follows the master's scene, alone the scene loads here.</summary>
public sealed class SwitchScene : Component
{
    public void LoadScene(string name)
    {
        if (RoomNetwork.service is { InRoom: true } room) room.LoadLevel(name);
        else SceneManager.LoadScene(name);
    }
}
