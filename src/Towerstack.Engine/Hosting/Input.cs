/*
 * Keeps two snapshots, this frame's and the last one's, and answers from them: held queries read
 * the current one, while down and up queries look for a change between the two. GameHost calls
 * Advance once per frame, right after polling the platform and before Starts and Updates run, so
 * they see the same input for the whole frame.
 */
using System.Numerics;

namespace Towerstack.Engine.Hosting;

/// <summary>Keyboard, mouse (the pointer) and gamepad as read at the start of the frame.</summary>
public static class Input
{
    private static readonly InputState Current = new();
    private static readonly InputState Previous = new();

    /// <summary>Pointer position in screen pixels, origin top-left.</summary>
    public static Vector2 mousePosition => Current.MousePosition;

    public static float mouseScrollDelta => Current.ScrollDelta;

    /// <summary>Text typed since the last frame.</summary>
    public static string inputString { get; private set; } = "";

    public static Vector2 gamepadStick => Current.PadStick;

    public static bool hasFocus => Current.HasFocus;

    public static bool GetKey(KeyCode key) => Current.KeysHeld.Contains(key);

    /// <summary>
    /// True only in the frame where the key goes from up to down: for a key held in frames 5 to 8,
    /// this is true in 5 and GetKeyUp in 9.
    /// </summary>
    public static bool GetKeyDown(KeyCode key) => Current.KeysHeld.Contains(key) && !Previous.KeysHeld.Contains(key);

    public static bool GetKeyUp(KeyCode key) => !Current.KeysHeld.Contains(key) && Previous.KeysHeld.Contains(key);

    public static bool GetMouseButton(int button) => Valid(button) && Current.MouseHeld[button];

    public static bool GetMouseButtonDown(int button) => Valid(button) && Current.MouseHeld[button] && !Previous.MouseHeld[button];

    public static bool GetMouseButtonUp(int button) => Valid(button) && !Current.MouseHeld[button] && Previous.MouseHeld[button];

    public static bool GetButton(GamepadButton button) => Current.PadHeld.Contains(button);

    public static bool GetButtonDown(GamepadButton button) => Current.PadHeld.Contains(button) && !Previous.PadHeld.Contains(button);

    public static bool GetButtonUp(GamepadButton button) => !Current.PadHeld.Contains(button) && Previous.PadHeld.Contains(button);

    public static bool anyKeyDown
    {
        get
        {
            // Looks for a newly held key, so a second key counts while the first stays down; mouse
            // and gamepad buttons do not.
            foreach (var k in Current.KeysHeld)
                if (!Previous.KeysHeld.Contains(k)) return true;
            return false;
        }
    }

    /// <summary>Takes the platform's state for the new frame; the old one becomes the previous frame.</summary>
    internal static void Advance(InputState fromPlatform)
    {
        // Has to come before Current is overwritten; otherwise both snapshots would match and no
        // press or release would be reported.
        Current.CopyTo(Previous);
        fromPlatform.CopyTo(Current);
        inputString = Current.Typed.Length == 0 ? "" : Current.Typed.ToString();
    }

    /// <summary>
    /// An index outside 0 to 2 makes the mouse queries return false before MouseHeld is indexed.
    /// </summary>
    private static bool Valid(int button) => button is >= 0 and < 3;
}
