/*
 * Registers and builds the screen shown while a level loads. Build puts a TransferScene on the
 * canvas and then creates the visuals under it, handing that component the text and the slider it
 * is to work with. The other parts are decoration and are not passed on.
 */
using System.Numerics;
using Towerstack.Engine.Rendering;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.UI;
using Towerstack.Game.Ui;

namespace Towerstack.Game.Content;

/// <summary>The stored level-loading screen: the lobby's evening sky, the game's name, a spinner and the progress bar.</summary>
public static class LevelLoadingScreen
{
    public const string Path = "UI/LevelLoading";

    /// <summary>Over every screen of the lobby and the level, under the message panels.</summary>
    public const int SortingOrder = 400;

    public static void Register() => Resources.Register(Path, Build);

    private static GameObject Build()
    {
        var canvas = DefaultControls.CreateCanvas("Level Loading", SortingOrder);
        var screen = canvas.gameObject.AddComponent<TransferScene>();
        // The size is zero because Stretch below fits the image to its parent.
        var sky = DefaultControls.CreateImage("Backdrop", canvas.transform, Vector2.Zero, Color.white);
        sky.sprite = Sprite.Create(LobbyArt.Sky(), 100, "loading sky");
        sky.color = new Color(0.55f, 0.55f, 0.72f);
        sky.rectTransform.Stretch();

        var logo = DefaultControls.CreateText("Logo", canvas.transform, new Vector2(900, 90), "TOWERSTACK", 72, TextAnchor.MiddleCenter, FontStyle.Bold);
        logo.color = LobbyWidgets.PanelEdge;
        // This and the offsets below are counted from the screen centre: logo 120, spinner 10,
        // text -70, bar -130. Moving one means checking its neighbours.
        LobbyWidgets.At(logo, new Vector2(0.5f, 0.5f), new Vector2(0, 120));

        var spinner = DefaultControls.CreateRect("Spinner", canvas.transform, new Vector2(70, 70)).gameObject.AddComponent<LoadingSpinner>();
        spinner.color = LobbyWidgets.PanelEdge;
        LobbyWidgets.At(spinner, new Vector2(0.5f, 0.5f), new Vector2(0, 10));

        screen.textInfo = DefaultControls.CreateText("Info", canvas.transform, new Vector2(700, 44), "", 30, TextAnchor.MiddleCenter, FontStyle.Bold);
        LobbyWidgets.At(screen.textInfo, new Vector2(0.5f, 0.5f), new Vector2(0, -70));

        screen.progressBar = FormControls.CreateSlider("Progress", canvas.transform, new Vector2(560, 28));
        // The slider only displays a value here, so the player's input must not move it.
        screen.progressBar.interactable = false;
        // A bar, not a control: no handle to grab.
        screen.progressBar.handleRect?.gameObject.SetActive(false);
        LobbyWidgets.At(screen.progressBar, new Vector2(0.5f, 0.5f), new Vector2(0, -130));
        return canvas.gameObject;
    }
}
