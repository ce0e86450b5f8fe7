using Towerstack.Engine.Hosting;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.Storage;
using Towerstack.Engine.Timing;
using Towerstack.Engine.UI;
using Towerstack.Game.Content;
using Towerstack.Game.Rules;
using Towerstack.Game.Tests.Rules.Managers;
using Towerstack.Game.Tower;
using Towerstack.Testing;

namespace Towerstack.Game.Tests.Tower.Lessons;

/// <summary>The training's steps over its offline match: what is paused, what is usable, and what each press does.</summary>
[Collection(ManagerCollection.Name)]
public sealed class TrainingStepsTests
{
    private static Button Control(ControlAction action) =>
        PlayerController.instance!.baseCanvas!.GetComponentsInChildren<ControlButton>(true).Single(b => b.action == action).GetComponent<Button>()!;

    [Fact]
    public void Each_step_pauses_the_match_until_its_own_control_is_pressed_and_the_game_then_runs_four_real_seconds()
    {
        using var match = new OfflineMatch(TrainingScene.SceneName);
        var game = match.Game;
        var training = TrainingWalk.Find();
        Assert.True(match.Level.addNothingAbility, "the training deals its own card");
        // Before any lesson every control is off, the menu (the way out) excepted.
        Assert.All(Enum.GetValues<ControlAction>(), a => Assert.False(Control(a).interactable, a + " is usable before its lesson"));
        Assert.True(match.Controller.baseCanvas!.GetComponentsInChildren<Button>(true).Single(b => b.name == "Menu").interactable);

        float started = Time.realtimeSinceStartup;
        TrainingWalk.UntilShowing(game, training);
        Assert.InRange(Time.realtimeSinceStartup - started, training.delay - 0.05f, training.delay + 0.1f);

        var presses = new[] { TrainingWalk.Press.Click, TrainingWalk.Press.Click, TrainingWalk.Press.Key, TrainingWalk.Press.Pad, TrainingWalk.Press.Stick, TrainingWalk.Press.Key, TrainingWalk.Press.Pad };
        Assert.Equal(presses.Length, TrainingScene.StepNames.Count);
        for (int i = 0; i < presses.Length; i++)
        {
            if (i > 0) TrainingWalk.UntilShowing(game, training);
            Assert.Equal(0f, Time.timeScale);
            Assert.False(training.animator!.GetBool(Training.CloseParameter));
            var button = TrainingWalk.Listening(training);
            Assert.True(button.IsInteractable(), $"step {TrainingScene.StepNames[i]}: its button is off");
            var text = training.currentInstruction.instructionDescription!;
            Assert.True(text.transform.IsChildOf(training.textPanel!));
            var control = button.GetComponent<ControlButton>();
            if (control is not null)
            {
                // The ring sits over the control the step teaches.
                var ring = training.currentInstruction.pointer!.GetComponent<ControlPointer>()!;
                game.Step();
                Assert.Same(button.rectTransform, ring.target);
                Assert.True(ring.GetComponent<RectTransform>()!.screenRect.Contains(button.rectTransform.screenRect.center));
            }
            else
            {
                // A "got it" step shows a copy of the stored button, under the training, and only the copy listens.
                Assert.True(button.transform.IsChildOf(training.transform));
                var stored = Resources.Load(TrainingScene.TemplatesPath)!.transform.Find(TrainingScene.GotItName)!.GetComponent<Button>()!;
                Assert.NotSame(stored, button);
                Assert.Equal(0, stored.onClick.listenerCount);
            }
            if (TrainingScene.StepNames[i] == "Card")
            {
                // The card lesson deals the card it teaches, and says how to play it from the keyboard and the pad.
                game.Step();
                var dealt = Assert.Single(Abilities.AbilityDealer.Hand(match.Level).OfType<Abilities.AbstractAbility>());
                Assert.Equal(0, dealt.index);
                string teaching = text.GetComponent<TextAnimation>()!.text;
                Assert.All(new[] { "1 picks", "Enter plays", "Pad: Y, then A" }, hint => Assert.Contains(hint, teaching));
            }
            // The text names the keys and pad buttons that press the step, not only the on-screen button.
            var (keys, _) = ButtonKeys.BindingsOf(button);
            string full = text.GetComponent<TextAnimation>()!.text;
            Assert.Contains(keys[0] == KeyCode.Return ? "Enter" : ControlBindings.KeyHint(control!.action), full);
            Assert.Contains("Pad", full, StringComparison.OrdinalIgnoreCase);
            var label = text.GetComponentInChildren<Text>()!;
            if (i % 2 == 0)
            {
                // Typing goes on in the paused game; a press before it is done ends the step all the same.
                game.Step(6);
                Assert.InRange(label.text.Length, 1, full.Length - 1);
            }
            else
            {
                Assert.True(game.Host.StepUntil(() => label.text == full, 1200), "the text was never typed out");
                // Still paused however long the player reads.
                Assert.Equal(0f, Time.timeScale);
            }

            float x = match.Controller.fallingBlock!.transform.position.X;
            TrainingWalk.PressStep(game, training, presses[i]);
            float pressed = Time.realtimeSinceStartup;
            Assert.False(training.isShowing);
            Assert.Equal(1f, Time.timeScale);
            Assert.True(training.animator.GetBool(Training.CloseParameter));
            Assert.True(text.IsDestroyed, "the step's text stays after its press");
            if (control?.action == ControlAction.Left) Assert.True(match.Controller.fallingBlock!.transform.position.X < x, "the left button did not move the block");
            if (control?.action == ControlAction.Right) Assert.True(match.Controller.fallingBlock!.transform.position.X > x, "the right key did not move the block");
            if (control is null) Assert.True(button.IsDestroyed, "the copied button stays after its step");
            else
            {
                // A taught control stays usable for the rest of the training, and no longer ends a step.
                Assert.True(button.interactable);
                Assert.Equal(0, button.onClick.listenerCount);
            }
            if (i + 1 < presses.Length)
            {
                TrainingWalk.UntilShowing(game, training);
                Assert.InRange(Time.realtimeSinceStartup - pressed, training.subDelay - 0.05f, training.subDelay + 0.1f);
            }
        }

        // The last press, too, lets the game run before the training goes.
        Assert.True(game.Host.StepUntil(() => training.IsDestroyed, 600), "the training stays after its last step");
        Assert.Equal(1, PlayerPrefs.GetInt(Training.TrainingKey));
        Assert.Equal(1f, Time.timeScale);
        Assert.All(Enum.GetValues<ControlAction>(), a => Assert.True(Control(a).interactable, a + " stays off after the training"));
    }

