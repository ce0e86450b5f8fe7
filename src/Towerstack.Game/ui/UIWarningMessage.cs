using System.Collections;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.Timing;
using Towerstack.Engine.UI;
using Towerstack.Game.Core;

namespace Towerstack.Game.Ui;

/// <summary>
/// The pop-up that reports problems, asks questions and shows waiting. Creators make a new panel on top of the
/// current scene; a loading panel still open after its real-time wait turns into an error warning.
/// </summary>
public sealed class UIWarningMessage : AbstractPanel
{
    public const string WarningPath = "WarningMessages/Warning";
    public const string InteractionPath = "WarningMessages/InteractionMessage";
    public const string Interaction2Path = "WarningMessages/InteractionMessage2";
    public const string LoadingPath = "WarningMessages/MessageOfLoading";

    public Text? UIMessage;
    public Text? buttonTextUI;
    public Button? button;
    public Text? buttonTextUI2;
    public Button? button2;

    /// <summary>Seconds of real time before a still-open panel is replaced by an error warning; below zero never.</summary>
    public float waitToCreateWarningMessage = -1;

    public string messageForWaitToWarningMessage = "";

    /// <summary>Raised when a loading panel gives up waiting, after its error warning is shown.</summary>
    public event Action? TimedOut;

    protected override void Start()
    {
        if (waitToCreateWarningMessage >= 0) StartCoroutine(WarnWhenStillOpen());
    }

    // Real seconds: a paused or slowed game must not keep the player waiting forever.
    private IEnumerator WarnWhenStillOpen()
    {
        yield return new WaitForSecondsRealtime(waitToCreateWarningMessage);
        CreateWarningMessage(messageForWaitToWarningMessage);
        Destroy(gameObject);
        TimedOut?.Invoke();
    }

    /// <summary>
    /// Tells the player <paramref name="message"/>; a warning with the same text still open is not opened twice
    /// (two parts of the game may hear of the same failure).
    /// </summary>
    public static void CreateWarningMessage(string message)
    {
        foreach (var open in OpenWarnings)
            if (open && open.UIMessage is { } text && text.text == message) return;
        OpenWarnings.Add(Create(WarningPath, message));
    }

    private static readonly List<UIWarningMessage> OpenWarnings = new();

    protected override void OnDestroy()
    {
        base.OnDestroy();
        OpenWarnings.Remove(this);
    }

    public static UIWarningMessage InteractionMessage(string message, string buttonText)
    {
        var panel = Create(InteractionPath, message);
        if (panel.buttonTextUI is not null) panel.buttonTextUI.text = buttonText;
        return panel;
    }

    public static UIWarningMessage InteractionMessage2(string message, string buttonText, string buttonText2)
    {
        var panel = Create(Interaction2Path, message);
        if (panel.buttonTextUI is not null) panel.buttonTextUI.text = buttonText;
        if (panel.buttonTextUI2 is not null) panel.buttonTextUI2.text = buttonText2;
        return panel;
    }

    public static UIWarningMessage CreateLoadingMessage(string message, float wait)
    {
        var panel = Create(LoadingPath, message);
        panel.waitToCreateWarningMessage = wait;
        panel.messageForWaitToWarningMessage = message + "\nError";
        return panel;
    }

    /// <summary>The failure callback of backend calls that need nothing more than telling the player.</summary>
    public static void OnFailure(BackendError error) => CreateWarningMessage(error.Message);

    private static UIWarningMessage Create(string path, string message)
    {
        MessagePanelContent.Register();
        var prefab = Resources.Load(path) ?? throw new InvalidOperationException($"no message panel is stored at '{path}'");
        var panel = Instantiate(prefab).GetComponent<UIWarningMessage>()
                    ?? throw new InvalidOperationException($"the object at '{path}' is not a message panel");
        if (panel.UIMessage is not null) panel.UIMessage.text = message;
        return panel;
    }
}
