using Towerstack.Engine.Hosting;
using Towerstack.Testing;

namespace Towerstack.Engine.Tests.Hosting;

/// <summary>Presses and releases between frames reach the frame as edges, whatever is held when it starts.</summary>
public class InputEdgeTests
{
    private sealed record Seen(bool Down, bool Held, bool Up);

    /// <summary>Runs <paramref name="between"/> before one frame and reports what that frame saw of key A, the left button and South.</summary>
    private static (Seen Key, Seen Mouse, Seen Pad) FrameAfter(HeadlessGame game, Action<HeadlessPlatform> between)
    {
        between(game.Platform);
        game.Step();
        return (new Seen(Input.GetKeyDown(KeyCode.A), Input.GetKey(KeyCode.A), Input.GetKeyUp(KeyCode.A)),
                new Seen(Input.GetMouseButtonDown(0), Input.GetMouseButton(0), Input.GetMouseButtonUp(0)),
                new Seen(Input.GetButtonDown(GamepadButton.South), Input.GetButton(GamepadButton.South), Input.GetButtonUp(GamepadButton.South)));
    }

    private static void All(HeadlessPlatform p, bool held)
    {
        p.Press(KeyCode.A, held);
        p.Pointer(default, held);
        p.Pad(GamepadButton.South, held);
    }

    private static void Before(HeadlessGame game, HeadlessPlatform p, string name)
    {
        switch (name)
        {
            case "tap inside one frame":
                All(p, true);
                All(p, false);
                break;
            case "let go and pressed again inside one frame":
                All(p, true);
                game.Step();
                All(p, false);
                All(p, true);
                break;
            case "nothing happened while held":
                All(p, true);
                game.Step();
                break;
            default:
                All(p, true);
                game.Step(5);
                All(p, true);
                break;
        }
    }

    public static TheoryData<string, bool, bool, bool> Cases => new()
    {
        // name, down, held, up in the frame after the events
        { "tap inside one frame", true, false, true },
        { "let go and pressed again inside one frame", true, true, true },
        { "nothing happened while held", false, true, false },
        { "held over several frames", false, true, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_device_sees_the_same_edges(string name, bool down, bool held, bool up)
    {
        using var game = new HeadlessGame();
        var seen = FrameAfter(game, p => Before(game, p, name));
        var expected = new Seen(down, held, up);
        Assert.Equal(expected, seen.Key);
        Assert.Equal(expected, seen.Mouse);
        Assert.Equal(expected, seen.Pad);

        // The edges belong to that frame only.
        game.Step();
        Assert.False(Input.GetKeyDown(KeyCode.A) || Input.GetKeyUp(KeyCode.A) || Input.anyKeyDown);
    }
}
