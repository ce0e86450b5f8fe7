/*
 * Builds one fixed table of raylib and engine key pairs when the class is first used, which
 * RaylibInput.Poll walks to fill the held keys. A key missing from the table never reaches the
 * game.
 */
using Towerstack.Engine.Hosting;
using RlKey = Raylib_cs.KeyboardKey;

namespace Towerstack.Engine.Raylib;

/// <summary>Which raylib keys stand for which game keys; several raylib keys may feed one (both Enter keys).</summary>
public static class KeyMap
{
    public static IReadOnlyList<(RlKey Key, KeyCode Code)> Pairs { get; } = Build();

    private static (RlKey, KeyCode)[] Build()
    {
        var pairs = new List<(RlKey, KeyCode)>();
        // The three loops step both enums together, so letters, digits and function keys must be
        // consecutive and in the same order on both sides. With i = 2 the pairs are C with C, Two
        // with Alpha2 and F3 with F3.
        for (int i = 0; i < 26; i++) pairs.Add((RlKey.A + i, KeyCode.A + i));
        for (int i = 0; i < 10; i++) pairs.Add((RlKey.Zero + i, KeyCode.Alpha0 + i));
        for (int i = 0; i < 12; i++) pairs.Add((RlKey.F1 + i, KeyCode.F1 + i));
        pairs.AddRange(new[]
        {
            (RlKey.Space, KeyCode.Space),
            (RlKey.Enter, KeyCode.Return),
            (RlKey.KpEnter, KeyCode.Return),
            (RlKey.Escape, KeyCode.Escape),
            (RlKey.Backspace, KeyCode.Backspace),
            (RlKey.Delete, KeyCode.Delete),
            (RlKey.Tab, KeyCode.Tab),
            (RlKey.Left, KeyCode.LeftArrow),
            (RlKey.Right, KeyCode.RightArrow),
            (RlKey.Up, KeyCode.UpArrow),
            (RlKey.Down, KeyCode.DownArrow),
            (RlKey.Home, KeyCode.Home),
            (RlKey.End, KeyCode.End),
            (RlKey.PageUp, KeyCode.PageUp),
            (RlKey.PageDown, KeyCode.PageDown),
            (RlKey.LeftShift, KeyCode.LeftShift),
            (RlKey.RightShift, KeyCode.RightShift),
            (RlKey.LeftControl, KeyCode.LeftControl),
            (RlKey.RightControl, KeyCode.RightControl),
            (RlKey.LeftAlt, KeyCode.LeftAlt),
            (RlKey.RightAlt, KeyCode.RightAlt),
        });
        return pairs.ToArray();
    }
}
