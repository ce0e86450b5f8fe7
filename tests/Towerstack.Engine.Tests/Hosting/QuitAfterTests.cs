/*
 * Checks that a headless game quits once one second of game time has passed, also when time runs
 * at half speed or stands still.
 */
using Towerstack.Engine.Hosting;
using Towerstack.Engine.Timing;
using Towerstack.Testing;

namespace Towerstack.Engine.Tests.Hosting;

public sealed class QuitAfterTests
{
    [Theory]
    [InlineData(1f, 60)]
    [InlineData(0.5f, 120)]
    [InlineData(0f, 60)]
    public void The_quit_comes_after_the_set_game_time_and_frames_at_a_stopped_time_scale_count_as_they_pass(float timeScale, int frames)
    {
        using var game = new HeadlessGame();
        game.Host.QuitAfterGameSeconds = 1;
        game.Step();
        Time.timeScale = timeScale;
        try
        {
            // Brackets the expected frame: still running ten frames before it, quitting by two
            // frames after.
            game.Step(frames - 10);
            Assert.False(game.Host.IsQuitting, "quit early");
            game.Step(12);
            Assert.True(game.Host.IsQuitting, "never quit");
        }
        finally
        {
            Time.timeScale = 1;
        }
    }
}
