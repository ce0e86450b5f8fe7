using Towerstack.Server.Auth;

namespace Towerstack.Server.Rooms;

/// <summary>
/// Prints a room token for a user name, for development before the backend hands tokens out:
/// <c>towerstack-server dev-token USER [HOURS]</c>.
/// </summary>
public static class DevTokenCommand
{
    public static int Run(byte[] secret, string[] args, TextWriter output)
    {
        if (args.Length is < 1 or > 2 || args[0].Length == 0 || args[0].Contains('|'))
        {
            output.WriteLine("usage: dev-token USER [HOURS]");
            return 2;
        }
        double hours = 24;
        if (args.Length == 2 && (!double.TryParse(args[1], System.Globalization.CultureInfo.InvariantCulture, out hours) || hours <= 0 || hours > 24 * 365))
        {
            output.WriteLine("HOURS must be a positive number of at most a year");
            return 2;
        }
        output.WriteLine(new RoomToken(secret).Issue(args[0], TimeSpan.FromHours(hours)));
        return 0;
    }
}
