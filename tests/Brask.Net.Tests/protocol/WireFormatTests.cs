using System.Numerics;
using Brask.Net.Protocol;

namespace Brask.Net.Tests.Protocol;

public sealed class WireFormatTests
{
    [Fact]
    public void Values_keep_type_and_value_through_the_wire()
    {
        object[] args = [int.MinValue, -0f, float.NaN, "", "ünï", true, false, new Vector3(1, -2, 3)];
        var w = new WireWriter();
        NetValues.WriteArgs(w, args);
        var r = new WireReader(w.Span);
        var back = NetValues.ReadArgs(ref r);
        r.End();
        Assert.Equal(args.Select(a => a.GetType()), back.Select(a => a.GetType()));
        Assert.Equal(args, back);
    }

    public static TheoryData<byte[]> Malformed => new()
    {
        new byte[] { 1, 1, 0, 0 },                 // ends inside an int
        new byte[] { 1, 9, 0, 0, 0, 0 },           // unknown tag
        new byte[] { 1, 3, 10, 0, (byte)'a' },     // string longer than the message
        new byte[] { 1, 3, 2, 0, 0xC3, 0x28 },     // bad UTF-8
        new byte[] { 1, 4, 7 },                    // a flag that is neither 0 nor 1
        new byte[] { 33 },                         // more than 32 arguments
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void Malformed_arguments_are_refused_the_same_whether_read_or_only_checked(byte[] bytes)
    {
        Assert.Throws<WireFormatException>(() => { var r = new WireReader(bytes); NetValues.ReadArgs(ref r); });
        Assert.Throws<WireFormatException>(() => { var r = new WireReader(bytes); NetValues.SkipArgs(ref r); });
    }

    [Fact]
    public void Property_tables_refuse_vectors_repeated_keys_and_long_keys()
    {
        foreach (var table in new Func<WireWriter, WireWriter>[]
        {
            w => w.Short(1).String("k").Byte(5).Vector(Vector3.One),
            w => w.Short(2).String("k").Byte(1).Int(1).String("k").Byte(1).Int(2),
            w => w.Short(1).String(new string('k', 65)).Byte(1).Int(1),
        })
        {
            var bytes = table(new WireWriter()).ToArray();
            Assert.Throws<WireFormatException>(() => { var r = new WireReader(bytes); NetValues.ReadProps(ref r); });
        }
        Assert.NotNull(NetValues.CheckProps(new Props { ["d"] = 1.0 }));
        Assert.Null(NetValues.CheckProps(new Props { ["i"] = 1, ["f"] = 1f, ["s"] = "s", ["b"] = true }));
    }
}
