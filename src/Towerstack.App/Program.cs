/*
 * Registers the game content first, because the parser checks scene names against it, then exits
 * with the parser's code or runs the game.
 */
using Towerstack.App;
using Towerstack.Engine.Scenes;
using Towerstack.Game.Content;

GameContent.RegisterAll();
var commandLine = new AppCommandLine(SceneManager.Exists, () => SceneManager.RegisteredScenes);
var outcome = commandLine.Parse(args);
if (!outcome.ShouldRun)
{
    if (outcome.Error is not null) Console.Error.WriteLine("towerstack: " + outcome.Error);
    return outcome.ExitCode;
}

using var logging = AppLogging.Start();
return new AppRunner(outcome.Options!, Environment.GetEnvironmentVariable).Run();
