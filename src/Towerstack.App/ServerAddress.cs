using System.Globalization;

namespace Towerstack.App;

/// <summary>HOST[:PORT] of a server: rooms on UDP PORT, the backend on HTTP PORT.</summary>
public sealed record ServerAddress(string Host, int Port)
{
    public const int DefaultPort = 7770;

    /// <summary>Null when the text is usable (the address is in <paramref name="address"/>), else why not.</summary>
    public static string? TryParse(string text, out ServerAddress address)
    {
        address = new ServerAddress("127.0.0.1", DefaultPort);
        text = text.Trim();
        if (text.Length == 0) return "--server needs HOST or HOST:PORT";
        string host = text;
        int port = DefaultPort;
        int colon = text.LastIndexOf(':');
        if (colon >= 0)
        {
            host = text[..colon];
            if (!int.TryParse(text[(colon + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out port) || port is < 1 or > 65535)
                return $"--server port must be a number from 1 to 65535 in '{text}'";
        }
        if (host.Length == 0 || Uri.CheckHostName(host) == UriHostNameType.Unknown) return $"--server host '{host}' is not a host name or address";
        address = new ServerAddress(host, port);
        return null;
    }
}
