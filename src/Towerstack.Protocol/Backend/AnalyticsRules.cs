using System.Text.RegularExpressions;

namespace Towerstack.Protocol.Backend;

/// <summary>What an analytics event may look like; the client drops what the backend would refuse, so one bad event cannot sink a batch.</summary>
public static partial class AnalyticsRules
{
    public const int MaxEventsPerBatch = 200;
    public const int MaxParameters = 20;
    public const int MaxValueLength = 256;

    /// <summary>Event and parameter names: 1 to 100 letters, digits, '_', '.' or '-'.</summary>
    public static bool IsValidName(string name) => NamePattern().IsMatch(name);

    [GeneratedRegex(@"^[\p{L}\p{N}_.\-]{1,100}$")]
    private static partial Regex NamePattern();
}
