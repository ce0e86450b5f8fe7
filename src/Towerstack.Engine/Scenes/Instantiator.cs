/*
 * Copies an object tree in two passes that share one map from each source object to its copy.
 * CopyTree first builds the objects, transforms and blank components and fills the map; CopyFields
 * then fills each component, with Remap redirecting references through the finished map. Clone
 * runs both, places the result and only then hands it to the lifecycle. Counterpart finds a
 * component's copy afterwards by its position, without the map.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Towerstack.Engine.Scenes;

/// <summary>
/// Deep copies of object trees: every component is copied field by field, and references to objects or components
/// inside the copied tree are pointed at their copies; references outside the tree stay as they are.
/// </summary>
internal static class Instantiator
{
    private static readonly ConditionalWeakTable<Type, FieldInfo[]> FieldCache = new();

    public static GameObject Clone(GameObject original, Vector2? position, float? rotation, Transform? parent)
    {
        if (original.IsDestroyed) throw new ArgumentException("cannot instantiate a destroyed object", nameof(original));
        var runtime = Runtime.Current;
        var map = new Dictionary<SceneObject, SceneObject>(ReferenceEqualityComparer.Instance);
        // The parent's scene wins. Without one the copy joins the active scene, or no scene while
        // assets are being built, and then TreeCreated is not called for it.
        var scene = parent?.gameObject.Scene ?? (runtime.CreatingAssets ? null : runtime.Scenes.ActiveScene);
        var copy = CopyTree(original, null, scene, map);
        // A copy is named after its original plus this seven-character suffix; game code strips it to get ids back.
        copy.name = original.name + SceneObject.CloneSuffix;
        // This waits for the whole tree, because a field may refer to an object that CopyTree
        // reaches later. Transforms are left out: CopyTree has already set their values and links.
        foreach (var (source, target) in map)
            if (source is Component sc && target is Component tc && sc is not Transform) CopyFields(sc, tc, map);

        // World position and rotation are applied after parenting and override the copied local
        // values; when both are null the copy keeps the original's local position and rotation
        // under its new parent.
        if (parent is not null) copy.transform.SetParent(parent, false);
        copy.transform.localPosition = original.transform.localPosition;
        if (position is { } p) copy.transform.position = p;
        if (rotation is { } r) copy.transform.rotation = r;
        if (copy.Scene is not null) runtime.Lifecycle.TreeCreated(copy);
        return copy;
    }

    /// <summary>The copy of <paramref name="original"/> in a copy made of the component's own object.</summary>
    public static Component Counterpart(Component original, GameObject copy)
    {
        // Destroyed components are not counted because CopyTree leaves them out. For Transform, a
        // destroyed A, B and C, asking for C gives index 2, which is C in the copy's Transform, B,
        // C. The copy's live components must still be in that order.
        int index = 0;
        foreach (var c in original.gameObject.Components)
        {
            if (ReferenceEquals(c, original)) break;
            if (!c.IsDestroyed) index++;
        }
        var live = copy.Components.Where(c => !c.IsDestroyed).ToList();
        return live[index];
    }

    private static GameObject CopyTree(GameObject source, Transform? parent, Scene? scene, Dictionary<SceneObject, SceneObject> map)
    {
        var copy = new GameObject(source.name, parent is null ? scene : null)
        {
            tag = source.tag,
            layer = source.layer,
        };
        if (!source.activeSelf) copy.SetActiveSilently(false);
        map[source] = copy;
        map[source.transform] = copy.transform;
        if (parent is not null)
        {
            copy.Scene = scene;
            copy.transform.AttachToParentSilently(parent);
        }
        var st = source.transform;
        copy.transform.localPosition = st.localPosition;
        copy.transform.localRotation = st.localRotation;
        copy.transform.localScale = st.localScale;

        foreach (var component in source.Components)
        {
            if (component is Transform || component.IsDestroyed) continue;
            // No constructor or field initialiser runs here, so the clone holds only default
            // values until CopyFields.
            var clone = (Component)RuntimeHelpers.GetUninitializedObject(component.GetType());
            map[component] = clone;
            copy.AttachSilently(clone);
        }
        foreach (var child in st.Children) CopyTree(child.gameObject, copy.transform, scene, map);
        return copy;
    }

    private static void CopyFields(Component source, Component target, Dictionary<SceneObject, SceneObject> map)
    {
        foreach (var field in Fields(source.GetType()))
        {
            if (field.DeclaringType == typeof(Component) || field.DeclaringType == typeof(SceneObject)) continue;
            field.SetValue(target, Remap(field.GetValue(source), map));
        }
        // Fields declared by Component are not copied, so the enabled state is carried over here;
        // otherwise the blank clone would stay disabled.
        target.ResetLifecycleFlags(source.enabled);
    }

    /// <summary>
    /// Case order matters: a type with its own CopyForInstance is asked before the array and list
    /// cases. Containers are copied recursively, so references inside nested lists are remapped
    /// too.
    /// </summary>
    private static object? Remap(object? value, Dictionary<SceneObject, SceneObject> map)
    {
        switch (value)
        {
            case null:
                return null;
            case SceneObject so:
                return map.TryGetValue(so, out var mapped) ? mapped : so;
            case Delegate:
                // Listeners hold closures over the original; a copy starts with none rather than calling into it.
                return null;
            case IInstantiateCopy custom:
                return custom.CopyForInstance();
            case Array array:
                {
                    var copy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                    for (int i = 0; i < array.Length; i++) copy.SetValue(Remap(array.GetValue(i), map), i);
                    return copy;
                }
            // Only List<T> itself matches; a class derived from it falls to the default case.
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                {
                    var copy = (IList)Activator.CreateInstance(value.GetType())!;
                    foreach (var item in list) copy.Add(Remap(item, map));
                    return copy;
                }
            // Plain values are copied by the assignment, but any other reference type, such as a
            // dictionary, ends up shared by original and copy.
            default:
                return value;
        }
    }

    private static FieldInfo[] Fields(Type type) => FieldCache.GetValue(type, t =>
    {
        var fields = new List<FieldInfo>();
        // Reflection on a derived type omits private fields of its base classes, so each level is
        // read separately, stopping before Component.
        for (var current = t; current is not null && current != typeof(Component); current = current.BaseType)
            fields.AddRange(current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
        return fields.ToArray();
    });
}
