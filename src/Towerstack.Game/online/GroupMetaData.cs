namespace Towerstack.Game.Online;

/// <summary>
/// The group's record of what each member last showed, by full nickname, kept across scenes so the lobby can
/// redraw the group after a match.
/// </summary>
public static class GroupMetaData
{
    public static readonly Dictionary<string, PlayerMetaData> playersMetaData = new(StringComparer.Ordinal);

    /// <summary>Applies a shown object's resource path ("Lobby/bl/…" for a block skin, "Heroes/…" for a hero).</summary>
    public static void Record(string path, string user)
    {
        if (!playersMetaData.TryGetValue(user, out var entry)) return;
        const string blockPrefix = "Lobby/bl/";
        const string heroPrefix = "Heroes/";
        if (path.Contains(blockPrefix, StringComparison.Ordinal))
            entry.blockId = path.Length > blockPrefix.Length ? path[blockPrefix.Length..] : "";
        else
            entry.heroId = path.Length > heroPrefix.Length ? path[heroPrefix.Length..] : "";
    }
}
