/*
 * Registers a small scene whose builder makes a camera, four still shapes, a moving sprite and a
 * label. Register only stores the builder under the scene name; the objects come into being when
 * Build runs. AddShape makes the still shapes, while DemoMover moves the sprite and writes its
 * swing count into the label that Build hands over at the end.
 */
using System.Numerics;
using Towerstack.Engine.Rendering;
using Towerstack.Engine.Scenes;

namespace Towerstack.Game.Content;

/// <summary>"EngineDemo": a few shapes, a moving sprite and a label a routine rewrites; a smoke test of the engine.</summary>
public static class DemoScenes
{
    public const string EngineDemo = "EngineDemo";

    public static void Register() => SceneManager.Register(EngineDemo, Build);

    private static void Build(Scene scene)
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.orthographicSize = 5;
        cam.backgroundColor = Color.FromHex("#1E2A44");

        // The floor is centred at y = -4 and 1 high, so its top lies at -3.5. Each block's centre
        // is half its height above that: -2.5 for height 2, -3 for height 1.
        AddShape("Floor", new Vector2(0, -4), ShapeRenderer.Box(14, 1), Color.FromHex("#5B8C3A"));
        AddShape("Block A", new Vector2(-3, -2.5f), ShapeRenderer.Box(2, 2), Color.FromHex("#E4572E"));
        AddShape("Block B", new Vector2(0, -3), ShapeRenderer.Box(3, 1), Color.FromHex("#F3A712"));
        // A triangle given by its own points around the position; its lowest points are at -2 -
        // 1.5 = -3.5, level with the floor's top.
        AddShape("Block C", new Vector2(3, -2), new[] { new Vector2(-1, -1.5f), new(1, -1.5f), new(0, 1.5f) }, Color.FromHex("#29335C"));

        var mover = new GameObject("Mover");
        // Holds only until DemoMover's first update, which sets the position from the clock.
        mover.transform.position = new Vector2(0, 2);
        var sr = mover.AddComponent<SpriteRenderer>();
        sr.sprite = Sprite.Create(ProceduralArt.Checker(64, 64, Color.FromHex("#A8DADC"), Color.FromHex("#457B9D"), 8), 64);
        sr.sortingOrder = 5;
        var demo = mover.AddComponent<DemoMover>();

        var canvas = Engine.UI.DefaultControls.CreateCanvas("Demo Canvas");
        var label = Engine.UI.DefaultControls.CreateText("Label", canvas.transform, new Vector2(600, 60), "Towerstack", 40,
            Engine.UI.TextAnchor.MiddleCenter, Engine.UI.FontStyle.Bold);
        // Both anchors sit at the top centre, so the label stays 60 units below the top edge
        // whatever the canvas size.
        label.rectTransform.anchorMin = label.rectTransform.anchorMax = new Vector2(0.5f, 1f);
        label.rectTransform.anchoredPosition = new Vector2(0, -60);
        demo.label = label;
    }

    private static void AddShape(string name, Vector2 position, Vector2[] points, Color color)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        var shape = go.AddComponent<ShapeRenderer>();
        shape.points = points;
        shape.color = color;
        shape.outlineColor = color.Shade(0.6f);
    }
}
