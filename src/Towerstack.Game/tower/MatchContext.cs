using Towerstack.Engine.Scenes;
using Towerstack.Game.Core;
using Towerstack.Game.Rules;

namespace Towerstack.Game.Tower;

/// <summary>
/// The running match's parts in one place: its level (the scene's root), the local tower controller, the level
/// manager, and the room service it plays in. Each part puts itself here when it wakes and takes itself out when it
/// goes; the game's documented statics (<see cref="Level.instance"/>, <see cref="PlayerController.instance"/>,
/// <see cref="LevelManager.instance"/>) read it. A part of the match finds the context once, through
/// <see cref="Of"/>, and reads the other parts from it each time it needs them: parts come and go (a level manager
/// wakes after the towers), the context stays.
/// </summary>
public sealed class MatchContext
{
    private static MatchContext? _current;

    /// <summary>The match being played, made when its first part wakes.</summary>
    public static MatchContext current => _current ??= new MatchContext();

    /// <summary>
    /// The match <paramref name="part"/> belongs to: the one of the level root above it, or, for objects outside the
    /// level's tree (canvases, the match's managers), the match being played.
    /// </summary>
    public static MatchContext Of(Component part) => part.GetComponentInParent<Level>() is { } root ? root.context : current;

    public Level? level { get; internal set; }

    public PlayerController? controller { get; internal set; }

    public LevelManager? manager { get; internal set; }

    /// <summary>The room service outlives matches (the app sets it before the first scene), so it is the app's.</summary>
    public IRoomService? rooms => RoomNetwork.service;
}
