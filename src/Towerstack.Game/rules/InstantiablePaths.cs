namespace Towerstack.Game.Rules;

/// <summary>
/// The stored objects a peer may have created on this client through the room: blocks and the summoned objects of
/// the ability cards (the lobby's figures go through their own call and its check). Anything else stored (panels,
/// screens, scenes' parts) is this client's own business.
/// </summary>
public static class InstantiablePaths
{
    public const string BlockPrefix = "Blocks/";
    public const string AbilityPrefix = "Abilities/";

    /// <summary>Paths longer than any the game makes are refused before they are looked up.</summary>
    public const int MaxLength = 64;

    public static bool IsRoomObject(string? path) => Under(path, BlockPrefix, nested: false) || Under(path, AbilityPrefix, nested: true);

    public static bool IsBlock(string? path) => Under(path, BlockPrefix, nested: false);

    private static bool Under(string? path, string prefix, bool nested)
    {
        if (path is null || path.Length <= prefix.Length || path.Length > MaxLength) return false;
        if (!path.StartsWith(prefix, StringComparison.Ordinal)) return false;
        var rest = path.AsSpan(prefix.Length);
        if (rest.Contains("..", StringComparison.Ordinal) || rest[0] == '/' || rest[^1] == '/') return false;
        foreach (char c in rest)
            if (char.IsControl(c) || c == '\\') return false;
        return nested || !rest.Contains('/');
    }
}
