using Towerstack.Engine.Hosting;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.UI;

namespace Towerstack.Game.Tower;

/// <summary>
/// The keys and gamepad buttons that press an on-screen button for players without a pointer. A steering button
/// needs none of its own: its action's bindings press it.
/// </summary>
public sealed class ButtonKeys : Component
{
    public KeyCode[] keys = Array.Empty<KeyCode>();
    public GamepadButton[] padButtons = Array.Empty<GamepadButton>();

    /// <summary>Whether one of the keys or pad buttons that press <paramref name="button"/> went down this frame.</summary>
    public static bool PressedFor(Button button)
    {
        var (keys, pad) = BindingsOf(button);
        foreach (var key in keys)
            if (Input.GetKeyDown(key)) return true;
        foreach (var b in pad)
            if (Input.GetButtonDown(b)) return true;
        return false;
    }

    /// <summary>The keys and pad buttons of <paramref name="button"/>, in the order a player is told them.</summary>
    public static (IReadOnlyList<KeyCode> Keys, IReadOnlyList<GamepadButton> Pad) BindingsOf(Button button)
    {
        if (button.GetComponent<ControlButton>() is { } control)
            return (ControlBindings.Keys(control.action), ControlBindings.PadButtons(control.action));
        if (button.GetComponent<ButtonKeys>() is { } own) return (own.keys, own.padButtons);
        return (Array.Empty<KeyCode>(), Array.Empty<GamepadButton>());
    }
}
