using System.Collections;
using Towerstack.Engine.Physics;
using Towerstack.Engine.Timing;

namespace Towerstack.Engine.Scenes;

/// <summary>
/// Behaviour attached to a <see cref="GameObject"/>. The runtime calls the hooks in this order: Awake (at creation),
/// OnEnable, Start (before the first frame), FixedUpdate, Update, LateUpdate, OnDisable, OnDestroy.
/// </summary>
public abstract class Component : SceneObject
{
    private GameObject? _gameObject;
    private bool _enabled = true;

    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException("component is not attached");

    public Transform transform => gameObject.transform;

    public string tag
    {
        get => gameObject.tag;
        set => gameObject.tag = value;
    }

    /// <summary>Enabled components get frame hooks; disabling calls OnDisable, enabling calls OnEnable.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_gameObject?.Scene is not null) Runtime.Current.Lifecycle.EnabledChanged(this, value);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool isActiveAndEnabled => _enabled && _gameObject is not null && !IsDestroyed && _gameObject.activeInHierarchy;

    internal bool Awoken { get; set; }

    internal HookMask ActivePhases;

    internal HookMask ListedPhases;

    internal bool Started { get; set; }

    /// <summary>True while OnEnable has run without a matching OnDisable.</summary>
    internal bool EnabledNotified { get; set; }

    /// <summary>A component carries its object's name.</summary>
    public override string name
    {
        get => _gameObject?.name ?? "";
        set
        {
            if (_gameObject is not null) _gameObject.name = value;
        }
    }

    internal void Attach(GameObject owner) => _gameObject = owner;

    /// <summary>A fresh copy has not been through any hook yet.</summary>
    internal void ResetLifecycleFlags(bool enabledValue)
    {
        _enabled = enabledValue;
        Awoken = false;
        Started = false;
        EnabledNotified = false;
        ActivePhases = HookMask.None;
        ListedPhases = HookMask.None;
        IsDestroyed = false;
        IsPendingDestroy = false;
    }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();

    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        gameObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        gameObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    public bool CompareTag(string value) => gameObject.CompareTag(value);

    public Coroutine StartCoroutine(IEnumerator routine) => Runtime.Current.Coroutines.Start(this, routine);

    public void StopCoroutine(Coroutine? coroutine) => Runtime.Current.Coroutines.Stop(coroutine);

    public void StopAllCoroutines() => Runtime.Current.Coroutines.StopAll(this);

    /// <summary>Calls the named method after a delay in game time (a coroutine under the hood).</summary>
    public void Invoke(string methodName, float delaySeconds) =>
        StartCoroutine(InvokeLater(methodName, delaySeconds));

    private IEnumerator InvokeLater(string methodName, float delaySeconds)
    {
        yield return new WaitForSeconds(delaySeconds);
        SendMessage(methodName);
    }

    /// <summary>Calls a method by name on every component of this object (animation events, invokes).</summary>
    public void SendMessage(string methodName, object? argument = null) => MessageDispatch.Send(gameObject, methodName, argument);

    protected internal virtual void Awake() { }

    protected internal virtual void OnEnable() { }

    protected internal virtual void Start() { }

    protected internal virtual void FixedUpdate() { }

    protected internal virtual void Update() { }

    protected internal virtual void LateUpdate() { }

    protected internal virtual void OnDisable() { }

    protected internal virtual void OnDestroy() { }

    protected internal virtual void OnApplicationPause(bool paused) { }

    protected internal virtual void OnCollisionEnter2D(Collision2D collision) { }

    protected internal virtual void OnCollisionStay2D(Collision2D collision) { }

    protected internal virtual void OnCollisionExit2D(Collision2D collision) { }

    protected internal virtual void OnTriggerEnter2D(Collider2D other) { }

    protected internal virtual void OnTriggerStay2D(Collider2D other) { }

    protected internal virtual void OnTriggerExit2D(Collider2D other) { }

    protected internal virtual void OnApplicationFocus(bool focused) { }
}
