/*
 * Parses the command line and runs one of three actions: the root command hosts the server until
 * it is told to stop, "report" prints a day's analytics counts, and "dev-token" prints a room
 * token. Each action starts from the loaded settings and lays its own options over them, so an
 * option that was not given leaves the loaded value alone. Refused input ends in exit code 2.
 */
using System.CommandLine;
using System.Globalization;
using Towerstack.Server;
using Towerstack.Server.Backend.Analytics;
using Towerstack.Server.Backend.Storage;
using Towerstack.Server.Rooms;

// Nullable, so that an absent option can be told from an explicit 0, which asks for free ports.
var port = new Option<int?>("--port") { Description = "port for all services: backend TCP P, rooms UDP P, chat UDP P+1 (0 picks free ports)" };
var bind = new Option<string?>("--bind") { Description = "address to listen on (default 127.0.0.1)" };
var data = new Option<string?>("--data") { Description = "data folder (database, token secret, seed files)" };
var logFormat = new Option<string>("--log-format") { Description = "console log lines as 'text' (default) or 'json' (one object a line)", DefaultValueFactory = _ => "text" };
logFormat.AcceptOnlyFromAmong("text", "json");
var dev = new Option<bool>("--dev") { Description = "local play: turn on the development identity provider (anyone may sign in as any Google or Facebook name)" };

var role = new Option<string?>("--role") { Description = "services this process runs: 'all' (default: backend, rooms and chat), 'rooms' (rooms and chat) or 'backend'" };
role.AcceptOnlyFromAmong("all", "rooms", "backend");
var directory = new Option<string?>("--directory") { Description = "Redis connection string of the room directory the room servers of one deployment share (e.g. 127.0.0.1:6379)", HelpName = "REDIS" };
var backend = new Option<string?>("--backend") { Description = "with --role rooms: the deployment's backend URL; backend calls on this node's TCP port go on there", HelpName = "URL" };

var publicHost = new Option<string?>("--public-host") { Description = "with --directory: the host clients reach this node's rooms at (default the --bind address)", HelpName = "HOST" };

var root = new RootCommand("Towerstack server: rooms, chat and backend") { port, bind, data, dev, logFormat, role, directory, backend, publicHost };
root.SetAction(async (result, cancel) =>
{
    // The data folder goes in first; every later line replaces a loaded value only when its option
    // was given.
    var settings = Settings(result.GetValue(data));
    settings.Port = result.GetValue(port) ?? settings.Port;
    settings.Bind = result.GetValue(bind) ?? settings.Bind;
    // The top is 65534 because chat listens on P+1: 65534 puts chat on 65535, the last valid port,
    // while 65535 would need 65536.
    if (settings.Port is < 0 or > 65534) return Fail("--port must be 0 to 65534");
    if (!System.Net.IPAddress.TryParse(settings.Bind, out _)) return Fail("--bind must be an IP address");
    // The switch can only turn the provider on; leaving it out does not turn off a loaded setting.
    if (result.GetValue(dev)) settings.DevIdentity = true;
    // AcceptOnlyFromAmong has already limited the text; ignoring case lets the lower-case option
    // values match the enum names.
    if (result.GetValue(role) is { } r) settings.Role = Enum.Parse<ServerRole>(r, ignoreCase: true);
    settings.RoomDirectory = result.GetValue(directory) ?? settings.RoomDirectory;
    settings.BackendUrl = result.GetValue(backend) ?? settings.BackendUrl;
    settings.PublicHost = result.GetValue(publicHost) ?? settings.PublicHost;
    if (settings.BackendUrl is { Length: > 0 } url && (!Uri.TryCreate(url, UriKind.Absolute, out var u) || u.Scheme is not ("http" or "https")))
        return Fail("--backend must be an http or https URL");
    if (settings.DevIdentity)
        Console.Error.WriteLine("warning: the development identity provider is on: anyone can sign in as any Google or Facebook account name; use it for local play only");
    await using var host = await ServerHost.StartAsync(settings, new ServerHostOptions { Announce = Console.Out, ConsoleLogging = true, JsonLogs = result.GetValue(logFormat) == "json" }, cancel);
    try
    {
        // Either the command's own cancellation or the host's Stopping token ends the wait. The
        // endless delay can finish only by throwing, which is why the catch below leads to the
        // normal exit code 0, and leaving the action then disposes the host.
        using var either = CancellationTokenSource.CreateLinkedTokenSource(cancel, host.Stopping);
        await Task.Delay(Timeout.Infinite, either.Token);
    }
    catch (OperationCanceledException)
    {
        // Ctrl+C or SIGTERM: stop the services and exit.
    }
    return 0;
});

var day = new Option<string?>("--day") { Description = "UTC day as YYYY-MM-DD (default today)" };
var reportData = new Option<string?>("--data") { Description = "data folder" };
var report = new Command("report", "print the count of each analytics event for a day") { day, reportData };
report.SetAction(async (result, cancel) =>
{
    var settings = Settings(result.GetValue(reportData));
    var file = Path.Combine(settings.ResolveDataDirectory(), "towerstack.db");
    // The file matters only without a connection string; checking it first gives a plain message
    // instead of a failure to open.
    if (string.IsNullOrWhiteSpace(settings.ConnectionString) && !File.Exists(file)) return Fail("no database at " + file);
    await using var database = string.IsNullOrWhiteSpace(settings.ConnectionString)
        ? Database.OpenSqliteForReading(file)
        : Database.OpenPostgres(settings.ConnectionString);
    // The invariant culture keeps the Gregorian yyyy-MM-dd form whatever calendar the machine's
    // culture uses.
    var when = result.GetValue(day) ?? DateTime.UtcNow.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
    return await AnalyticsReport.PrintAsync(database, when, Console.Out);
});

var user = new Argument<string>("USER") { Description = "the user name the token is for (the backend player id)" };
// A single optional value: an array argument of arity zero-or-one does not parse "1" at all.
var hours = new Argument<string?>("HOURS") { Description = "lifetime in hours (default 24)", Arity = ArgumentArity.ZeroOrOne };
var tokenData = new Option<string?>("--data") { Description = "data folder" };
var devToken = new Command("dev-token", "print a room-service token for a user") { user, hours, tokenData };
devToken.SetAction(result =>
{
    var settings = Settings(result.GetValue(tokenData));
    // The token is signed with this secret, so --data has to lead to the one the server checks
    // tokens with.
    var secret = settings.LoadOrCreateTokenSecret(settings.ResolveDataDirectory());
    // Run goes by the argument count: one means the default 24 hours, two means the second is
    // parsed as hours. An absent HOURS is therefore left out, not passed as null.
    string[] given = result.GetValue(hours) is { } h ? [result.GetValue(user)!, h] : [result.GetValue(user)!];
    return DevTokenCommand.Run(secret, given, Console.Out);
});

root.Subcommands.Add(report);
root.Subcommands.Add(devToken);
return await root.Parse(args).InvokeAsync();

static ServerSettings Settings(string? dataDirectory)
{
    // The folder is replaced before any caller resolves it, so the database path and the token
    // secret both follow --data.
    var settings = ServerSettings.Load();
    if (dataDirectory is not null) settings.DataDirectory = dataDirectory;
    return settings;
}

static int Fail(string message)
{
    // Errors go to standard error, which keeps standard output to the report or token alone.
    Console.Error.WriteLine(message);
    return 2;
}
