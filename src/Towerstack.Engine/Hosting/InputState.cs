using System.Numerics;
using System.Text;

namespace Towerstack.Engine.Hosting;

/// <summary>
/// One frame's input as the platform reports it: what is held at the frame's start, and every press and release that
/// happened since the last frame. A tap whose press and release both fall between two frames is held in neither, so
/// only the edges carry it.
/// </summary>
public sealed class InputState
{
    public HashSet<KeyCode> KeysHeld { get; } = new();

    public HashSet<KeyCode> KeysPressed { get; } = new();

    public HashSet<KeyCode> KeysReleased { get; } = new();

    public bool[] MouseHeld { get; } = new bool[3];

    public bool[] MousePressed { get; } = new bool[3];

    public bool[] MouseReleased { get; } = new bool[3];

    public Vector2 MousePosition { get; set; }

    public float ScrollDelta { get; set; }

    /// <summary>Characters typed this frame, in order.</summary>
    public StringBuilder Typed { get; } = new();

    public HashSet<GamepadButton> PadHeld { get; } = new();

    public HashSet<GamepadButton> PadPressed { get; } = new();

    public HashSet<GamepadButton> PadReleased { get; } = new();

    /// <summary>Left stick, x right and y up, each -1..1.</summary>
    public Vector2 PadStick { get; set; }

    public bool HasFocus { get; set; } = true;

    public void SetKey(KeyCode key, bool held) => SetEdge(KeysHeld, KeysPressed, KeysReleased, key, held);

    public void SetPad(GamepadButton button, bool held) => SetEdge(PadHeld, PadPressed, PadReleased, button, held);

    public void SetMouse(int button, bool held)
    {
        if (MouseHeld[button] == held) return;
        MouseHeld[button] = held;
        if (held) MousePressed[button] = true;
        else MouseReleased[button] = true;
    }

    /// <summary>Forgets the edges and the typed text once a frame has taken them; what is held stays.</summary>
    public void ClearEdges()
    {
        KeysPressed.Clear();
        KeysReleased.Clear();
        Array.Clear(MousePressed);
        Array.Clear(MouseReleased);
        PadPressed.Clear();
        PadReleased.Clear();
        Typed.Clear();
        ScrollDelta = 0;
    }

    public void CopyTo(InputState other)
    {
        Copy(KeysHeld, other.KeysHeld);
        Copy(KeysPressed, other.KeysPressed);
        Copy(KeysReleased, other.KeysReleased);
        MouseHeld.CopyTo(other.MouseHeld, 0);
        MousePressed.CopyTo(other.MousePressed, 0);
        MouseReleased.CopyTo(other.MouseReleased, 0);
        other.MousePosition = MousePosition;
        other.ScrollDelta = ScrollDelta;
        other.Typed.Clear().Append(Typed);
        Copy(PadHeld, other.PadHeld);
        Copy(PadPressed, other.PadPressed);
        Copy(PadReleased, other.PadReleased);
        other.PadStick = PadStick;
        other.HasFocus = HasFocus;
    }

    private static void SetEdge<T>(HashSet<T> held, HashSet<T> pressed, HashSet<T> released, T item, bool down)
    {
        if (down ? !held.Add(item) : !held.Remove(item)) return;
        (down ? pressed : released).Add(item);
    }

    private static void Copy<T>(HashSet<T> from, HashSet<T> to)
    {
        to.Clear();
        to.UnionWith(from);
    }
}
