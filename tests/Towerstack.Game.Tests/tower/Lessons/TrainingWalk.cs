using System.Numerics;
using Towerstack.Engine.Hosting;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.Timing;
using Towerstack.Engine.UI;
using Towerstack.Game.Content;
using Towerstack.Game.Tower;
using Towerstack.Testing;

namespace Towerstack.Game.Tests.Tower.Lessons;

/// <summary>The player's hands on the training: waits for each step and presses it the way a chosen device does.</summary>
internal static class TrainingWalk
{
    public enum Press { Click, Key, Pad, Stick }

    public static Training Find() =>
        SceneManager.GetActiveScene().GetRootGameObjects().Select(g => g.GetComponent<Training>()).OfType<Training>().Single();

    /// <summary>Steps until the training shows its next step, with a limit in stepped real time.</summary>
    public static void UntilShowing(HeadlessGame game, Training training, float seconds = 10)
    {
        float until = Time.realtimeSinceStartup + seconds;
        while (!training.isShowing)
        {
            if (Time.realtimeSinceStartup > until) Assert.Fail($"step {training.index} never showed");
            game.Step();
        }
    }

    /// <summary>The button the step on screen listens to.</summary>
    public static Button Listening(Training training) => Assert.Single(training.currentInstruction.buttonToContinue);

    /// <summary>Presses the step's button by the pointer, its first key or its first pad button.</summary>
    public static void PressStep(HeadlessGame game, Training training, Press how)
    {
        var button = Listening(training);
        var (keys, pad) = ButtonKeys.BindingsOf(button);
        switch (how)
        {
            case Press.Click:
                game.Click(button);
                break;
            case Press.Key:
                game.Tap(keys[0]);
                break;
            case Press.Stick:
                var control = Assert.IsType<ControlButton>(button.GetComponent<ControlButton>());
                game.Platform.Stick(control.action switch
                {
                    ControlAction.Left => new Vector2(-1, 0),
                    ControlAction.Right => new Vector2(1, 0),
                    ControlAction.Turn => new Vector2(0, 1),
                    _ => new Vector2(0, -1),
                });
                game.Step();
                game.Platform.Stick(Vector2.Zero);
                game.Step();
                break;
            case Press.Pad:
                game.Platform.Pad(pad[0]);
                game.Step();
                game.Platform.Pad(pad[0], false);
                game.Step();
                break;
        }
    }

    /// <summary>Every step in order, each pressed by the next device of the round.</summary>
    public static void All(HeadlessGame game, Training training)
    {
        var devices = new[] { Press.Click, Press.Key, Press.Pad };
        for (int i = 0; i < TrainingScene.StepNames.Count; i++)
        {
            UntilShowing(game, training);
            PressStep(game, training, devices[i % devices.Length]);
        }
        game.Step();
    }
}
