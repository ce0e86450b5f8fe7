/*
 * Holds an object's components, flags and scene membership, and tells the lifecycle when a change
 * should run hooks. AddComponent and SetActive reach the lifecycle only when Scene is set; the
 * Silently variants skip it, so a tree can be built first and activated in one go. Lookups read
 * _components in the order of adding and pass over destroyed entries. Whether an object is active
 * in the hierarchy is not stored but worked out by walking up its parents.
 */
namespace Towerstack.Engine.Scenes;

/// <summary>A named node of a scene: a transform, components, a layer, a tag and an active flag.</summary>
public sealed class GameObject : SceneObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private int _layer;

    /// <summary>
    /// While a resource is being built the scene is null, which makes the new object a stored one.
    /// </summary>
    public GameObject(string name = "GameObject") : this(name, Runtime.Current.CreatingAssets ? null : Runtime.Current.Scenes.ActiveScene)
    {
    }

    internal GameObject(string name, Scene? scene)
    {
        this.name = name;
        Scene = scene;
        transform = new Transform();
        transform.Attach(this);
        // The transform is put in directly, without AddComponent, so it is the first entry and the
        // lifecycle is not called for it here.
        _components.Add(transform);
        scene?.AddRoot(this);
    }

    public Transform transform { get; }

    /// <summary>The scene the object lives in; null for stored (prefab) objects, which never run hooks.</summary>
    public Scene? Scene { get; internal set; }

    public bool IsAsset => Scene is null;

    public string tag { get; set; } = "Untagged";

    public int layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), "layers are 0 to 31");
            if (_layer == value) return;
            _layer = value;
            LayerChanged?.Invoke(this);
        }
    }

    /// <summary>Raised when the layer changes, so systems that filter by layer (physics) can follow.</summary>
    internal static event Action<GameObject>? LayerChanged;

    public bool activeSelf => _activeSelf;

    public bool activeInHierarchy
    {
        get
        {
            // One inactive ancestor is enough to make the whole branch below it inactive.
            for (var t = transform; t is not null; t = t.parent)
                if (!t.gameObject._activeSelf) return false;
            return !IsDestroyed;
        }
    }

    internal bool IsPersistent { get; private set; }

    internal IReadOnlyList<Component> Components => _components;

    public bool CompareTag(string value) => string.Equals(tag, value, StringComparison.Ordinal);

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type) =>
        AddComponent((Component)(Activator.CreateInstance(type) ?? throw new ArgumentException("cannot create " + type)));

    internal Component AddComponent(Component component)
    {
        if (IsDestroyed) throw new InvalidOperationException($"cannot add a component to destroyed object '{name}'");
        // Attach comes before ComponentAdded because Awake may read gameObject. On an active
        // object Awake has run by the time this returns, and OnEnable too if the component is
        // enabled, while Start waits for RunPendingStarts.
        component.Attach(this);
        _components.Add(component);
        if (Scene is not null) Runtime.Current.Lifecycle.ComponentAdded(component);
        return component;
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);

    /// <summary>
    /// Used while copying, when the component's fields are not filled in yet and its hooks must not
    /// run.
    /// </summary>
    internal void AttachSilently(Component component)
    {
        component.Attach(this);
        _components.Add(component);
    }

    internal void SetActiveSilently(bool value) => _activeSelf = value;

    /// <summary>
    /// T may be an interface, since the test is a type match; the earliest added match wins.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T match && !c.IsDestroyed) return match;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var found = new List<T>();
        foreach (var c in _components)
            if (c is T match && !c.IsDestroyed) found.Add(match);
        return found.ToArray();
    }

    /// <summary>
    /// Searches depth first: this object, then each child's whole branch in order. Inactive
    /// branches are cut off at their top unless includeInactive is set.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in transform.Children)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        CollectInChildren(found, includeInactive);
        return found.ToArray();
    }

    private void CollectInChildren<T>(List<T> found, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        found.AddRange(GetComponents<T>());
        foreach (var child in transform.Children) child.gameObject.CollectInChildren(found, includeInactive);
    }

    /// <summary>
    /// Starts at this object and climbs to the root, whatever the active flags say.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            var found = t.gameObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        // Hooks follow the effective state, not the flag. Switching on a child under an inactive
        // parent gives false before and false after, so nothing runs; its hooks come when the
        // parent is activated and ActivateTree reaches the child.
        bool wasActive = activeInHierarchy;
        _activeSelf = value;
        if (Scene is null) return;
        bool isActive = activeInHierarchy;
        if (wasActive != isActive) Runtime.Current.Lifecycle.HierarchyActivationChanged(this, isActive);
    }

    /// <summary>Finds an active object by name in the loaded scenes.</summary>
    public static GameObject? Find(string name) => Runtime.Current.Scenes.Find(name);

    public static GameObject? FindWithTag(string tag) => Runtime.Current.Scenes.FindWithTag(tag);

    internal void MarkPersistent()
    {
        IsPersistent = true;
        // The old scene must give up the root before Scene is overwritten. Descendants only get
        // the new Scene value, since just this object is added as a root.
        Scene?.RemoveRoot(this);
        Scene = Runtime.Current.Scenes.PersistentScene;
        Scene.AddRoot(this);
        foreach (var child in transform.Descendants()) child.gameObject.Scene = Scene;
    }
}
