using Raylib_cs;
using Towerstack.Engine.Hosting;
using Rl = Raylib_cs.Raylib;

namespace Towerstack.Engine.Raylib;

/// <summary>Reads raylib's input state of the frame into the engine's form: keys, mouse, typed text, gamepad 0.</summary>
internal sealed class RaylibInput
{
    private const int Pad = 0;

    private static readonly MouseButton[] Buttons = { MouseButton.Left, MouseButton.Right, MouseButton.Middle };

    private bool _everFocused;

    public void Poll(InputState input)
    {
        input.KeysHeld.Clear();
        foreach (var (key, code) in KeyMap.Pairs)
            if (Rl.IsKeyDown(key)) input.KeysHeld.Add(code);

        for (int i = 0; i < Buttons.Length; i++) input.MouseHeld[i] = Rl.IsMouseButtonDown(Buttons[i]);
        input.MousePosition = Rl.GetMousePosition();
        input.ScrollDelta = Rl.GetMouseWheelMove();

        input.Typed.Clear();
        for (int cp = Rl.GetCharPressed(); cp != 0; cp = Rl.GetCharPressed())
            if (cp >= 0x20 && cp <= 0x10FFFF && cp != 0x7F && !(cp is >= 0xD800 and <= 0xDFFF))
                input.Typed.Append(char.ConvertFromUtf32(cp));

        input.PadHeld.Clear();
        if (Rl.IsGamepadAvailable(Pad))
        {
            foreach (var (button, code) in PadMap.Pairs)
                if (Rl.IsGamepadButtonDown(Pad, button)) input.PadHeld.Add(code);
            input.PadStick = PadMap.Stick(Rl.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX),
                Rl.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY));
        }
        else
        {
            input.PadStick = default;
        }

        input.HasFocus = Focused();
    }

    /// <summary>
    /// Without a window manager (Xvfb, some kiosk set-ups) a window is never given focus; treating that as "always
    /// unfocused" would pause the game for good, so focus counts only once the window has had it.
    /// </summary>
    private bool Focused()
    {
        bool focused = Rl.IsWindowFocused();
        if (focused) _everFocused = true;
        return focused || !_everFocused;
    }
}
