/*
 * Writes an argument list as a MessagePack array and reads it back, leaving each element to
 * WireValues. Null travels as nil and stays distinct from an empty list.
 */
using MessagePack;
using MessagePack.Formatters;

namespace Towerstack.Protocol.Rooms;

/// <summary>Call arguments and creation data: an array of wire values, bounded in count and depth.</summary>
public sealed class WireArgsFormatter : IMessagePackFormatter<object?[]?>
{
    public void Serialize(ref MessagePackWriter writer, object?[]? value, MessagePackSerializerOptions options)
    {
        if (value is null) { writer.WriteNil(); return; }
        writer.WriteArrayHeader(value.Length);
        foreach (var item in value) WireValues.Write(ref writer, item);
    }

    public object?[]? Deserialize(ref MessagePackReader reader, MessagePackSerializerOptions options)
    {
        if (reader.TryReadNil()) return null;
        int count = reader.ReadArrayHeader();
        // Tested before the array is allocated, since the count comes from the frame; 16 arguments
        // pass.
        if (count > ProtocolLimits.MaxArgumentCount) throw new MessagePackSerializationException("too many arguments");
        var result = new object?[count];
        // Depth starts at 1 because the argument list is itself an array; WireCheck.Args starts at
        // the same depth, so both accept the same nesting.
        for (int i = 0; i < count; i++) result[i] = WireValues.Read(ref reader, 1);
        return result;
    }
}
