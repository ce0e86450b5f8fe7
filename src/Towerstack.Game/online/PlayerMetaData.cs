namespace Towerstack.Game.Online;

/// <summary>The hero id and block skin id a group member last showed.</summary>
public sealed class PlayerMetaData
{
    public string heroId = "";
    public string blockId = "";
}
