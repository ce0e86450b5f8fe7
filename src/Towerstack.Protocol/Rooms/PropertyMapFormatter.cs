/*
 * Writes a property map as a MessagePack map and reads it back under the limits of ProtocolLimits.
 * WireValues handles the single values, and a null map travels as nil, so it stays distinct from
 * an empty one. Any broken rule on reading throws, which RoomMessageCodec.TryDecode turns into an
 * error text.
 */
using MessagePack;
using MessagePack.Formatters;

namespace Towerstack.Protocol.Rooms;

/// <summary>Custom properties: string keys to scalar values (null removes a key), bounded in count and length.</summary>
public sealed class PropertyMapFormatter : IMessagePackFormatter<Dictionary<string, object?>?>
{
    public void Serialize(ref MessagePackWriter writer, Dictionary<string, object?>? value, MessagePackSerializerOptions options)
    {
        if (value is null) { writer.WriteNil(); return; }
        writer.WriteMapHeader(value.Count);
        foreach (var (key, item) in value)
        {
            writer.Write(key);
            WireValues.Write(ref writer, item);
        }
    }

    public Dictionary<string, object?>? Deserialize(ref MessagePackReader reader, MessagePackSerializerOptions options)
    {
        if (reader.TryReadNil()) return null;
        int count = reader.ReadMapHeader();
        // The count comes from the frame, so it is tested before the dictionary is allocated with
        // it; 32 entries pass and 33 do not.
        if (count > ProtocolLimits.MaxPropertyCount) throw new MessagePackSerializationException("too many properties");
        var result = new Dictionary<string, object?>(count, StringComparer.Ordinal);
        for (int i = 0; i < count; i++)
        {
            var key = reader.ReadString();
            if (string.IsNullOrEmpty(key) || key.Length > ProtocolLimits.MaxPropertyKeyLength)
                throw new MessagePackSerializationException("bad property key");
            // Starting at the maximum depth leaves no room for nesting, so an array as a property
            // value is refused.
            var value = WireValues.Read(ref reader, ProtocolLimits.MaxValueDepth);
            // TryAdd refuses a repeated key instead of letting the last one win. Keys compare
            // ordinally, so "hp" and "HP" are two keys.
            if (!result.TryAdd(key, value)) throw new MessagePackSerializationException("duplicate property key");
        }
        return result;
    }
}
