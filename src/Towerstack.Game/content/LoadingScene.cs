using System.Numerics;
using Towerstack.Engine.Rendering;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.UI;
using Towerstack.Game.Account;

namespace Towerstack.Game.Content;

/// <summary>
/// The scene "Loading": the title, the start-up bar with its text under it, the chat controller's object (inactive
/// until the room service is reached) and the start-up controller, which wakes last and finds them all set.
/// </summary>
public static class LoadingScene
{
    public const string ChatControllerName = "ChatServiceController";

    /// <summary>Seconds between two services of the chat client: invitations show within a frame or two.</summary>
    public const float ChatServiceTime = 0.05f;

    public static void Register() => SceneManager.Register(Loading.SceneName, _ => Build());

    private static void Build()
    {
        var cam = new GameObject("Loading Camera").AddComponent<Camera>();
        cam.backgroundColor = Color.FromHex("#16202F");
        var canvas = DefaultControls.CreateCanvas("Loading Canvas");
        var title = DefaultControls.CreateText("Title", canvas.transform, new Vector2(800, 90), "Towerstack", 64, TextAnchor.MiddleCenter, FontStyle.Bold);
        title.color = EndPanelPrefab.Gold;
        title.rectTransform.anchoredPosition = new Vector2(0, 120);

        var bar = FormControls.CreateSlider("Progress", canvas.transform, new Vector2(640, 36));
        bar.rectTransform.anchoredPosition = new Vector2(0, -40);
        // A read-out, not a control: no handle to drag and nothing a press could change.
        if (bar.handleRect is { } handle) SceneObject.Destroy(handle.gameObject);
        bar.handleRect = null;
        bar.interactable = false;
        var info = DefaultControls.CreateText("Info", canvas.transform, new Vector2(640, 44), "", 28);
        info.rectTransform.anchoredPosition = new Vector2(0, -90);

        var chat = new GameObject(ChatControllerName);
        chat.SetActive(false);
        chat.AddComponent<Online.ChatServiceController>().updateServiceTime = ChatServiceTime;

        var controller = new GameObject("Loading");
        controller.SetActive(false);
        var loading = controller.AddComponent<Loading>();
        loading.progressBar = bar;
        loading.UIinfo = info;
        loading.chatController = chat;
        controller.SetActive(true);
    }
}
