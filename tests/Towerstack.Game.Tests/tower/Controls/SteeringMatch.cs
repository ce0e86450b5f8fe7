using System.Numerics;
using Towerstack.Engine.Hosting;
using Towerstack.Engine.Timing;
using Towerstack.Engine.UI;
using Towerstack.Game.Tower;
using Towerstack.Testing;

namespace Towerstack.Game.Tests.Tower.Controls;

/// <summary>
/// A started offline match with the player's hands on the controls: hold an action on any device, step frames, and
/// read back when the falling block moved.
/// </summary>
internal sealed class SteeringMatch : IDisposable
{
    public SteeringMatch(int seed = 1)
    {
        Match = new OfflineMatch(seed: seed);
        Match.Start();
        // Wide enough that a second of holding never reaches the edge of the allowed range.
        Controller.maxBlockDistance = 30;
    }

    public OfflineMatch Match { get; }

    public HeadlessPlatform Platform => Match.Game.Platform;

    public PlayerController Controller => Match.Controller;

    public SwipeController Swipe => Controller.GetComponent<SwipeController>()!;

    public Block Falling => Controller.fallingBlock!;

    public float X => Falling.transform.position.X;

    public ControlButton Button(ControlAction action) =>
        Controller.baseCanvas!.GetComponentsInChildren<ControlButton>().Single(b => b.action == action);

    public Vector2 ButtonCentre(ControlAction action)
    {
        Canvas.ForceUpdateCanvases();
        return Button(action).rectTransform.screenRect.center;
    }

    public void Hold(InputSource source, ControlAction action, bool held)
    {
        switch (source)
        {
            case InputSource.Letters:
                Platform.Press(ControlBindings.Keys(action)[0], held);
                break;
            case InputSource.Arrows:
                Platform.Press(ControlBindings.Keys(action)[1], held);
                break;
            case InputSource.Gamepad:
                Platform.Pad(ControlBindings.PadButtons(action)[0], held);
                break;
            case InputSource.Stick:
                Platform.Stick(held ? Lean(action) : Vector2.Zero);
                break;
            case InputSource.Pointer:
                Platform.Pointer(ButtonCentre(action), held);
                break;
        }
    }

    /// <summary>Steps frame by frame for <paramref name="seconds"/> of real time; returns the real times at which the block moved.</summary>
    public List<float> MovesDuring(float seconds, float since)
    {
        var moves = new List<float>();
        var block = Falling;
        float x = X;
        float end = Time.realtimeSinceStartup + seconds;
        while (Time.realtimeSinceStartup < end - 1e-4f)
        {
            Match.Game.Step();
            if (Controller.fallingBlock != block) throw new InvalidOperationException("the block landed during the hold");
            if (MathF.Abs(X - x) > 1e-4f) moves.Add(Time.realtimeSinceStartup - since);
            x = X;
        }
        return moves;
    }

    private static Vector2 Lean(ControlAction action) => action switch
    {
        ControlAction.Left => new Vector2(-1, 0),
        ControlAction.Right => new Vector2(1, 0),
        ControlAction.Turn => new Vector2(0, 1),
        _ => new Vector2(0, -1),
    };

    public void Dispose() => Match.Dispose();
}
