using Towerstack.Engine.Hosting;

namespace Towerstack.Game.Tower;

/// <summary>
/// Which keys and gamepad buttons drive each action. The settings text and the hints under the on-screen buttons
/// are written from this table, so what is shown is always what works.
/// </summary>
public static class ControlBindings
{
    /// <summary>How far the left stick must lean before it counts as a press.</summary>
    public const float StickThreshold = 0.5f;

    // One row per action, in the order of ControlAction.
    private static readonly KeyCode[][] KeyTable =
    {
        new[] { KeyCode.A, KeyCode.LeftArrow },
        new[] { KeyCode.D, KeyCode.RightArrow },
        new[] { KeyCode.W, KeyCode.UpArrow },
        new[] { KeyCode.S, KeyCode.DownArrow, KeyCode.Space },
    };

    private static readonly GamepadButton[][] PadTable =
    {
        new[] { GamepadButton.DpadLeft, GamepadButton.LeftShoulder },
        new[] { GamepadButton.DpadRight, GamepadButton.RightShoulder },
        new[] { GamepadButton.DpadUp, GamepadButton.South },
        new[] { GamepadButton.DpadDown, GamepadButton.West },
    };

    /// <summary>The keys of an action, in the order the hints name them.</summary>
    public static IReadOnlyList<KeyCode> Keys(ControlAction action) => KeyTable[(int)action];

    public static IReadOnlyList<GamepadButton> PadButtons(ControlAction action) => PadTable[(int)action];

    /// <summary>The keys that open the menu and close panels: the desktop's back button.</summary>
    public static readonly IReadOnlyList<KeyCode> BackKeys = new[] { KeyCode.Escape };

    public static readonly IReadOnlyList<GamepadButton> BackPadButtons = new[] { GamepadButton.Start, GamepadButton.Back, GamepadButton.East };

    /// <summary>Whether the left stick leans toward the action (turn is up, quick fall down).</summary>
    public static bool StickHolds(ControlAction action, System.Numerics.Vector2 stick) => action switch
    {
        ControlAction.Left => stick.X <= -StickThreshold,
        ControlAction.Right => stick.X >= StickThreshold,
        ControlAction.Turn => stick.Y >= StickThreshold,
        ControlAction.QuickFall => stick.Y <= -StickThreshold,
        _ => false,
    };

    /// <summary>The keys of an action as a player reads them, such as "A / ←".</summary>
    public static string KeyHint(ControlAction action) => string.Join(" / ", Keys(action).Select(KeyName));

    /// <summary>Every action with its keys, one line each, for the settings screen.</summary>
    public static string Describe() => string.Join("\n", Enum.GetValues<ControlAction>().Select(a => $"{ActionName(a)}: {KeyHint(a)}"))
                                       + "\nMenu / back: Esc";

    public static string ActionName(ControlAction action) => action switch
    {
        ControlAction.Left => "Move left",
        ControlAction.Right => "Move right",
        ControlAction.Turn => "Turn",
        ControlAction.QuickFall => "Drop fast",
        _ => action.ToString(),
    };

    private static string KeyName(KeyCode key) => key switch
    {
        KeyCode.LeftArrow => "←",
        KeyCode.RightArrow => "→",
        KeyCode.UpArrow => "↑",
        KeyCode.DownArrow => "↓",
        KeyCode.Escape => "Esc",
        _ => key.ToString(),
    };
}
