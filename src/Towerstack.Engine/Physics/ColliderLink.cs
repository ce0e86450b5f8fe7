using nkast.Aether.Physics2D.Dynamics;
using Towerstack.Engine.Scenes;

namespace Towerstack.Engine.Physics;

/// <summary>A collider's live state in the world; a copy made by Instantiate starts unattached.</summary>
internal sealed class ColliderLink : IInstantiateCopy
{
    private static int _nextId;

    public int Id { get; } = Interlocked.Increment(ref _nextId);

    public BodyHost? Host;

    public readonly List<Fixture> Fixtures = new(1);

    /// <summary>The collider transform's version when its shapes were last placed in the body.</summary>
    public int SyncedVersion;

    public bool Dirty;

    public ListenerCache Listeners;

    /// <summary>Whether a trigger hook heard this collider's trigger pairs at the last step.</summary>
    public bool HearsTriggers;

    public object CopyForInstance() => new ColliderLink();
}
