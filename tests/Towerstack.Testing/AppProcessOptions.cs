namespace Towerstack.Testing;

/// <summary>How to start the built App: its arguments, whether it needs a (virtual) display, and for how long.</summary>
public sealed record AppProcessOptions
{
    public IReadOnlyList<string> Args { get; init; } = Array.Empty<string>();

    /// <summary>Runs the App under Xvfb so it can open its window; otherwise it gets no display at all.</summary>
    public bool Window { get; init; }

    /// <summary>The virtual screen for <see cref="Window"/> runs, as Xvfb takes it; big enough for the App's window.</summary>
    public string Screen { get; init; } = AppProcess.XvfbScreen;

    /// <summary>After this long the App (and its Xvfb) is killed and the result says it timed out.</summary>
    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(90);

    /// <summary>
    /// The App's XDG_DATA_HOME. Null gives the run a fresh temporary folder that is deleted with it; pass a folder
    /// to look at the profile afterwards or to run the App again on the same profile.
    /// </summary>
    public string? DataHome { get; init; }

    /// <summary>Extra environment variables; a null value removes the variable.</summary>
    public IReadOnlyDictionary<string, string?> Environment { get; init; } = new Dictionary<string, string?>();

    public static AppProcessOptions Headless(params string[] args) => new() { Args = args };

    public static AppProcessOptions WithWindow(params string[] args) => new() { Args = args, Window = true };
}
