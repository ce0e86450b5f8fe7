/*
 * Forms a 2D transform tree that stores only local values and computes world values by recursing
 * up the parent chain. World setters convert to local values first, and changes pass through
 * Touch, which marks the whole subtree as moved. SetParent is the central step: it keeps the child
 * lists, the scene's root list and each object's scene in agreement, then reports a change of
 * activation to the lifecycle.
 */
using System.Numerics;

namespace Towerstack.Engine.Scenes;

/// <summary>
/// Position (metres), rotation (degrees, counter-clockwise) and scale relative to a parent, with an ordered child list.
/// World values are derived from the parent chain on every read.
/// </summary>
public sealed class Transform : Component
{
    private readonly List<Transform> _children = new();
    private Vector2 _localPosition;
    private float _localRotation;
    private Vector2 _localScale = Vector2.One;

    public Transform? parent { get; private set; }

    /// <summary>Bumped whenever this transform or an ancestor is moved by code; physics uses it to follow.</summary>
    public int Version { get; private set; }

    /// <summary>Set on every change; whoever consumes changes clears it.</summary>
    public bool hasChanged { get; set; }

    public Transform root
    {
        get
        {
            var t = this;
            while (t.parent is not null) t = t.parent;
            return t;
        }
    }

    public int childCount => _children.Count;

    internal IReadOnlyList<Transform> Children => _children;

    public Transform GetChild(int index)
    {
        // The cast turns a negative index into a huge number, so one comparison checks both ends
        // of the range.
        if ((uint)index >= (uint)_children.Count)
            throw new ArgumentOutOfRangeException(nameof(index), $"'{name}' has {_children.Count} children, asked for {index}");
        return _children[index];
    }

