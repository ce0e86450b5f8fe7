/*
 * Turns the argument list into either an AppOptions to run with, an exit code after help or
 * version output, or a one-line error. The constructor ties a parser or validator to the flags
 * that need one and registers the flags on the root command; rules between flags sit in
 * CheckCombinations. Parse then runs the library once and reads the values only if no check added
 * an error. Checks report by adding errors to the result rather than by throwing, so one run can
 * name several mistakes.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Towerstack.Engine.Raylib;

namespace Towerstack.App;

/// <summary>
/// The app's flags. Scripts and tests rely on them, so they change only by adding. Parsing never opens a window:
/// every check that can fail happens here, before anything starts.
/// </summary>
public sealed class AppCommandLine
{
    public const int UsageErrorExitCode = 2;

    /// <summary>
    /// Asked for both --scene and --match. The list of names is fetched only to word the error for
    /// an unknown scene.
    /// </summary>
    private readonly Func<string, bool> _sceneExists;
    private readonly Func<IEnumerable<string>> _sceneNames;
    private readonly RootCommand _root = new("Towerstack: a multiplayer tower-building game with 2D physics.");

    private readonly Option<bool> _headless = new("--headless") { Description = "Run without a window." };

    private readonly Option<string?> _scene = new("--scene")
    {
        Description = "Start in scene NAME instead of the normal start.",
        HelpName = "NAME",
    };

    private readonly Option<double?> _quitAfter = new("--quit-after")
    {
        Description = "Exit with code 0 after this much game time.",
        HelpName = "SECONDS",
    };

    private readonly Option<string?> _screenshot = new("--screenshot")
    {
        Description = "Write a PNG of the last frame before quitting (not with --headless).",
        HelpName = "FILE",
    };

    private readonly Option<string> _profile = new("--profile")
    {
        Description = "Use the named profile folder, so several clients can run on one machine.",
        HelpName = "NAME",
        DefaultValueFactory = _ => AppOptions.DefaultProfile,
    };

    private readonly Option<int?> _seed = new("--seed")
    {
        Description = "Seed the engine's random generator.",
        HelpName = "N",
    };

    private readonly Option<bool> _fast = new("--fast")
    {
        Description = "Headless only: step frames as fast as possible instead of in real time.",
    };

    /// <summary>
    /// Stays raw text here: the validator checks it, and Parse turns it into an address.
    /// </summary>
    private readonly Option<string?> _server = new("--server")
    {
        Description = "Play against the server at HOST[:PORT] instead of starting one inside the game.",
        HelpName = "HOST[:PORT]",
    };

    private readonly Option<string?> _match = new("--match")
    {
        Description = "Join the room given by --room and, once it is full, play match scene SCENE there.",
        HelpName = "SCENE",
    };

    private readonly Option<string?> _room = new("--room")
    {
        Description = "With --match: the room to join or create.",
        HelpName = "NAME",
    };

    private readonly Option<int?> _seats = new("--seats")
    {
        Description = "With --match: start once N players are in the room; bots play the seats left empty.",
        HelpName = "N",
    };

    private readonly Option<bool> _autoplay = new("--autoplay")
    {
        Description = "The local tower plays by itself.",
    };

    private readonly Option<float?> _finishLine = new("--finish-line")
    {
        Description = "Put every race's finish line M metres above the floor instead of the level's: short races for tests. Every player of a room must give the same.",
        HelpName = "M",
    };

    private readonly Option<string?> _report = new("--report")
    {
        Description = "Write a JSON summary of the match to FILE when the game quits.",
        HelpName = "FILE",
    };

    private readonly Option<int?> _mode = new("--mode")
    {
        Description = "Sign in and search a match of launcher mode N as the lobby's start button does (0 offline, 1 race for 2, 2 race for 3, 3 best builder, 4 consolidation, 5 and 6 the event modes).",
        HelpName = "N",
    };

    /// <summary>
    /// Has no parser or validator of its own, so whatever the library converts to an int is
    /// accepted.
    /// </summary>
    private readonly Option<int?> _rating = new("--rating") { Description = "With --mode: search with this rating.", HelpName = "R" };

    private readonly Option<double?> _wait = new("--wait")
    {
        Description = "With --mode: seconds the search waits after the last player joined before it starts with bots (default 10).",
        HelpName = "SECONDS",
    };

    /// <summary>
    /// Also allowed without --mode, unlike --join-group, so it is left out of the list of flags
    /// that need a mode in CheckCombinations.
    /// </summary>
    private readonly Option<string?> _leadGroup = new("--lead-group")
    {
        Description = "Write the group room's code to FILE, so --join-group players can join it (with --mode: and lead its search).",
        HelpName = "FILE",
    };

    private readonly Option<string?> _joinGroup = new("--join-group")
    {
        Description = "With --mode: join the group whose room code is in FILE, as an invitation does.",
        HelpName = "FILE",
    };

    /// <summary>
    /// The default of 1 is filled in by Parse, as the one of --wait is, and not by a factory on the
    /// option. The option therefore has no result unless the flag was written, which is what
    /// CheckCombinations relies on to demand --mode.
    /// </summary>
    private readonly Option<int?> _groupSize = new("--group-size")
    {
        Description = "With --mode: press start once the group room holds N players (default 1).",
        HelpName = "N",
    };

    private readonly Option<string?> _startFile = new("--start-file")
    {
        Description = "With --mode: press start only once FILE exists.",
        HelpName = "FILE",
    };

    /// <summary>
    /// Stands alone: no rule in CheckCombinations ties it to another flag.
    /// </summary>
    private readonly Option<double?> _lobbyAfter = new("--lobby-after")
    {
        Description = "Press \"to the lobby\" SECONDS after the end-of-match panel opened.",
        HelpName = "SECONDS",
    };

    private readonly Option<(int Width, int Height)?> _window = new("--window")
    {
        Description = "Open the window (or the headless screen) at this size in pixels, such as 1920x1080.",
        HelpName = "WxH",
    };

    private readonly Option<Multisampling> _msaa = new("--msaa")
    {
        Description = "Smooth edges by 4x multisampling: on, off, or auto (on with a graphics card, off on a software renderer).",
        HelpName = "on|off|auto",
        DefaultValueFactory = _ => Multisampling.Auto,
    };

    /// <summary>
    /// The custom parsers replace the library's own conversion, so that numbers are read the same
    /// under any system culture and each message names its flag and the accepted range. Validators
    /// judge a value after conversion and let null, the flag not given, pass where the flag is
    /// optional.
    /// </summary>
    public AppCommandLine(Func<string, bool> sceneExists, Func<IEnumerable<string>> sceneNames)
    {
        _sceneExists = sceneExists;
        _sceneNames = sceneNames;
        _quitAfter.CustomParser = ParseSeconds;
        _seed.CustomParser = ParseSeed;
        _seats.CustomParser = ParseSeats;
        _finishLine.CustomParser = ParseFinishLine;
        _window.CustomParser = ParseWindow;
        _msaa.CustomParser = ParseMultisampling;
        // One parser serves two flags, so the flag's name is passed in for the error text.
        _wait.CustomParser = r => ParseSecondsOf(r, "--wait");
        _lobbyAfter.CustomParser = r => ParseSecondsOf(r, "--lobby-after");
        // The check asks LauncherModes, so a new mode there is accepted here without a change;
        // only the help text of the option lists the modes by hand.
        _mode.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<int?>() is { } m && !Game.Online.LauncherModes.IsValid(m))
                r.AddError($"--mode expects a mode from 0 to {Game.Online.LauncherModes.Count - 1}, not {m}");
        });
        _groupSize.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<int?>() is { } n && n is < 1 or > Game.Online.OnlineUsers.GroupSeats)
                r.AddError($"--group-size expects 1 to {Game.Online.OnlineUsers.GroupSeats}, not {n}");
        });
        // Looks at the characters of the path only, not at whether the file can be written. A
        // blank name has legal characters, hence the separate validator below.
        _screenshot.AcceptLegalFilePathsOnly();
        _scene.Validators.Add(CheckScene);
        _profile.Validators.Add(CheckProfile);
        _screenshot.Validators.Add(r =>
        {
            if (string.IsNullOrWhiteSpace(r.GetValueOrDefault<string?>())) r.AddError("--screenshot needs a file name");
        });
        // A new flag is a field above, an entry here, a line in Parse and, if it depends on others, a rule in
        // CheckCombinations.
        _server.Validators.Add(r =>
        {
            // TryParse returns the error text, and null means success, the reverse of the usual
            // bool. The parsed address is dropped here.
            if (r.GetValueOrDefault<string?>() is { } text && ServerAddress.TryParse(text, out _) is { } error) r.AddError(error);
        });
        _match.Validators.Add(CheckScene);
        _report.AcceptLegalFilePathsOnly();
        // An option missing from this list is unknown to the parser, and using its flag is an
        // error.
        foreach (var option in new Option[] { _headless, _scene, _quitAfter, _screenshot, _profile, _seed, _fast, _server, _match, _room, _seats, _autoplay, _finishLine, _report, _window, _msaa,
                     _mode, _rating, _wait, _leadGroup, _joinGroup, _groupSize, _startFile, _lobbyAfter })
            _root.Options.Add(option);
        _root.Validators.Add(CheckCombinations);
    }

    /// <summary>Reads the arguments; help goes to <paramref name="output"/> (standard output when null).</summary>
    public CommandLineOutcome Parse(IReadOnlyList<string> args, TextWriter? output = null)
    {
        var result = _root.Parse(args);
        // Errors are returned before the action is looked at, so the library never prints its own
        // error report and the caller gets the text in one line.
        if (result.Errors.Count > 0) return CommandLineOutcome.Fail(OneLine(result.Errors));
        // The root command is given no action of its own, so an ordinary command line leaves this
        // null.
        if (result.Action is not null)
        {
            // --help and --version: let the library print them, then stop.
            var config = new InvocationConfiguration { Output = output ?? Console.Out };
            return CommandLineOutcome.Exit(result.Invoke(config));
        }
        // Reached only without errors, so the values have passed their checks. A null generally
        // means the flag was not given; the profile, the search wait and the group size get a
        // default instead. The server text is parsed a second time because its validator kept only
        // the error.
        return CommandLineOutcome.Run(new AppOptions
        {
            Headless = result.GetValue(_headless),
            Scene = result.GetValue(_scene),
            QuitAfterSeconds = result.GetValue(_quitAfter),
            ScreenshotPath = result.GetValue(_screenshot),
            Profile = result.GetValue(_profile) ?? AppOptions.DefaultProfile,
            Seed = result.GetValue(_seed),
            Fast = result.GetValue(_fast),
            Server = result.GetValue(_server) is { } server && ServerAddress.TryParse(server, out var address) is null ? address : null,
            Match = result.GetValue(_match),
            Room = result.GetValue(_room),
            Seats = result.GetValue(_seats),
            Autoplay = result.GetValue(_autoplay),
            FinishLine = result.GetValue(_finishLine),
            ReportPath = result.GetValue(_report),
            Window = result.GetValue(_window),
            Multisampling = result.GetValue(_msaa),
            Mode = result.GetValue(_mode),
            Rating = result.GetValue(_rating),
            SearchWait = result.GetValue(_wait) ?? SearchHarnessOptions.DefaultWait,
            LeadGroup = result.GetValue(_leadGroup),
            JoinGroup = result.GetValue(_joinGroup),
            GroupSize = result.GetValue(_groupSize) ?? 1,
            StartFile = result.GetValue(_startFile),
            LobbyAfter = result.GetValue(_lobbyAfter),
        });
    }

    /// <summary>
    /// Line breaks inside a message become spaces, and equal messages are kept once: the errors
    /// "a", "b" and "a" give "a; b".
    /// </summary>
    private static string OneLine(IEnumerable<ParseError> errors) =>
        string.Join("; ", errors.Select(e => e.Message.ReplaceLineEndings(" ").Trim()).Distinct());

    /// <summary>Game time must be a finite, non-negative number of seconds, written with a dot.</summary>
    private static double? ParseSeconds(ArgumentResult result)
    {
        string token = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        // The finite check is needed because this parse accepts "NaN" and "Infinity". A comma is
        // refused, so "1.5" passes and "1,5" does not.
        if (double.TryParse(token, NumberStyles.Float, CultureInfo.InvariantCulture, out double seconds) &&
            double.IsFinite(seconds) && seconds >= 0)
            return seconds;
        result.AddError($"--quit-after expects a number of seconds of at least 0, not '{token}'");
        // The null is only a filler: the error just added makes Parse stop before it reads the
        // value.
        return null;
    }

    /// <summary>
    /// The same rule as ParseSeconds, with the flag's name supplied by the caller. A change to what
    /// counts as valid seconds has to be made in both.
    /// </summary>
    private static double? ParseSecondsOf(ArgumentResult result, string flag)
    {
        string token = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        if (double.TryParse(token, NumberStyles.Float, CultureInfo.InvariantCulture, out double seconds) &&
            double.IsFinite(seconds) && seconds >= 0)
            return seconds;
        result.AddError($"{flag} expects a number of seconds of at least 0, not '{token}'");
        return null;
    }

    private static int? ParseSeed(ArgumentResult result)
    {
        string token = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        // A leading sign is allowed, so -5 is a valid seed. A number outside the int range, such
        // as 2147483648, fails the parse instead of wrapping round.
        if (int.TryParse(token, NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed)) return seed;
        result.AddError($"--seed expects a whole number from {int.MinValue} to {int.MaxValue}, not '{token}'");
        return null;
    }

    /// <summary>A line under 1 m would be reached by the first block; far above the tallest tower none ever ends.</summary>
    private static float? ParseFinishLine(ArgumentResult result)
    {
        string token = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        // Both limits are included. NaN and infinity need no check of their own, since neither
        // lies within the range: 12.5 passes, 0.9 and NaN do not.
        if (float.TryParse(token, NumberStyles.Float, CultureInfo.InvariantCulture, out float metres) && metres is >= 1 and <= 500) return metres;
        result.AddError($"--finish-line expects metres from 1 to 500, not '{token}'");
        return null;
    }

    private static int? ParseSeats(ArgumentResult result)
    {
        string token = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        // NumberStyles.None takes digits only, so "+2", "-1" and " 2" are refused.
        // CheckCombinations repeats this test and must be kept in step with it. The upper limit
        // depends on the match scene and is checked there.
        if (int.TryParse(token, NumberStyles.None, CultureInfo.InvariantCulture, out int seats) && seats >= 1) return seats;
        result.AddError($"--seats expects a whole number of players of at least 1, not '{token}'");
        return null;
    }

    /// <summary>Width and height joined by an x; small enough windows still hold the match screen.</summary>
    private static (int Width, int Height)? ParseWindow(ArgumentResult result)
    {
        string token = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        // "1920x1080" gives two parts. "1920x1080x2" gives three and is refused; "x1080" gives an
        // empty first part, which does not parse. Each side is held to its own limits with no
        // check of the ratio, so 320x4320 passes.
        var parts = token.Split('x', 'X');
        if (parts.Length == 2 &&
            int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int width) &&
            int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int height) &&
            width is >= 320 and <= 7680 && height is >= 240 and <= 4320)
            return (width, height);
        result.AddError($"--window expects WIDTHxHEIGHT from 320x240 to 7680x4320, not '{token}'");
        return null;
    }

    private static Multisampling ParseMultisampling(ArgumentResult result)
    {
        string token = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        // The match is exact and case-sensitive: "ON" is an error.
        switch (token)
        {
            case "on": return Multisampling.On;
            case "off": return Multisampling.Off;
            case "auto": return Multisampling.Auto;
        }
        result.AddError($"--msaa expects on, off or auto, not '{token}'");
        // The type has no null to return, so Auto fills the place; Parse stops on the error and
        // does not use it.
        return Multisampling.Auto;
    }

    private void CheckScene(OptionResult result)
    {
        string? name = result.GetValueOrDefault<string?>();
        // A null name means there is nothing to check.
        if (name is null || _sceneExists(name)) return;
        // Sorted by ordinal, so the message does not depend on the order in which the names are
        // supplied or on the system culture.
        var known = string.Join(", ", _sceneNames().Order(StringComparer.Ordinal));
        result.AddError($"unknown scene '{name}' (known scenes: {known})");
    }

    private static void CheckProfile(OptionResult result)
    {
        string? name = result.GetValueOrDefault<string>();
        // The rule itself lives in ProfileName. The message spells it out by hand, apart from the
        // length, so a change to the allowed characters needs a change here too.
        if (!ProfileName.IsValid(name))
            result.AddError($"--profile '{name}' is not a usable profile name (letters, digits, '.', '-', '_'; " +
                            $"at most {ProfileName.MaxLength}; not starting with '.')");
    }

    /// <summary>
    /// Holds the rules that no single option can check. GetResult tells whether a flag was written
    /// at all, while GetValue reads its converted value and throws if the conversion failed;
    /// presence is therefore tested with GetResult. The rules do not stop at the first failure, so
    /// several errors can come from one call.
    /// </summary>
    private void CheckCombinations(CommandResult result)
    {
        bool headless = result.GetValue(_headless);
        if (headless && result.GetResult(_screenshot) is not null)
            result.AddError("--screenshot needs a window and cannot be used with --headless");
        if (result.GetValue(_fast) && !headless)
            result.AddError("--fast only works together with --headless");
        bool match = result.GetResult(_match) is not null, room = result.GetResult(_room) is not null;
        // True when exactly one of the two was given; with both or neither there is nothing to
        // report.
        if (match != room) result.AddError("--match and --room go together");
        if (match && result.GetResult(_scene) is not null) result.AddError("--match and --scene cannot both choose the scene");
        if (room && string.IsNullOrWhiteSpace(result.GetValue(_room))) result.AddError("--room needs a room name");
        if (result.GetResult(_seats) is { } seatsResult)
        {
            // A value that did not parse has its own error already; reading it here would throw.
            bool parsed = seatsResult.Tokens.Count == 1 &&
                          int.TryParse(seatsResult.Tokens[0].Value, NumberStyles.None, CultureInfo.InvariantCulture, out int given) && given >= 1;
            // For a scene with 2 seats, --seats 3 is an error and --seats 2 is not. With --seats
            // abc parsed is false, so GetValue is not called and only the parser's error remains.
            // The limit is skipped when MatchScenes finds no seat count for the scene.
            if (!match) result.AddError("--seats only works together with --match");
            else if (parsed && result.GetValue(_seats) is { } seats && Game.Content.MatchScenes.Find(result.GetValue(_match) ?? "")?.seats is { } most && seats > most)
                result.AddError($"--seats {seats} is more than the {most} seats of {result.GetValue(_match)}");
        }
        bool mode = result.GetResult(_mode) is not null;
        // All three flags decide what the game starts with, so a mode excludes the other two.
        if (mode && (match || result.GetResult(_scene) is not null)) result.AddError("--mode cannot be used with --match or --scene");
        // Adds one error for each flag given without a mode: --rating and --wait alone give two.
        foreach (var needsMode in new Option[] { _rating, _wait, _joinGroup, _groupSize, _startFile })
            if (!mode && result.GetResult(needsMode) is not null) result.AddError(needsMode.Name + " goes with --mode");
        // A player either opens the group and writes its code or reads the code of another's. This
        // holds with or without --mode.
        if (result.GetResult(_leadGroup) is not null && result.GetResult(_joinGroup) is not null)
            result.AddError("--lead-group and --join-group cannot both be used");
    }
}
