using System.Numerics;
using System.Text;

namespace Towerstack.Engine.Hosting;

/// <summary>One frame's input as the platform reports it; the host turns it into down/up edges.</summary>
public sealed class InputState
{
    public HashSet<KeyCode> KeysHeld { get; } = new();

    public bool[] MouseHeld { get; } = new bool[3];

    public Vector2 MousePosition { get; set; }

    public float ScrollDelta { get; set; }

    /// <summary>Characters typed this frame, in order.</summary>
    public StringBuilder Typed { get; } = new();

    public HashSet<GamepadButton> PadHeld { get; } = new();

    /// <summary>Left stick, x right and y up, each -1..1.</summary>
    public Vector2 PadStick { get; set; }

    public bool HasFocus { get; set; } = true;

    public void CopyTo(InputState other)
    {
        other.KeysHeld.Clear();
        other.KeysHeld.UnionWith(KeysHeld);
        MouseHeld.CopyTo(other.MouseHeld, 0);
        other.MousePosition = MousePosition;
        other.ScrollDelta = ScrollDelta;
        other.Typed.Clear().Append(Typed);
        other.PadHeld.Clear();
        other.PadHeld.UnionWith(PadHeld);
        other.PadStick = PadStick;
        other.HasFocus = HasFocus;
    }
}
