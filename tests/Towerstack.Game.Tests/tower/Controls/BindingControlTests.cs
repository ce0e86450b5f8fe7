/*
 * Checks the static ControlBindings table directly, without starting a match: first that its keys
 * and pad buttons are unique, then that the hint texts match it.
 */
using Towerstack.Game.Tower;

namespace Towerstack.Game.Tests.Tower.Controls;

/// <summary>The key table behind the controls and the text that tells the player about it.</summary>
public class BindingControlTests
{
    [Fact]
    public void No_key_or_pad_button_does_two_things()
    {
        var actions = Enum.GetValues<ControlAction>();
        // The back keys join the same list, so a steering key that doubled as a back key would
        // make the distinct count smaller than the full count.
        var keys = actions.SelectMany(ControlBindings.Keys).Concat(ControlBindings.BackKeys).ToList();
        var pads = actions.SelectMany(ControlBindings.PadButtons).Concat(ControlBindings.BackPadButtons).ToList();
        Assert.Equal(keys.Count, keys.Distinct().Count());
        Assert.Equal(pads.Count, pads.Distinct().Count());
        Assert.All(actions, a => Assert.NotEmpty(ControlBindings.Keys(a)));
    }

    [Theory]
    [InlineData(ControlAction.Left, "A / ←")]
    [InlineData(ControlAction.Right, "D / →")]
    [InlineData(ControlAction.Turn, "W / ↑")]
    [InlineData(ControlAction.QuickFall, "S / ↓ / Space")]
    public void The_hint_names_every_key_of_the_action(ControlAction action, string hint)
    {
        Assert.Equal(hint, ControlBindings.KeyHint(action));
        // The full description must contain the same hint word for word, so the two texts cannot
        // drift apart.
        Assert.Contains(hint, ControlBindings.Describe());
    }
}
