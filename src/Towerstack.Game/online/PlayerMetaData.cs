namespace Towerstack.Game.Online;

/// <summary>The hero id and block skin id a group member last showed.</summary>
public sealed class PlayerMetaData
{
    public string heroId = "";
    public string blockId = "";

    /// <summary>
    /// Applies a shown object's resource path: a block skin under "Lobby/bl/", a hero under "Heroes/". Anything
    /// else changes nothing.
    /// </summary>
    public void Record(string path)
    {
        if (path.StartsWith(LobbyObjects.blockFolder, StringComparison.Ordinal))
            blockId = path[LobbyObjects.blockFolder.Length..];
        else if (path.StartsWith(LobbyObjects.heroFolder, StringComparison.Ordinal))
            heroId = path[LobbyObjects.heroFolder.Length..];
    }
}
