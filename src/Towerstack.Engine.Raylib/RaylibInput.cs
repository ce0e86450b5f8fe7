using Raylib_cs;
using Towerstack.Engine.Hosting;
using Rl = Raylib_cs.Raylib;

namespace Towerstack.Engine.Raylib;

/// <summary>
/// Gathers raylib's input into the engine's form (keys, mouse, typed text, gamepad 0) after every poll of the
/// window, not only once per frame: raylib keeps just the state of a button at each poll, so a click let go before
/// the next poll would vanish. Keys are safe either way: raylib queues every key press, even one released before
/// the poll, and that queue turns into a press and a release here.
/// </summary>
internal sealed class RaylibInput
{
    private const int Pad = 0;

    private static readonly MouseButton[] Buttons = { MouseButton.Left, MouseButton.Right, MouseButton.Middle };

    private static readonly Dictionary<KeyboardKey, KeyCode> CodeOf = KeyMap.Pairs
        .GroupBy(p => p.Key).ToDictionary(g => g.Key, g => g.First().Code);

    private static readonly KeyCode[] Codes = KeyMap.Pairs.Select(p => p.Code).Distinct().ToArray();

    private readonly InputState _gathered = new();
    private readonly HashSet<KeyCode> _queued = new();
    private readonly HashSet<KeyCode> _down = new();
    private bool _everFocused;

    /// <summary>Hands the frame everything gathered since the last frame.</summary>
    public void Poll(InputState input)
    {
        _gathered.HasFocus = Focused();
        _gathered.CopyTo(input);
        _gathered.ClearEdges();
    }

    /// <summary>Reads what the poll that just ran brought; call once after each poll of the window's events.</summary>
    public void Gather()
    {
        GatherKeys();
        for (int i = 0; i < Buttons.Length; i++) _gathered.SetMouse(i, Rl.IsMouseButtonDown(Buttons[i]));
        _gathered.MousePosition = Rl.GetMousePosition();
        _gathered.ScrollDelta += Rl.GetMouseWheelMove();

        for (int cp = Rl.GetCharPressed(); cp != 0; cp = Rl.GetCharPressed())
            if (cp >= 0x20 && cp <= 0x10FFFF && cp != 0x7F && !(cp is >= 0xD800 and <= 0xDFFF))
                _gathered.Typed.Append(char.ConvertFromUtf32(cp));

        if (Rl.IsGamepadAvailable(Pad))
        {
            foreach (var (button, code) in PadMap.Pairs) _gathered.SetPad(code, Rl.IsGamepadButtonDown(Pad, button));
            _gathered.PadStick = PadMap.Stick(Rl.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX),
                Rl.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY));
        }
        else
        {
            foreach (var (_, code) in PadMap.Pairs) _gathered.SetPad(code, false);
            _gathered.PadStick = default;
        }
    }

    private void GatherKeys()
    {
        _queued.Clear();
        for (int key = Rl.GetKeyPressed(); key != 0; key = Rl.GetKeyPressed())
            if (CodeOf.TryGetValue((KeyboardKey)key, out var code)) _queued.Add(code);
        _down.Clear();
        foreach (var (key, code) in KeyMap.Pairs)
            if (Rl.IsKeyDown(key)) _down.Add(code);

        foreach (var code in Codes)
        {
            bool down = _down.Contains(code);
            bool wasDown = _gathered.KeysHeld.Contains(code);
            // A queued press that the state does not show any more was a tap; one on a key already held means
            // it was let go and pressed again between two polls.
            if (_queued.Contains(code) && down == wasDown)
            {
                _gathered.SetKey(code, !wasDown);
                _gathered.SetKey(code, wasDown);
            }
            _gathered.SetKey(code, down);
        }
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
