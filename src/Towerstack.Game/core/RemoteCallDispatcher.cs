using System.Collections.Concurrent;
using System.Reflection;
using Towerstack.Engine;
using Towerstack.Engine.Scenes;

namespace Towerstack.Game.Core;

/// <summary>
/// Runs a remote call on the components of a view's object: only methods marked <see cref="RemoteCallAttribute"/>,
/// matched by name and by arguments that convert to their parameters (an optional last <see cref="RemoteCallInfo"/>
/// parameter receives the sender).
/// </summary>
public static class RemoteCallDispatcher
{
    // Keyed by type only: names come from the network, so caching per name would let a peer grow the table.
    private static readonly ConcurrentDictionary<Type, Dictionary<string, MethodInfo[]>> Methods = new();

    /// <summary>Returns how many methods ran; a call the authority refuses runs nothing and is only logged.</summary>
    public static int Dispatch(GameObject target, string method, object?[] args, RemoteCallInfo info)
    {
        // No call of the game takes a null; one that carries it comes from a broken or hostile peer and is
        // dropped without a line per call, so a flood of them cannot fill the log either.
        if (Array.IndexOf(args, null) >= 0) return 0;
        if (RemoteAuthority.current?.CallRefusal(target, method, args, info) is { } refusal)
        {
            Log.Warning("remote call " + method + " on " + target.name + " from actor " + info.senderActor + " refused: " + refusal);
            return 0;
        }
        int ran = 0;
        foreach (var component in target.GetComponents<Component>())
        {
            foreach (var m in MethodsOf(component.GetType(), method))
            {
                if (!TryBind(m.GetParameters(), args, info, out var bound)) continue;
                try
                {
                    m.Invoke(component, bound);
                }
                catch (TargetInvocationException e)
                {
                    Log.Exception(e.InnerException ?? e, "remote call " + method + " on " + target.name);
                }
                ran++;
                break;
            }
        }
        if (ran == 0) Log.Warning("remote call " + method + " found no matching method on " + target.name);
        return ran;
    }

    /// <summary>
    /// The first call for a type builds its whole name table; an unknown name then yields an empty
    /// array and adds nothing to the cache.
    /// </summary>
    private static MethodInfo[] MethodsOf(Type type, string name) =>
        Methods.GetOrAdd(type, static t => t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
                .Where(m => m.IsDefined(typeof(RemoteCallAttribute), inherit: true))
                .GroupBy(m => m.Name, StringComparer.Ordinal)
                .ToDictionary(g => g.Key, g => g.ToArray(), StringComparer.Ordinal))
            .GetValueOrDefault(name) ?? [];

    /// <summary>
    /// Arguments must match in number, leaving out a trailing RemoteCallInfo: a method taking (int,
    /// RemoteCallInfo) needs one argument, and info fills the last slot. On false, bound may be
    /// partly filled and must not be used.
    /// </summary>
    private static bool TryBind(ParameterInfo[] parameters, object?[] args, RemoteCallInfo info, out object?[] bound)
    {
        bool takesInfo = parameters.Length > 0 && parameters[^1].ParameterType == typeof(RemoteCallInfo);
        int count = takesInfo ? parameters.Length - 1 : parameters.Length;
        bound = new object?[parameters.Length];
        if (args.Length != count) return false;
        for (int i = 0; i < count; i++)
        {
            if (!TryConvert(args[i], parameters[i].ParameterType, out bound[i])) return false;
        }
        if (takesInfo) bound[^1] = info;
        return true;
    }

    private static bool TryConvert(object? value, Type type, out object? result)
    {
        result = value;
        if (value is null) return false;
        if (type.IsInstanceOfType(value)) return true;
        if (type == typeof(float) && value is int i) { result = (float)i; return true; }
        if (type.IsArray && value is object?[] items)
        {
            var element = type.GetElementType()!;
            var array = Array.CreateInstance(element, items.Length);
            for (int k = 0; k < items.Length; k++)
            {
                if (!TryConvert(items[k], element, out var item)) return false;
                array.SetValue(item, k);
            }
            result = array;
            return true;
        }
        return false;
    }
}
