/*
 * Writes each value twice into one buffer, alone and then inside a table, and reads both back in
 * that order. A second reader then decodes the first value again through the typed path.
 */
using Knockabout.Networking.Wire;

namespace Knockabout.Networking.Tests;

/// <summary>Values read from the wire share boxes for the common ones; each still reads back as itself.</summary>
public sealed class SharedBoxTests
{
    public static TheoryData<object> Values => new()
    {
        -129, -128, -1, 0, 1, 1023, 1024, int.MinValue, int.MaxValue,
        (byte)0, (byte)7, (byte)255,
        true, false,
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void A_value_reads_back_with_its_own_type_and_number_as_a_value_a_table_key_and_a_typed_value(object value)
    {
        // A bool is stored under "flag" instead of as its own key, so the key check below skips
        // bools.
        var table = new NetTable { [value is bool ? "flag" : value] = value };
        var w = new WireWriter();
        ValueCodec.Write(w, value);
        ValueCodec.Write(w, table);
        var r = new WireReader(w.ToArray());

        var read = ValueCodec.Read(ref r);
        var (key, entry) = Assert.Single((NetTable)ValueCodec.Read(ref r)!);

        // Int 0 and byte 0 are both in the data, so the type is compared as well as the number.
        Assert.Equal(value.GetType(), read!.GetType());
        Assert.Equal(value, read);
        Assert.Equal(value, entry);
        if (value is not bool)
            Assert.Equal(value, key);
        var typed = new WireReader(w.ToArray());
        Assert.Equal(value, ValueCodec.ReadValue(ref typed).ToObject());
    }
}
