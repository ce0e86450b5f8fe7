using Towerstack.Engine;
using Towerstack.Engine.Scenes;
using Towerstack.Game.Core;
using Towerstack.Game.Online;

namespace Towerstack.App;

/// <summary>
/// --lead-group without --mode: the lobby's group room code, written to a file whenever the lobby holds a group room
/// under a new code, so players started with --join-group come into this player's group as an invitation brings them.
/// </summary>
public sealed class GroupCodeFile : Component
{
    public string path = "";

    private string? _written;

    public static void Attach(string path)
    {
        var go = new GameObject("Group Code File");
        DontDestroyOnLoad(go);
        go.AddComponent<GroupCodeFile>().path = path;
    }

    protected override void Update()
    {
        if (OnlineUsers.instance is null || RoomNetwork.service is not { InRoom: true, IsMasterClient: true }) return;
        if (OnlineUsers.roomCode is not { } code || code == _written) return;
        _written = code;
        string temp = path + ".tmp";
        File.WriteAllText(temp, code);
        File.Move(temp, path, overwrite: true);
        Log.Info("lobby: group room code written");
    }
}
