namespace Towerstack.App;

/// <summary>
/// The result of reading the command line: either options to run with, or an exit code (help shown, or a usage
/// error whose one-line <see cref="Error"/> goes to standard error).
/// </summary>
public sealed record CommandLineOutcome(AppOptions? Options, int ExitCode, string? Error)
{
    public bool ShouldRun => Options is not null;

    public static CommandLineOutcome Run(AppOptions options) => new(options, 0, null);

    public static CommandLineOutcome Exit(int exitCode) => new(null, exitCode, null);

    public static CommandLineOutcome Fail(string error) => new(null, AppCommandLine.UsageErrorExitCode, error);
}
