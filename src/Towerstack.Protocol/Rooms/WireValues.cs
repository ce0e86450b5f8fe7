/*
 * Defines which values may travel, once as tests for the Validate methods and once as a reader and
 * writer for the formatters. IsAllowed and Read count depth alike, as the number of arrays already
 * around a value, so a change to the limits or types in one has to be made in the other. Write
 * picks the encoding from the runtime type, and Read picks the result type from the wire.
 */
using MessagePack;

namespace Towerstack.Protocol.Rooms;

/// <summary>
/// The only values that travel in properties and call arguments: null, bool, int, float, string and arrays of
/// them. Anything else is refused on both ends, so a peer can never make the other side build an arbitrary type.
/// </summary>
public static class WireValues
{
    /// <summary>
    /// With depth 1, as WireCheck.Args passes it, an argument [[1]] is allowed: its arrays sit at
    /// depths 1 and 2 and the number at 3. [[[1]]] is refused, because its innermost array would
    /// sit at depth 3.
    /// </summary>
    public static bool IsAllowed(object? value, int depth = 0)
    {
        switch (value)
        {
            case null or bool or int:
                return true;
            case float f:
                return float.IsFinite(f);
            case string s:
                return s.Length <= ProtocolLimits.MaxStringLength;
            // An array that is too deep or too long fails this guard and falls to the default
            // case, so it is refused without visiting its elements.
            case Array a when depth < ProtocolLimits.MaxValueDepth && a.Length <= ProtocolLimits.MaxArrayLength:
                foreach (var item in a)
                    if (!IsAllowed(item, depth + 1)) return false;
                return true;
            default:
                return false;
        }
    }

    public static bool IsScalar(object? value) => value is null or bool or int or string { Length: <= ProtocolLimits.MaxStringLength };

    internal static void Write(ref MessagePackWriter writer, object? value)
    {
        switch (value)
        {
            case null: writer.WriteNil(); break;
            case bool b: writer.Write(b); break;
            case int i: writer.Write(i); break;
            case float f: writer.Write(f); break;
            case string s: writer.Write(s); break;
            // Matches typed arrays such as int[] too. The element type does not travel, so the
            // other side gets an object array.
            case Array a:
                writer.WriteArrayHeader(a.Length);
                foreach (var item in a) Write(ref writer, item);
                break;
            // Types close to the allowed ones, such as long or double, end here too; they are not
            // converted.
            default:
                throw new MessagePackSerializationException("value of type " + value.GetType().Name + " cannot travel");
        }
    }

    /// <summary>
    /// Depth must be below 3 for an array to be read. PropertyMapFormatter passes 3 and so gets no
    /// arrays; WireArgsFormatter passes 1 and gets up to two levels.
    /// </summary>
    internal static object? Read(ref MessagePackReader reader, int depth)
    {
        switch (reader.NextMessagePackType)
        {
            case MessagePackType.Nil:
                reader.ReadNil();
                return null;
            case MessagePackType.Boolean:
                return reader.ReadBoolean();
            case MessagePackType.Integer:
                // Read as long first so that a number outside int is refused instead of wrapped:
                // 5,000,000,000 throws "integer out of range".
                long l = reader.ReadInt64();
                if (l < int.MinValue || l > int.MaxValue) throw new MessagePackSerializationException("integer out of range");
                return (int)l;
            case MessagePackType.Float:
                // A 64-bit float is narrowed, and one too large for float, such as 1e300, becomes
                // infinity and is refused by the next test.
                float f = reader.NextCode == MessagePackCode.Float32 ? reader.ReadSingle() : (float)reader.ReadDouble();
                if (!float.IsFinite(f)) throw new MessagePackSerializationException("float not finite");
                return f;
            case MessagePackType.String:
                var s = reader.ReadString();
                if (s is null || s.Length > ProtocolLimits.MaxStringLength) throw new MessagePackSerializationException("string too long");
                return s;
            case MessagePackType.Array when depth < ProtocolLimits.MaxValueDepth:
                int count = reader.ReadArrayHeader();
                // The length is tested before the allocation, so a frame cannot ask for more than
                // 256 elements per array.
                if (count > ProtocolLimits.MaxArrayLength) throw new MessagePackSerializationException("array too long");
                var items = new object?[count];
                for (int i = 0; i < count; i++) items[i] = Read(ref reader, depth + 1);
                return items;
            default:
                throw new MessagePackSerializationException("value kind not allowed");
        }
    }
}
