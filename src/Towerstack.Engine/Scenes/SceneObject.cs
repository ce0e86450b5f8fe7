using System.Numerics;

namespace Towerstack.Engine.Scenes;

/// <summary>
/// Base of everything that lives in a scene. A destroyed object compares equal to null, as game code expects.
/// </summary>
public abstract class SceneObject
{
    /// <summary>Appended to the name of every copy Instantiate makes; seven characters, which game code strips.</summary>
    public const string CloneSuffix = "(Clone)";

    private string _name = "";

    public virtual string name
    {
        get => _name;
        set => _name = value ?? "";
    }

    /// <summary>True once the object has been torn down at the end of the frame it was destroyed in.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True from the Destroy call on, before the end-of-frame teardown.</summary>
    internal bool IsPendingDestroy { get; set; }

    public static void Destroy(SceneObject? obj, float delaySeconds = 0f)
    {
        if (obj is null || obj.IsDestroyed) return;
        Runtime.Current.Destroyer.Schedule(obj, delaySeconds);
    }

    /// <summary>Tears the object down now; for editor-style code paths and tests only.</summary>
    public static void DestroyImmediate(SceneObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        Runtime.Current.Destroyer.TearDown(obj);
    }

    public static void DontDestroyOnLoad(SceneObject obj)
    {
        var go = obj as GameObject ?? (obj as Component)?.gameObject;
        if (go is null) return;
        go.transform.root.gameObject.MarkPersistent();
    }

    public static GameObject Instantiate(GameObject original) => Instantiator.Clone(original, null, null, null);

    public static GameObject Instantiate(GameObject original, Transform? parent) =>
        Instantiator.Clone(original, null, null, parent);

    public static GameObject Instantiate(GameObject original, Vector2 position, float rotation, Transform? parent = null) =>
        Instantiator.Clone(original, position, rotation, parent);

    public static T Instantiate<T>(T original, Vector2 position, float rotation, Transform? parent = null) where T : Component
    {
        var copy = Instantiator.Clone(original.gameObject, position, rotation, parent);
        return (T)Instantiator.Counterpart(original, copy);
    }

    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        var copy = Instantiator.Clone(original.gameObject, null, null, parent);
        return (T)Instantiator.Counterpart(original, copy);
    }

    public static bool operator ==(SceneObject? a, SceneObject? b)
    {
        bool aDead = a is null || a.IsDestroyed;
        bool bDead = b is null || b.IsDestroyed;
        if (aDead || bDead) return aDead && bDead;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(SceneObject? a, SceneObject? b) => !(a == b);

    public static implicit operator bool(SceneObject? obj) => obj is not null && !obj.IsDestroyed;

    public override bool Equals(object? obj) => obj is SceneObject other ? this == other : obj is null && IsDestroyed;

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);

    public override string ToString() => $"{GetType().Name}({_name})";
}
