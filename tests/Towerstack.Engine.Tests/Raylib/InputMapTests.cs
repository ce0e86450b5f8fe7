using System.Numerics;
using Towerstack.Engine.Hosting;
using Towerstack.Engine.Raylib;

namespace Towerstack.Engine.Tests.Raylib;

/// <summary>The window's key and pad tables: a game key nobody can press is a bug only a player would find.</summary>
public class InputMapTests
{
    [Fact]
    public void Every_game_key_can_be_pressed_and_no_raylib_key_means_two_things()
    {
        var reachable = KeyMap.Pairs.Select(p => p.Code).ToHashSet();
        var unreachable = Enum.GetValues<KeyCode>().Where(k => k != KeyCode.None && !reachable.Contains(k));

        Assert.Empty(unreachable);
        Assert.DoesNotContain(KeyCode.None, reachable);
        Assert.Equal(KeyMap.Pairs.Count, KeyMap.Pairs.Select(p => p.Key).Distinct().Count());
    }

    [Theory]
    [InlineData(Raylib_cs.KeyboardKey.A, KeyCode.A)]
    [InlineData(Raylib_cs.KeyboardKey.Z, KeyCode.Z)]
    [InlineData(Raylib_cs.KeyboardKey.Zero, KeyCode.Alpha0)]
    [InlineData(Raylib_cs.KeyboardKey.Nine, KeyCode.Alpha9)]
    [InlineData(Raylib_cs.KeyboardKey.F12, KeyCode.F12)]
    [InlineData(Raylib_cs.KeyboardKey.Enter, KeyCode.Return)]
    [InlineData(Raylib_cs.KeyboardKey.KpEnter, KeyCode.Return)]
    [InlineData(Raylib_cs.KeyboardKey.Left, KeyCode.LeftArrow)]
    [InlineData(Raylib_cs.KeyboardKey.RightControl, KeyCode.RightControl)]
    public void Ranges_and_renamed_keys_land_on_the_right_game_key(Raylib_cs.KeyboardKey key, KeyCode expected)
    {
        Assert.Contains((key, expected), KeyMap.Pairs);
    }

    [Fact]
    public void Every_pad_button_is_mapped_once()
    {
        Assert.Equal(Enum.GetValues<GamepadButton>().Order(), PadMap.Pairs.Select(p => p.Code).Order());
        Assert.Equal(PadMap.Pairs.Count, PadMap.Pairs.Select(p => p.Button).Distinct().Count());
    }

    public static TheoryData<float, float, float, float> Sticks => new()
    {
        { 0f, 0f, 0f, 0f },
        // Resting drift inside the dead zone reads as centred.
        { 0.15f, -0.1f, 0f, 0f },
        // raylib's y grows downwards; the game's stick is y up.
        { 0f, 1f, 0f, -1f },
        { 0f, -1f, 0f, 1f },
        { 1f, 0f, 1f, 0f },
        // Just past the dead zone the stick starts near zero instead of jumping.
        { PadMap.DeadZone + 0.08f, 0f, 0.1f, 0f },
        { float.NaN, 0.5f, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(Sticks))]
    public void The_left_stick_is_dead_zoned_and_turned_y_up(float rawX, float rawY, float x, float y)
    {
        var stick = PadMap.Stick(rawX, rawY);

        Assert.Equal(x, stick.X, 3);
        Assert.Equal(y, stick.Y, 3);
    }

    [Fact]
    public void A_full_diagonal_never_reads_longer_than_one()
    {
        // Many pads report a square range, so the corner is (1, 1) raw.
        var stick = PadMap.Stick(1f, 1f);

        Assert.Equal(1f, stick.Length(), 3);
        Assert.Equal(Vector2.Normalize(new Vector2(1, -1)).X, stick.X, 3);
    }
}
