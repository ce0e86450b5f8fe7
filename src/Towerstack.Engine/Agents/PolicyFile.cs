/*
 * Converts an MlpPolicy to and from its JSON weights file. Load opens the path and hands the
 * stream to Read, which checks the header first, then builds the layers one by one through Int and
 * Floats, and leaves the fit between layers to the MlpPolicy constructor. Save goes the other way
 * through ToJson and WriteFloats. Both directions must agree on the key names and on the words for
 * decision and activation, so a change on one side needs the same change on the other. No state is
 * kept between calls.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Towerstack.Engine.Agents;

/// <summary>
/// The weights file of an <see cref="MlpPolicy"/>: JSON with a format name and version, how the action is decided
/// ("best" or "sample"), the observation shift and scale, and the layers. Everything is checked on load: a file of another version, a wrong size or a value that is
/// not a finite number is refused with a message naming the file and the place.
/// </summary>
public static class PolicyFile
{
    /// <summary>
    /// Compared exactly, case included, so changing it makes files saved earlier unreadable.
    /// </summary>
    public const string FormatName = "towerstack-mlp-policy";
    /// <summary>
    /// Read accepts this number alone, neither older nor newer ones.
    /// </summary>
    public const int Version = 1;

    /// <summary>
    /// A missing file, a refused one or a read error during parsing comes out as
    /// PolicyFormatException with the cause inside. What Read itself throws is not an IOException,
    /// so it passes through unchanged and the path is not prefixed twice.
    /// </summary>
    public static MlpPolicy Load(string path)
    {
        try
        {
            using var stream = File.OpenRead(path);
            return Read(stream, path);
        }
        catch (IOException e)
        {
            throw new PolicyFormatException($"policy file {path}: {e.Message}", e);
        }
        catch (UnauthorizedAccessException e)
        {
            throw new PolicyFormatException($"policy file {path}: {e.Message}", e);
        }
    }

    /// <summary>Reads a policy; <paramref name="source"/> names the file in error messages.</summary>
    public static MlpPolicy Read(Stream stream, string source)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(stream);
        }
        catch (JsonException e)
        {
            throw new PolicyFormatException($"policy file {source}: not JSON ({e.Message})", e);
        }
        // The JSON elements are valid only until the document is disposed; the numbers are copied
        // into new arrays, so the returned policy outlives it.
        using (doc)
        {
            var root = doc.RootElement;
            string Where(string what) => $"policy file {source}: {what}";
            if (root.ValueKind != JsonValueKind.Object) throw new PolicyFormatException(Where("the top level is not an object"));
            if (!root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.String || format.GetString() != FormatName)
                throw new PolicyFormatException(Where($"\"format\" is not \"{FormatName}\""));
            // Checked before the other fields, so a file of another version is reported as such
            // and not as one with missing keys.
            int version = Int(root, "version", Where);
            if (version != Version)
                throw new PolicyFormatException(Where($"version {version} is not supported (this build reads version {Version})"));
            // A missing key means "best"; a key that is present but not a string becomes null and
            // is refused like an unknown word.
            bool sampling = (root.TryGetProperty("decision", out var decision) ? decision.ValueKind == JsonValueKind.String ? decision.GetString() : null : "best") switch
            {
                "best" => false,
                "sample" => true,
                var other => throw new PolicyFormatException(Where($"unknown decision '{other}' (best or sample)")),
            };
            var offset = Floats(root, "inputOffset", Where);
            var scale = Floats(root, "inputScale", Where);
            if (!root.TryGetProperty("layers", out var layersJson) || layersJson.ValueKind != JsonValueKind.Array || layersJson.GetArrayLength() == 0)
                throw new PolicyFormatException(Where("\"layers\" is missing or empty"));
            var layers = new List<MlpLayer>();
            int index = 0;
            foreach (var l in layersJson.EnumerateArray())
            {
                // Reads index when called, so messages nest: "policy file p.json: layer 1:
                // "weights"[3] is not a finite number".
                string At(string what) => Where($"layer {index}: {what}");
                int inputs = Int(l, "inputs", At), outputs = Int(l, "outputs", At);
                // The upper bound also keeps inputs * outputs below within an int: 4096 * 4096 is
                // 16,777,216.
                if (inputs <= 0 || outputs <= 0 || inputs > 4096 || outputs > 4096)
                    throw new PolicyFormatException(At($"{inputs} inputs and {outputs} outputs are out of range"));
                var activation = (l.TryGetProperty("activation", out var a) ? a.GetString() : null) switch
                {
                    "tanh" => MlpActivation.Tanh,
                    "linear" => MlpActivation.Linear,
                    var other => throw new PolicyFormatException(At($"unknown activation '{other}'")),
                };
                var weights = Floats(l, "weights", At);
                var biases = Floats(l, "biases", At);
                // One row of inputs per output: 3 inputs and 2 outputs need 6 weights and 2
                // biases.
                if (weights.Length != inputs * outputs) throw new PolicyFormatException(At($"{weights.Length} weights, expected {inputs * outputs}"));
                if (biases.Length != outputs) throw new PolicyFormatException(At($"{biases.Length} biases, expected {outputs}"));
                layers.Add(new MlpLayer(inputs, outputs, activation, weights, biases));
                index++;
            }
            // The constructor checks what a single layer cannot show: that each layer takes as
            // many inputs as the one before gives, and that offset and scale match the first
            // layer. Its ArgumentException is rethrown with the file's name.
            try
            {
                return new MlpPolicy(offset, scale, layers, sampling);
            }
            catch (ArgumentException e)
            {
                throw new PolicyFormatException(Where(e.Message), e);
            }
        }
    }

    /// <summary>Writes the file through a temporary one, so a crash never leaves half a policy behind.</summary>
    public static void Save(MlpPolicy policy, string path)
    {
        // Sits beside the target, so the move stays within one directory. ToJson runs before the
        // temporary file is opened, so a policy that cannot be written as JSON leaves the disk
        // untouched.
        string temp = path + ".tmp";
        File.WriteAllText(temp, ToJson(policy), new UTF8Encoding(false));
        File.Move(temp, path, overwrite: true);
    }

    public static string ToJson(MlpPolicy policy)
    {
        using var buffer = new MemoryStream();
        // Disposing the writer flushes it; the buffer may be read only after this block.
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("format", FormatName);
            w.WriteNumber("version", Version);
            w.WriteString("decision", policy.Sampling ? "sample" : "best");
            WriteFloats(w, "inputOffset", policy.InputOffset);
            WriteFloats(w, "inputScale", policy.InputScale);
            w.WriteStartArray("layers");
            foreach (var l in policy.Layers)
            {
                w.WriteStartObject();
                w.WriteNumber("inputs", l.Inputs);
                w.WriteNumber("outputs", l.Outputs);
                w.WriteString("activation", l.Activation == MlpActivation.Tanh ? "tanh" : "linear");
                WriteFloats(w, "weights", l.Weights);
                WriteFloats(w, "biases", l.Biases);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }

    /// <summary>
    /// The invariant culture keeps the decimal point a point on any machine. NaN and infinity have
    /// no JSON form, so WriteRawValue rejects them with an exception.
    /// </summary>
    private static void WriteFloats(Utf8JsonWriter w, string name, float[] values)
    {
        w.WriteStartArray(name);
        // Round-trip form, so a saved policy loads back bit for bit.
        foreach (var v in values) w.WriteRawValue(v.ToString("R", CultureInfo.InvariantCulture));
        w.WriteEndArray();
    }

    /// <summary>
    /// The kind is tested first because TryGetInt32 throws on anything but a number. Fractions, and
    /// values beyond 32 bits, are refused.
    /// </summary>
    private static int Int(JsonElement e, string name, Func<string, string> where)
    {
        if (!e.TryGetProperty(name, out var v) || v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int n))
            throw new PolicyFormatException(where($"\"{name}\" is missing or not a whole number"));
        return n;
    }

    /// <summary>
    /// An empty list is accepted here; callers compare the length with what they need.
    /// </summary>
    private static float[] Floats(JsonElement e, string name, Func<string, string> where)
    {
        if (!e.TryGetProperty(name, out var v) || v.ValueKind != JsonValueKind.Array)
            throw new PolicyFormatException(where($"\"{name}\" is missing or not a list of numbers"));
        var list = new float[v.GetArrayLength()];
        int i = 0;
        foreach (var item in v.EnumerateArray())
        {
            // A number too large for a float, such as 1e39, can parse as infinity, hence the
            // separate finite test.
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetSingle(out float f) || !float.IsFinite(f))
                throw new PolicyFormatException(where($"\"{name}\"[{i}] is not a finite number"));
            list[i++] = f;
        }
        return list;
    }
}
