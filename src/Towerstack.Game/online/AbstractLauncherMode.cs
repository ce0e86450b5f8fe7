using System.Numerics;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.UI;
using Towerstack.Game.Core;

namespace Towerstack.Game.Online;

/// <summary>
/// One selectable game mode: a lobby card with a button that knows its players per match and the scene it starts.
/// </summary>
public abstract class AbstractLauncherMode : Component
{
    /// <summary>Players per match of this mode.</summary>
    public int maxPlayers = 1;

    /// <summary>Position in the lobby's mode list; -1 until the lobby numbers its modes.</summary>
    public int index = -1;

    /// <summary>The scene this mode's match is played in.</summary>
    public abstract string sceneName { get; }

    /// <summary>Starts the mode's level for the room.</summary>
    public virtual void LoadScene() { }

    /// <summary>Places the mode's card at the bottom centre of its parent.</summary>
    public virtual void SetModeUI()
    {
        if (GetComponent<RectTransform>() is not { } rect) return;
        rect.pivot = new Vector2(0.5f, 0.5f);
        rect.anchorMin = new Vector2(0.5f, 0);
        rect.anchorMax = new Vector2(0.5f, 0);
        rect.transform.localPosition = Vector2.Zero;
        rect.sizeDelta = new Vector2(270, 146);
    }

    public Button? button => GetComponent<Button>();

    /// <summary>
    /// Loads a match scene for the room. Only the master asks the room service: its load brings every other client
    /// of the room along, and a second, local load on those clients would build the level twice.
    /// </summary>
    protected static void LoadRoomScene(string scene)
    {
        var rooms = RoomNetwork.Require();
        if (!rooms.InRoom || rooms.IsMasterClient) rooms.LoadLevel(scene);
    }
}
