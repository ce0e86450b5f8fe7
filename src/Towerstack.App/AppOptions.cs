using Towerstack.Engine.Raylib;

namespace Towerstack.App;

/// <summary>What the command line asked for. </summary>
public sealed record AppOptions
{
    public const string DefaultProfile = "default";

    public bool Headless { get; init; }

    /// <summary>The scene to start in; null starts the game normally.</summary>
    public string? Scene { get; init; }

    /// <summary>Game seconds after which the app exits with code 0; null runs until closed.</summary>
    public double? QuitAfterSeconds { get; init; }

    /// <summary>PNG written from the last frame before quitting; only with a window.</summary>
    public string? ScreenshotPath { get; init; }

    public string Profile { get; init; } = DefaultProfile;

    public int? Seed { get; init; }

    /// <summary>Headless only: step frames without waiting for real time.</summary>
    public bool Fast { get; init; }

    /// <summary>A server elsewhere; null starts one inside the game.</summary>
    public ServerAddress? Server { get; init; }

    /// <summary>With <see cref="Room"/>: the match scene to play once the room is full.</summary>
    public string? Match { get; init; }

    public string? Room { get; init; }

    /// <summary>With <see cref="Match"/>: start once this many players are in; bots take the other seats. Null waits for every seat.</summary>
    public int? Seats { get; init; }
    /// <summary>Search a match of this launcher mode as the lobby would (instead of --match).</summary>
    public int? Mode { get; init; }

    /// <summary>With --mode: the rating to search with.</summary>
    public int? Rating { get; init; }

    /// <summary>With --mode: seconds the search waits after the last player joined before starting with bots.</summary>
    public double SearchWait { get; init; } = SearchHarnessOptions.DefaultWait;

    /// <summary>With --mode: lead a group and write its room code to this file.</summary>
    public string? LeadGroup { get; init; }

    /// <summary>With --mode: join the group whose room code the leader wrote to this file.</summary>
    public string? JoinGroup { get; init; }

    /// <summary>With --mode: press start once the group room holds this many players.</summary>
    public int GroupSize { get; init; } = 1;

    /// <summary>With --mode: press start only once this file exists.</summary>
    public string? StartFile { get; init; }

    /// <summary>Press "to the lobby" this many seconds after the end panel opened.</summary>
    public double? LobbyAfter { get; init; }

    public bool Autoplay { get; init; }

    /// <summary>Every race tower's finish line this many metres above its floor; null keeps the level's line.</summary>
    public float? FinishLine { get; init; }

    public string? ReportPath { get; init; }

    /// <summary>The window's size in pixels; null opens the default size.</summary>
    public (int Width, int Height)? Window { get; init; }

    /// <summary>Whether the window smooths edges; left to itself, only where a graphics card makes it cheap.</summary>
    public Multisampling Multisampling { get; init; } = Multisampling.Auto;
}
