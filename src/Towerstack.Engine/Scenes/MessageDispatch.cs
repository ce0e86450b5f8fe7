/*
 * Send looks up a method by name on each live component of an object and invokes it through
 * reflection; Find caches the result per type and name, misses included.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Towerstack.Engine.Scenes;

/// <summary>Finds and calls methods by name on an object's components; lookups are cached per type.</summary>
internal static class MessageDispatch
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Cache = new();

    public static void Send(GameObject target, string methodName, object? argument)
    {
        // A snapshot, because the called method may add or remove components.
        foreach (var component in target.Components.ToArray())
        {
            if (component.IsDestroyed) continue;
            var method = Find(component.GetType(), methodName);
            if (method is null) continue;
            var parameters = method.GetParameters();
            try
            {
                // A method without parameters ignores the argument; one with a parameter receives
                // it even when it is null.
                method.Invoke(component, parameters.Length == 0 ? null : new[] { argument });
            }
            catch (TargetInvocationException e)
            {
                Log.Exception(e.InnerException ?? e, $"{component.GetType().Name}.{methodName}");
            }
        }
    }

    private static MethodInfo? Find(Type type, string methodName) =>
        Cache.GetOrAdd((type, methodName), key =>
        {
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
            // The most derived declaration wins. The walk ends before Component, so a hook such as
            // Update is found only where a subclass declares it.
            for (var t = key.Item1; t is not null && t != typeof(Component); t = t.BaseType)
            {
                var method = t.GetMethods(flags | BindingFlags.DeclaredOnly)
                    .FirstOrDefault(m => m.Name == key.Item2 && m.GetParameters().Length <= 1);
                if (method is not null) return method;
            }
            return null;
        });
}
