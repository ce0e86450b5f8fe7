/*
 * Turns the limits of the wire format into error texts: a check answers null when the value passes
 * and a short text that starts with the field's name when it does not. A message's Validate hands
 * the results of several checks to First, which reports the earliest failure, so the order of its
 * arguments decides which error is seen. SceneName and Names build on Text and take over its rules
 * for missing, empty and overlong text.
 */
namespace Towerstack.Protocol.Rooms;

/// <summary>Range checks shared by the messages' Validate methods; each returns an error text or null.</summary>
public static class WireCheck
{
    /// <summary>
    /// With required off, null and empty pass, but a value that is present must still meet the
    /// length and character rules.
    /// </summary>
    public static string? Text(string? value, string field, int max, bool required = true)
    {
        if (value is null) return required ? field + " missing" : null;
        if (required && value.Length == 0) return field + " empty";
        if (value.Length > max) return field + " too long";
        foreach (char c in value)
            if (char.IsControl(c)) return field + " has control characters";
        return null;
    }

    /// <summary>Scene names are code names: letters, digits and '_' only, so they sit safely inside tickets and logs.</summary>
    public static string? SceneName(string? value, string field)
    {
        var error = Text(value, field, ProtocolLimits.MaxSceneNameLength);
        if (error is not null) return error;
        foreach (char c in value!)
            if (!char.IsAsciiLetterOrDigit(c) && c != '_') return field + " may hold only letters, digits and '_'";
        return null;
    }

    /// <summary>
    /// A null map passes as no properties; an oversized one is refused before its entries are
    /// walked.
    /// </summary>
    public static string? Properties(Dictionary<string, object?>? map, string field)
    {
        if (map is null) return null;
        if (map.Count > ProtocolLimits.MaxPropertyCount) return field + " has too many entries";
        foreach (var (key, value) in map)
        {
            if (key.Length == 0 || key.Length > ProtocolLimits.MaxPropertyKeyLength) return field + " key length";
            if (!WireValues.IsScalar(value)) return field + " value type";
        }
        return null;
    }

    public static string? Args(object?[]? args, string field)
    {
        if (args is null) return null;
        if (args.Length > ProtocolLimits.MaxArgumentCount) return field + " has too many entries";
        foreach (var a in args)
            if (!WireValues.IsAllowed(a, 1)) return field + " value type";
        return null;
    }

    /// <summary>
    /// A null list passes, but a null or empty name inside it fails, because Text treats each name
    /// as required.
    /// </summary>
    public static string? Names(string[]? names, string field, int maxCount)
    {
        if (names is null) return null;
        if (names.Length > maxCount) return field + " has too many entries";
        foreach (var n in names)
        {
            var e = Text(n, field, ProtocolLimits.MaxPropertyKeyLength);
            if (e is not null) return e;
        }
        return null;
    }

    public static string? Coordinates(string field, params float[] values)
    {
        // NaN compares false with everything and would slip through the range test alone, so
        // finiteness is tested too.
        foreach (var v in values)
            if (!float.IsFinite(v) || Math.Abs(v) > ProtocolLimits.MaxCoordinate) return field + " out of range";
        return null;
    }

    /// <summary>
    /// The upper bound is exclusive: with a highest actor number of 9 and 100 ids per actor, 1 to
    /// 999 would pass and 1000 would fail.
    /// </summary>
    public static string? ViewId(int viewId) =>
        viewId <= 0 || viewId >= (ProtocolLimits.MaxActorNumber + 1) * ProtocolLimits.ViewIdsPerActor ? "view id out of range" : null;

    /// <summary>
    /// Null passes, since a null never matches the pattern; -1 passes and -2 fails.
    /// </summary>
    public static string? Ttl(int? ms, string field) => ms is < -1 ? field + " below -1" : null;

    /// <summary>
    /// The arguments are evaluated before this runs, so a failed check does not stop the later
    /// ones; each must cope with bad input by itself.
    /// </summary>
    public static string? First(params string?[] errors)
    {
        foreach (var e in errors)
            if (e is not null) return e;
        return null;
    }
}
