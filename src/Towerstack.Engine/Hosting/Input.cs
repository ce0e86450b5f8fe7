using System.Numerics;
using Towerstack.Engine.Scenes;

namespace Towerstack.Engine.Hosting;

/// <summary>
/// Keyboard, mouse (the pointer) and gamepad as read at the start of the frame, of the running host. "Down" and "Up"
/// are the presses and releases since the last frame, so a tap shorter than a frame is still one down and one up,
/// even though the key is held in neither frame.
/// </summary>
public static class Input
{
    private static InputState Current => Runtime.Current.Input.Current;

    private static InputState Previous => Runtime.Current.Input.Previous;

    /// <summary>Pointer position in screen pixels, origin top-left.</summary>
    public static Vector2 mousePosition => Current.MousePosition;

    public static float mouseScrollDelta => Current.ScrollDelta;

    /// <summary>Text typed since the last frame.</summary>
    public static string inputString => Runtime.Current.Input.Typed;

    public static Vector2 gamepadStick => Current.PadStick;

    public static bool hasFocus => Current.HasFocus;

    public static bool GetKey(KeyCode key) => Current.KeysHeld.Contains(key);

    public static bool GetKeyDown(KeyCode key) =>
        Current.KeysPressed.Contains(key) || (Current.KeysHeld.Contains(key) && !Previous.KeysHeld.Contains(key));

    public static bool GetKeyUp(KeyCode key) =>
        Current.KeysReleased.Contains(key) || (!Current.KeysHeld.Contains(key) && Previous.KeysHeld.Contains(key));

    public static bool GetMouseButton(int button) => Valid(button) && Current.MouseHeld[button];

    public static bool GetMouseButtonDown(int button) =>
        Valid(button) && (Current.MousePressed[button] || (Current.MouseHeld[button] && !Previous.MouseHeld[button]));

    public static bool GetMouseButtonUp(int button) =>
        Valid(button) && (Current.MouseReleased[button] || (!Current.MouseHeld[button] && Previous.MouseHeld[button]));

    public static bool GetButton(GamepadButton button) => Current.PadHeld.Contains(button);

    public static bool GetButtonDown(GamepadButton button) =>
        Current.PadPressed.Contains(button) || (Current.PadHeld.Contains(button) && !Previous.PadHeld.Contains(button));

    public static bool GetButtonUp(GamepadButton button) =>
        Current.PadReleased.Contains(button) || (!Current.PadHeld.Contains(button) && Previous.PadHeld.Contains(button));

    public static bool anyKeyDown
    {
        get
        {
            var frames = Runtime.Current.Input;
            if (frames.Current.KeysPressed.Count > 0) return true;
            foreach (var k in frames.Current.KeysHeld)
                if (!frames.Previous.KeysHeld.Contains(k)) return true;
            return false;
        }
    }

    /// <summary>
    /// An index outside 0 to 2 makes the mouse queries return false before MouseHeld is indexed.
    /// </summary>
    private static bool Valid(int button) => button is >= 0 and < 3;
}
