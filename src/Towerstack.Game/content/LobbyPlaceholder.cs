/*
 * Registers a minimal lobby under the same scene name LobbyScene uses, and builds it from scratch
 * on each load. The side buttons and the room objects come from the helpers the full lobby also
 * calls, so panels and matchmaking hang on the same code.
 */
using System.Numerics;
using Towerstack.Engine.Rendering;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.UI;
using Towerstack.Game.Ui;

namespace Towerstack.Game.Content;

/// <summary>The scene "Lobby" until the real lobby exists: a title and one button that starts an offline match.</summary>
public static class LobbyPlaceholder
{
    public const string SceneName = "Lobby";
    public const string OfflineScene = "Offline";

    public static void Register() => SceneManager.Register(SceneName, _ => Build());

    private static void Build()
    {
        var cam = new GameObject("Lobby Camera").AddComponent<Camera>();
        cam.backgroundColor = Color.FromHex("#16202F");
        var canvas = DefaultControls.CreateCanvas("Lobby Canvas");
        var title = DefaultControls.CreateText("Title", canvas.transform, new Vector2(800, 90), "Towerstack", 64, TextAnchor.MiddleCenter, FontStyle.Bold);
        title.color = EndPanelPrefab.Gold;
        title.rectTransform.anchoredPosition = new Vector2(0, 120);
        var play = DefaultControls.CreateButton("Play Offline", canvas.transform, new Vector2(320, 72), "play offline", MessagePanelContent.YesColor, 30);
        play.onClick.AddListener(() => SceneManager.LoadScene(OfflineScene));
        LobbyPanels.AddToLobby(canvas.transform);
        // The group is a plain OnlineUsers with nothing to configure, since this screen has no
        // group widgets to hand over.
        LobbyNetwork.Build<Online.OnlineUsers>();
    }
}
