/*
 * Runs a TextAnimation on a label in a headless game whose time scale is zero, and records each
 * new length the label shows. The recorded lengths must match the expected sequence, and the label
 * must end with the full text.
 */
using Towerstack.Engine.Scenes;
using Towerstack.Engine.Timing;
using Towerstack.Engine.UI;
using Towerstack.Game.Tower;
using Towerstack.Testing;

namespace Towerstack.Game.Tests.Tower.Lessons;

public sealed class TextTypingTests
{
    /// <summary>
    /// The last step is cut to what remains, so "Hello" by 2 gives 2, 4, 5; a step of 0 still types
    /// one letter at a time.
    /// </summary>
    [Theory]
    [InlineData("Hello", 2, new[] { 0, 2, 4, 5 })]
    [InlineData("Stack", 5, new[] { 0, 5 })]
    [InlineData("Tower", 3, new[] { 0, 3, 5 })]
    [InlineData("Drop", 2, new[] { 0, 2, 4 })]
    [InlineData("", 2, new[] { 0 })]
    [InlineData("Go", 0, new[] { 0, 1, 2 })]
    public void A_text_is_typed_a_few_letters_a_step_on_real_time_even_while_the_game_is_paused(string text, int step, int[] lengths)
    {
        using var game = new HeadlessGame();
        game.Step();
        Time.timeScale = 0;
        try
        {
            var canvas = DefaultControls.CreateCanvas("Canvas");
            var label = DefaultControls.CreateText("Label", canvas.transform, new System.Numerics.Vector2(400, 60), "placeholder");
            var typing = label.gameObject.AddComponent<TextAnimation>();
            typing.text = text;
            typing.step = step;

            var shown = new List<int>();
            for (int frame = 0; frame < 120; frame++)
            {
                game.Step();
                // Repeated lengths are skipped; the leading 0 requires the placeholder to be gone
                // after the first frame.
                if (shown.Count == 0 || shown[^1] != label.text.Length) shown.Add(label.text.Length);
            }

            Assert.Equal(lengths, shown);
            Assert.Equal(text, label.text);
        }
        finally
        {
            // Time scale is static, so it is restored even when an assertion fails.
            Time.timeScale = 1;
        }
    }
}
