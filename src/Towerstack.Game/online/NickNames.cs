namespace Towerstack.Game.Online;

/// <summary>
/// Nicknames travel as "#" + the five-digit user id + " " + the chosen name; players see only the chosen name.
/// </summary>
public static class NickNames
{
    /// <summary>The length of "#12345 ", the prefix that display drops.</summary>
    public const int PrefixLength = 7;

    public static string Cut(string? nickName) =>
        nickName is null ? "" : nickName.Length >= PrefixLength ? nickName[PrefixLength..] : nickName;
}
