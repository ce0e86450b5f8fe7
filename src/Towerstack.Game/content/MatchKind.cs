namespace Towerstack.Game.Content;

/// <summary>How a match is decided.</summary>
public enum MatchKind
{
    /// <summary>First block into the finish line wins.</summary>
    Race,

    /// <summary>Lives; when every tower has stopped, places go by block count.</summary>
    BestBuilder,

    /// <summary>Lives under a ceiling: a tower whose blocks reach its end-game line stops; places by block count.</summary>
    Consolidation,

    /// <summary>One player on their own: lives, then statistics.</summary>
    Offline,
}
