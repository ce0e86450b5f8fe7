using Towerstack.Engine.Scenes;
using Towerstack.Game.Abilities;

namespace Towerstack.Game.Online;

/// <summary>
/// The stored objects a group member may show in the lobby: a hero ("Heroes/" + id) or a block view
/// ("Lobby/bl/" + skin id). The path comes from another client, so nothing else it names is ever loaded.
/// </summary>
public static class LobbyObjects
{
    public const string heroFolder = "Heroes/";
    public const string blockFolder = "Lobby/bl/";

    public static bool IsHeroPath(string? path) => IdIn(path, heroFolder) is { } && Shows<BaseHero>(path!);

    public static bool IsBlockPath(string? path) => IdIn(path, blockFolder) is { } && Shows<UILobbyBlocks>(path!);

    public static bool IsKnown(string? path) => IsHeroPath(path) || IsBlockPath(path);

    /// <summary>The id after the folder, when the path is that folder and one plain name.</summary>
    private static string? IdIn(string? path, string folder)
    {
        if (path is null || !path.StartsWith(folder, StringComparison.Ordinal) || path.Length == folder.Length) return null;
        string id = path[folder.Length..];
        return id.Contains('/', StringComparison.Ordinal) || id.Contains('\\', StringComparison.Ordinal) ? null : id;
    }

    private static bool Shows<T>(string path) where T : class =>
        Resources.Exists(path) && Resources.Load(path)?.GetComponent<T>() is not null;
}
