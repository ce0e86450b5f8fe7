using Towerstack.Engine;
using Towerstack.Engine.Physics;
using Towerstack.Engine.Scenes;
using Towerstack.Game.Core;
using Towerstack.Game.Tower;

namespace Towerstack.Game.Rules;

/// <summary>
/// The relay of one trigger zone: runs the zone's handler on the client that simulates the entering block and
/// forwards the event to the other clients, where a second handler runs on the block's shown copy.
/// </summary>
public class OnTriggerEvent : Component
{
    private MatchContext? _match;

    /// <summary>The match this part plays in, found once.</summary>
    private MatchContext match => _match ??= MatchContext.Of(this);

    public Action<Collider2D> OnTrigger = _ => { };
    public Action<GameObject> OnTriggerOtherPlayer = _ => { };
    public NetworkView? networkView;
    public bool isTriggered;
    public string[] ignoreTags = Array.Empty<string>();

    // A block has several colliders and may sit in the zone for many steps; without this a single block would
    // cost several hearts or shift the save line again and again. Keyed by view id so the relayed side agrees.
    private readonly HashSet<int> _handledViews = new();
    private readonly HashSet<GameObject> _handledLoose = new(ReferenceEqualityComparer.Instance);

    /// <summary>How many distinct objects this zone has handled, here or through the relay.</summary>
    public int handledCount => _handledViews.Count + _handledLoose.Count;

    protected override void Awake() => networkView ??= GetComponentInParent<NetworkView>();

    protected override void Start() => networkView ??= GetComponentInParent<NetworkView>();

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (IsIgnored(other)) return;
        Enter(other);
    }

    protected override void OnTriggerStay2D(Collider2D other)
    {
        if (isTriggered || IsIgnored(other)) return;
        Enter(other);
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (IsIgnored(other)) return;
        isTriggered = false;
    }

    private void Enter(Collider2D other)
    {
        isTriggered = true;
        var entering = other.gameObject;
        var view = entering.GetComponentInParent<NetworkView>();
        if (!MarkHandled(view, entering)) return;
        // Sent before the handler runs: the handler may destroy the block, and the destroy must reach the others
        // after this call on the same ordered channel, or they would find nothing to show the event on.
        if (view is not null && networkView is not null)
            networkView.RPC(nameof(OnTriggerOther), RemoteCallTarget.Others, view.viewID);
        else if (view is null)
            Log.Warning("zone " + name + ": '" + entering.name + "' has no network view; the other clients will not see it enter");
        entering.GetComponent<FallingBlock>()?.NextBlock();
        OnTrigger(other);
    }

    /// <summary>Remote call from the simulating client: the object of that view entered this zone there.</summary>
    [RemoteCall]
    public void OnTriggerOther(int viewId)
    {
        var view = match.rooms?.FindView(viewId);
        if (view is null || !view || !_handledViews.Add(viewId)) return;
        OnTriggerOtherPlayer(view.gameObject);
    }

    private bool MarkHandled(NetworkView? view, GameObject entering) =>
        view is not null ? _handledViews.Add(view.viewID) : _handledLoose.Add(entering);

    private bool IsIgnored(Collider2D other)
    {
        if (other is null || !other) return true;
        foreach (var tag in ignoreTags)
            if (other.CompareTag(tag)) return true;
        return false;
    }
}
