/*
 * Puts UI tests on a small headless game where widgets are placed and the pointer is moved in the
 * same screen pixels. The game is built first, then the canvas as an object in it, and one step
 * runs before a test adds anything. Pointer state reaches the UI only when the host steps, so Move
 * sets it and steps, and Drag is a chain of such moves.
 */
using System.Numerics;
using Towerstack.Engine.Hosting;
using Towerstack.Engine.Rendering;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.UI;
using Towerstack.Testing;

namespace Towerstack.Engine.Tests.UI;

/// <summary>A headless host with one overlay canvas at one pixel per unit, and a pointer to poke it with.</summary>
internal sealed class UiHost : IDisposable
{
    public UiHost(int width = 800, int height = 600)
    {
        Game = new HeadlessGame(width, height);
        Canvas = NewCanvas("Canvas", 0);
        Host.Step();
    }

    public HeadlessGame Game { get; }

    public HeadlessPlatform Platform => Game.Platform;

    public GameHost Host => Game.Host;

    public Canvas Canvas { get; }

    public Canvas NewCanvas(string name, int sortingOrder)
    {
        var canvas = new GameObject(name).AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        canvas.gameObject.AddComponent<CanvasScaler>().uiScaleMode = ScaleMode.ConstantPixelSize;
        return canvas;
    }

    /// <summary>A child with a rectangle given in screen pixels from the top-left of its parent (which fills the canvas here).</summary>
    public static T Add<T>(Component parent, string name, Rect pixels) where T : Component, new()
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        var rt = go.AddComponent<RectTransform>();
        // With anchors and pivot at the top-left corner and y negated, a Rect at (10, 20) lands at
        // anchoredPosition (10, -20).
        rt.anchorMin = rt.anchorMax = new Vector2(0, 1);
        rt.pivot = new Vector2(0, 1);
        rt.sizeDelta = pixels.size;
        rt.anchoredPosition = new Vector2(pixels.x, -pixels.y);
        // Asking for RectTransform itself returns the one just added instead of adding a second.
        return go.GetComponent<T>() ?? go.AddComponent<T>();
    }

    public void Move(Vector2 at, bool held = false)
    {
        Platform.Pointer(at, held);
        Host.Step();
    }

    public void Click(Vector2 at) => Game.Click(at);

    public void Drag(Vector2 from, Vector2 to, int steps = 4)
    {
        Move(from);
        Move(from, true);
        // The cast keeps the division fractional: four steps stop at 0.25, 0.5, 0.75 and 1.
        for (int i = 1; i <= steps; i++) Move(Vector2.Lerp(from, to, i / (float)steps), true);
        Move(to);
    }

    public void Dispose()
    {
        // Releases the button first, because pointer state outlives this game.
        Platform.Pointer(Vector2.Zero, false);
        Game.Dispose();
    }
}
