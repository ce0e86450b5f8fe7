/*
 * Serves typed preferences from a dictionary that the Values property loads on first use and again
 * when the file path changes. Setters change only memory and set the dirty flag; Save writes the
 * whole set. Code that uses the dictionary holds the Gate lock, because Values may replace the
 * dictionary, its source path and the flag together. Each entry records its kind, and a getter
 * returns only values of its own kind.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Towerstack.Engine.Hosting;

namespace Towerstack.Engine.Storage;

/// <summary>
/// The device's key-value store of ints, floats and strings, one JSON file per profile. Changes are kept in memory
/// and written atomically by <see cref="Save"/> (also on quit). A damaged file is moved aside and reported, and the
/// game starts with empty preferences rather than failing.
/// </summary>
public static class PlayerPrefs
{
    public const string FileName = "prefs.json";

    private static readonly object Gate = new();
    private static Dictionary<string, PrefValue>? _values;
    /// <summary>
    /// The path the dictionary was read from; a mismatch with FilePath forces a new load.
    /// </summary>
    private static string? _loadedFrom;
    private static bool _dirty;

    /// <summary>The file in use; follows <see cref="Application.persistentDataPath"/> unless set.</summary>
    public static string FilePath
    {
        get => _filePath ?? Path.Combine(Application.persistentDataPath, FileName);
        set
        {
            lock (Gate)
            {
                _filePath = value;
                // Dropping the copy makes the next access load from the new path. Unsaved changes
                // go with it, so call Save first to keep them.
                _values = null;
            }
        }
    }

    /// <summary>
    /// Null means the default file in the profile folder.
    /// </summary>
    private static string? _filePath;

    public static bool HasKey(string key)
    {
        lock (Gate) return Values.ContainsKey(key);
    }

    public static int GetInt(string key, int defaultValue = 0)
    {
        // A missing key and a value of another kind both give the default: after SetFloat("x", 2),
        // GetInt("x", 7) returns 7.
        lock (Gate)
            return Values.TryGetValue(key, out var v) && v.Kind == PrefKind.Int ? (int)v.Number : defaultValue;
    }

    public static float GetFloat(string key, float defaultValue = 0f)
    {
        lock (Gate)
            return Values.TryGetValue(key, out var v) && v.Kind == PrefKind.Float ? (float)v.Number : defaultValue;
    }

    public static string GetString(string key, string defaultValue = "")
    {
        // Text is never null for this kind, since SetString refuses null and Load takes only
        // non-null values.
        lock (Gate)
            return Values.TryGetValue(key, out var v) && v.Kind == PrefKind.String ? v.Text! : defaultValue;
    }

    public static void SetInt(string key, int value) => Set(key, new PrefValue(PrefKind.Int, value, null));

    /// <summary>Stores a finite float; NaN and infinities have no form in the file and are refused.</summary>
    public static void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), $"preference '{key}' must be a finite number, not {value}");
        Set(key, new PrefValue(PrefKind.Float, value, null));
    }

    public static void SetString(string key, string value) =>
        Set(key, new PrefValue(PrefKind.String, 0, value ?? throw new ArgumentNullException(nameof(value))));

    public static void DeleteKey(string key)
    {
        // Removing an absent key changes nothing, so it does not call for a write.
        lock (Gate)
            if (Values.Remove(key)) _dirty = true;
    }

    public static void DeleteAll()
    {
        lock (Gate)
        {
            Values.Clear();
            _dirty = true;
        }
    }

    /// <summary>Writes pending changes to disk.</summary>
    public static void Save()
    {
        lock (Gate)
        {
            // The flag can still be set after Reload has dropped the dictionary, so the null check
            // is needed as well.
            if (!_dirty || _values is null) return;
            var root = new JsonObject();
            // Sorting by key makes the file's order independent of the order of the edits. The
            // kind is written beside the value because a JSON number does not tell int from float:
            // an int 3 becomes {"t":"i","v":3}.
            foreach (var (key, v) in _values.OrderBy(p => p.Key, StringComparer.Ordinal))
                root[key] = new JsonObject
                {
                    ["t"] = v.Kind switch { PrefKind.Int => "i", PrefKind.Float => "f", _ => "s" },
                    ["v"] = v.Kind switch
                    {
                        PrefKind.Int => JsonValue.Create((int)v.Number),
                        PrefKind.Float => JsonValue.Create((float)v.Number),
                        _ => JsonValue.Create(v.Text),
                    },
                };
            var bytes = JsonSerializer.SerializeToUtf8Bytes(root, new JsonSerializerOptions { WriteIndented = true });
            AtomicFile.WriteAllBytes(FilePath, bytes);
            // Cleared only after the write succeeds, so if it throws, the changes stay pending for
            // the next Save.
            _dirty = false;
        }
    }

    /// <summary>Forgets the in-memory copy; the next read loads the file again (a restart, in tests).</summary>
    public static void Reload()
    {
        // Changes not yet saved are lost here.
        lock (Gate) _values = null;
    }

    private static void Set(string key, PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            // This must come before setting the flag, because reading Values may load the file,
            // and that clears the flag.
            Values[key] = value;
            _dirty = true;
        }
    }

    private static Dictionary<string, PrefValue> Values
    {
        get
        {
            var path = FilePath;
            // Comparing paths also catches a change of the profile folder, which does not pass
            // through the FilePath setter.
            if (_values is not null && _loadedFrom == path) return _values;
            _values = Load(path);
            _loadedFrom = path;
            _dirty = false;
            return _values;
        }
    }

    private static Dictionary<string, PrefValue> Load(string path)
    {
        var values = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        // A missing file is the normal first start, so it gives empty preferences without a
        // report.
        if (!File.Exists(path)) return values;
        try
        {
            var root = JsonNode.Parse(File.ReadAllBytes(path)) as JsonObject
                       ?? throw new JsonException("the top level is not an object");
            foreach (var (key, node) in root)
            {
                // One malformed entry rejects the whole file. A value that does not fit its tag,
                // such as text under "i", makes GetValue throw and ends in the same catch.
                if (node is not JsonObject entry || entry["t"]?.GetValue<string>() is not { } type || entry["v"] is not { } raw)
                    throw new JsonException($"entry '{key}' is not of the form {{\"t\":..,\"v\":..}}");
                values[key] = type switch
                {
                    "i" => new PrefValue(PrefKind.Int, raw.GetValue<int>(), null),
                    "f" => new PrefValue(PrefKind.Float, raw.GetValue<float>(), null),
                    "s" => new PrefValue(PrefKind.String, 0, raw.GetValue<string>()),
                    _ => throw new JsonException($"entry '{key}' has unknown type '{type}'"),
                };
            }
            return values;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or IOException or UnauthorizedAccessException)
        {
            // The UTC time in the name keeps earlier damaged files apart, down to the second.
            var aside = path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
            try
            {
                File.Move(path, aside, overwrite: true);
                Log.Error($"preferences file '{path}' could not be read ({e.Message}); moved to '{aside}', starting empty");
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                Log.Error($"preferences file '{path}' could not be read ({e.Message}) nor moved aside ({moveError.Message}); starting empty");
            }
            // A new dictionary drops the entries read before the failure, so the game never runs
            // on half a file.
            return new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        }
    }

    private enum PrefKind
    {
        Int,
        Float,
        String,
    }

    /// <summary>
    /// Number is a double because it holds each int and float exactly, so the casts back lose
    /// nothing. Text is used only by the String kind.
    /// </summary>
    private readonly record struct PrefValue(PrefKind Kind, double Number, string? Text);
}