    public Vector2 localPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            Touch();
        }
    }

    public float localRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = value;
            Touch();
        }
    }

    public Vector2 localScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            Touch();
            // Raised after Touch, so handlers see the new scale and Version. Children get a
            // Version bump but no event.
            ScaleChanged?.Invoke(this);
        }
    }

    /// <summary>Raised when this transform's own scale changes (collider shapes rebuild on it).</summary>
    internal static event Action<Transform>? ScaleChanged;

    public Vector2 position
    {
        get => parent is null ? _localPosition : parent.TransformPoint(_localPosition);
        set => localPosition = parent is null ? value : parent.InverseTransformPoint(value);
    }

    /// <summary>World rotation in degrees.</summary>
    public float rotation
    {
        // Angles add up without wrapping: a parent at 270 with a local 180 reads as 450.
        get => parent is null ? _localRotation : parent.rotation + _localRotation;
        set => localRotation = parent is null ? value : value - parent.rotation;
    }

    /// <summary>
    /// Scales multiply per axis, whatever the rotation: parent (2, 3) with local (0.5, 1) gives (1,
    /// 3).
    /// </summary>
    public Vector2 lossyScale => parent is null ? _localScale : parent.lossyScale * _localScale;

    public Vector2 right => Rotate(Vector2.UnitX, rotation);

    public Vector2 up => Rotate(Vector2.UnitY, rotation);

    public void SetPositionAndRotation(Vector2 worldPosition, float worldRotation)
    {
        position = worldPosition;
        rotation = worldRotation;
    }

    public void Translate(Vector2 delta) => position += delta;

    public void Rotate(float degrees) => localRotation += degrees;

    /// <summary>
    /// The order is scale, rotate, move. At position (10, 0), rotation 90 and scale 2, local (1, 0)
    /// becomes (2, 0), then (0, 2), then (10, 2).
    /// </summary>
    public Vector2 TransformPoint(Vector2 local) => position + Rotate(local * lossyScale, rotation);

    /// <summary>
    /// Undoes TransformPoint in reverse order. An axis with zero scale cannot be undone and yields
    /// 0, which avoids dividing by zero.
    /// </summary>
    public Vector2 InverseTransformPoint(Vector2 world)
    {
        var scale = lossyScale;
        var unrotated = Rotate(world - position, -rotation);
        return new Vector2(scale.X == 0 ? 0 : unrotated.X / scale.X, scale.Y == 0 ? 0 : unrotated.Y / scale.Y);
    }

    public Vector2 TransformDirection(Vector2 local) => Rotate(local, rotation);

    public static Vector2 Rotate(Vector2 v, float degrees)
    {
        if (degrees == 0) return v;
        float r = degrees * (MathF.PI / 180f);
        float c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        // The walk starts at the new parent itself, so it also rejects parenting to self. It runs
        // before anything is changed; a cycle would make root and the world getters recurse or
        // loop without end.
        for (var t = newParent; t is not null; t = t.parent)
            if (t == this) throw new InvalidOperationException($"'{name}' cannot become a child of its own descendant");

        // World values and activity depend on the old parent chain, so they must be read before
        // the link changes.
        var worldPosition = position;
        var worldRotation = rotation;
        var worldScale = lossyScale;
        var go = gameObject;
        bool wasActive = go.activeInHierarchy;

        // Leaves the old list first: the parent's children, or the scene's roots if there was no
        // parent.
        if (parent is not null) parent._children.Remove(this);
        else go.Scene?.RemoveRoot(go);

        parent = newParent;
        if (newParent is not null)
        {
            newParent._children.Add(this);
            MoveToScene(newParent.gameObject.Scene);
        }
        else
        {
            // An object that loses its parent becomes a root of the scene it is already in.
            go.Scene?.AddRoot(go);
        }

        if (worldPositionStays)
        {
            // These setters convert through the new parent, so they must follow the relinking.
            // Scale is divided per axis: world scale 6 under a parent scale of 3 becomes local 2.
            position = worldPosition;
            rotation = worldRotation;
            var parentScale = newParent?.lossyScale ?? Vector2.One;
            _localScale = new Vector2(parentScale.X == 0 ? 0 : worldScale.X / parentScale.X,
                parentScale.Y == 0 ? 0 : worldScale.Y / parentScale.Y);
        }
        // Needed even when local values are kept, because the new parent changes the world values.
        Touch();
        bool isActive = go.activeInHierarchy;
        if (wasActive != isActive && go.Scene is not null) Runtime.Current.Lifecycle.HierarchyActivationChanged(go, isActive);
    }

    /// <summary>
    /// Falls back from the parent's child list to the scene's root list, and to 0 for a root
    /// without a scene.
    /// </summary>
    public int GetSiblingIndex() => parent?._children.IndexOf(this) ?? gameObject.Scene?.RootIndex(gameObject) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (parent is null) return;
        parent._children.Remove(this);
        // The count is taken after the removal, so with three children an index of 5 clamps to 2,
        // the last place. This is also how int.MaxValue means last.
        parent._children.Insert(Math.Clamp(index, 0, parent._children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public Transform? Find(string childName)
    {
        // Looks at direct children only; the first match in child order wins.
        foreach (var child in _children)
            if (child.name == childName || child.gameObject.name == childName) return child;
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.parent)
            if (t == other) return true;
        return false;
    }

    /// <summary>All descendants, depth first, in child order.</summary>
    public IEnumerable<Transform> Descendants()
    {
        // The copy lets a caller reparent or detach children during the walk. Each level is copied
        // when the walk reaches it.
        foreach (var child in _children.ToArray())
        {
            yield return child;
            foreach (var d in child.Descendants()) yield return d;
        }
    }

    internal void DetachChild(Transform child) => _children.Remove(child);

    /// <summary>
    /// Sets both ends of the link and nothing else: no root list, scene, Version or activation is
    /// updated.
    /// </summary>
    internal void AttachToParentSilently(Transform newParent)
    {
        parent = newParent;
        newParent._children.Add(this);
    }

    internal void ClearParentOnTeardown() => parent = null;

    private void MoveToScene(Scene? scene)
    {
        var go = gameObject;
        if (go.Scene == scene) return;
        go.Scene = scene;
        // The early return above relies on a subtree sharing one scene, so descendants are updated
        // together with their top object.
        foreach (var d in Descendants()) d.gameObject.Scene = scene;
    }

    private void Touch()
    {
        Version++;
        hasChanged = true;
        // Children's world values depend on this transform, so their versions must change too.
        foreach (var child in _children) child.Touch();
    }
}