    [Fact]
    public void A_control_not_taught_yet_neither_steers_nor_ends_the_step_and_two_presses_at_once_end_one_step()
    {
        using var match = new OfflineMatch(TrainingScene.SceneName);
        var game = match.Game;
        var training = TrainingWalk.Find();
        TrainingWalk.UntilShowing(game, training);
        float x = match.Controller.fallingBlock!.transform.position.X;
        game.Click(Control(ControlAction.Left));
        Assert.True(training.isShowing, "an untaught control ended the welcome");
        Assert.Equal(x, match.Controller.fallingBlock!.transform.position.X);

        // The pointer's click and the key in the same frame: the welcome ends, and the next step is not skipped.
        var gotIt = TrainingWalk.Listening(training);
        game.Platform.Press(KeyCode.Return);
        gotIt.onClick.Invoke();
        game.Step();
        game.Platform.Press(KeyCode.Return, false);
        Assert.Equal(1, training.index);
        TrainingWalk.UntilShowing(game, training);
        Assert.Equal(2, training.index);
        Assert.Same(Control(ControlAction.Left), TrainingWalk.Listening(training));
    }

    [Fact]
    public void A_finish_reached_between_two_steps_ends_the_lessons_and_leaves_the_game_running()
    {
        using var match = new OfflineMatch(TrainingScene.SceneName);
        var game = match.Game;
        var training = TrainingWalk.Find();
        TrainingWalk.UntilShowing(game, training);
        TrainingWalk.PressStep(game, training, TrainingWalk.Press.Key);

        // The finish line is reached while the game runs between the steps.
        var rules = Assert.IsAssignableFrom<FinishRules>(match.Controller.myPlayerTower!.rules);
        rules.ClaimWin();
        Assert.True(game.Host.StepUntil(() => LevelManager.instance!.endPanel is not null, 120), "the claimed finish opened no end panel");
        Assert.True(game.Host.StepUntil(() => training.IsDestroyed, 600), "the lessons went on over the end panel");
        Assert.False(training.isShowing);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal("training completed", LevelManager.instance!.endPanel!.UIHead!.text);
    }

    [Fact]
    public void Leaving_in_the_middle_of_a_step_records_the_training_as_seen_and_lets_time_run()
    {
        using var match = new OfflineMatch(TrainingScene.SceneName);
        var training = TrainingWalk.Find();
        TrainingWalk.UntilShowing(match.Game, training);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(0, PlayerPrefs.GetInt(Training.TrainingKey, 0));

        SceneManager.LoadScene(EmptyScene.SceneName);
        match.Game.Step(2);

        Assert.True(training.IsDestroyed);
        Assert.Equal(1f, Time.timeScale);
        PlayerPrefs.Reload();
        Assert.Equal(1, PlayerPrefs.GetInt(Training.TrainingKey, 0));
    }
}
