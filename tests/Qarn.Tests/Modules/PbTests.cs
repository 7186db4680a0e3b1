/*
 * Tests the script module pb against protoc, which serves as the reference for the wire format.
 * The constructor writes two schemas, has protoc compile them into one descriptor set and loads
 * that into pb; it also defines the Lua helper holds, which compares a decoded table with an
 * expected one. Tests then encode tables, decode bytes from protoc or bytes written by hand in
 * hex, and provoke errors. The last test feeds mutated input and watches both the kind of error
 * and the memory allocated.
 */
namespace Qarn.Tests;

public class PbTests : ScriptTest
{
    /// <summary>
    /// The message uses each scalar type of the language, both packings, recursion, maps, a oneof
    /// and an explicit optional. Field number 536870911 is 2^29 - 1, the largest that protobuf
    /// allows, and so needs the longest tag. The field old ties in the second schema through the
    /// import.
    /// </summary>
    private const string Proto3 = """
        syntax = "proto3";
        package sea;
        import "old.proto";
        message Fish {
            enum Kind { NONE = 0; SHARK = 1; ODD = -2; }
            int32 i32 = 1; int64 i64 = 2; uint32 u32 = 3; uint64 u64 = 4; sint32 s32 = 5; sint64 s64 = 6;
            fixed32 f32 = 7; fixed64 f64 = 8; sfixed32 sf32 = 9; sfixed64 sf64 = 10;
            float single = 11; double real = 12; bool flag = 13; string text = 14; bytes data = 15; Kind kind = 16;
            repeated sint32 packed = 17; repeated float loose = 18 [packed = false]; repeated Kind kinds = 19;
            repeated Fish school = 20; map<string, Fish> named = 21; map<int64, Kind> ranks = 22;
            oneof bait { int32 worms = 23; Fish prey = 24; }
            optional int32 age = 25;
            Old old = 536870911;
        }
        """;

    /// <summary>
    /// Without a syntax line protoc reads this as proto2, which has required fields, groups and
    /// declared defaults. It has no package either, so scripts name its types plainly, as Old and
    /// Preset.
    /// </summary>
    private const string Proto2 = """
        message Old {
            required int32 id = 1;
            repeated int32 loose = 2; repeated fixed32 packed = 3 [packed = true];
            optional group Part = 4 { optional string name = 5; }
        }
        message Preset {
            enum Size { SMALL = 1; BIG = 2; }
            optional bytes data = 1 [default = "\377\n\\'"]; optional uint64 most = 2 [default = 18446744073709551615];
            optional double far = 3 [default = -inf]; optional Size size = 4 [default = BIG]; optional int32 none = 5;
        }
        """;

    public PbTests()
    {
        Data.Write("fish.proto", Proto3);
        Data.Write("old.proto", Proto2);
        // Fish refers to Old, so the set has to contain the imported schema as well, or that type
        // could not be resolved.
        Vm.Globals.Set("descriptors", Protoc("--include_imports -o /dev/stdout", ""));
        // The helper holds looks only at the keys of the expected table, and at the length, so a
        // decoded message may carry further fields filled with defaults. Its comparison cannot
        // tell -0.0 from 0.0; the byte comparison after encoding again does that.
        Run("""
            pb = require 'pb'
            pb.load(descriptors)

            function holds(actual, expected)
                if type(expected) ~= 'table' then
                    return assert(actual == expected, ('%s is not %s'):format(actual, expected))
                end
                assert(#actual == #expected)
                for key, value in pairs(expected) do holds(actual[key], value) end
            end
            """);
    }

    /// <summary>
    /// Default values given explicitly, as in the row with empty text, must produce no bytes at
    /// all, and still be filled in on decoding. Fields with presence differ: worms and age are
    /// written even when 0. An enum number without a name, such as 7, stays a number.
    /// </summary>
    [Theory]
    [InlineData("i32: -1 u32: 4294967295 s32: -2147483648", "i32 = -1, u32 = 0xffffffff, s32 = -0x80000000")]
    [InlineData("i64: -9007199254740993 u64: 18446744073709551615", "i64 = -9007199254740993, u64 = -1")]
    [InlineData("s64: -9223372036854775808 f64: 1 sf64: -2", "s64 = math.mininteger, f64 = 1, sf64 = -2")]
    [InlineData(
        "f32: 4294967295 sf32: -1 single: 0.5 real: -0.0",
        "f32 = 0xffffffff, sf32 = -1, single = 0.5, real = -0.0")]
    [InlineData(
        @"flag: true text: '鱼' data: '\377\0' kind: ODD",
        @"flag = true, text = '鱼', data = '\255\0', kind = 'ODD'")]
    [InlineData("", "i32 = 0, real = 0, flag = false, text = '', kind = 'NONE', packed = {}, named = {}")]
    [InlineData(
        "packed: [-1, 0] loose: [1, 0] kinds: [SHARK, 7]",
        "packed = { -1, 0 }, loose = { 1, 0 }, kinds = { 'SHARK', 7 }")]
    [InlineData("school { school { i32: 1 } } school {}", "school = { { school = { { i32 = 1 } } }, {} }")]
    [InlineData(
        "named { key: 'a' value { i32: 1 } } ranks { key: 0 value: NONE }",
        "named = { a = { i32 = 1 } }, ranks = { [0] = 'NONE' }")]
    [InlineData("worms: 0 age: 0", "worms = 0, age = 0")]
    [InlineData(
        "old { id: 0 loose: [1, 2] packed: [3] Part { name: '' } }",
        "old = { id = 0, loose = { 1, 2 }, packed = { 3 }, part = { name = '' } }")]
    public void A_table_and_the_bytes_from_protoc_turn_into_each_other(string text, string fields)
    {
        var bytes = Protoc("--encode sea.Fish", text);
        Vm.Globals.Set("bytes", bytes);

        // Three checks follow: the table must encode to protoc's bytes, those bytes must decode to
        // the table, and the decoded table, defaults included, must encode to the same bytes
        // again.
        Assert.Equal(bytes, Eval<byte[]>($"pb.encode('sea.Fish', {{ {fields} }})"));
        Run($"fish = pb.decode('.sea.Fish', bytes); holds(fish, {{ {fields} }})");
        Assert.Equal(bytes, Eval<byte[]>("pb.encode('sea.Fish', fish)"));
    }

    /// <summary>
    /// A tag is the field number times 8 plus the wire type, as a varint: B801 is 184, field 23
    /// with type 0, and C201 is 194, field 24 with type 2. In the row for unknown data, 0D is field
    /// 1 with the fixed 32-bit type where a varint belongs, so it is skipped and i32 keeps its
    /// default 0.
    /// </summary>
    [Theory]
    [InlineData("", "fish.age == nil and fish.worms == nil and fish.old == nil")]
    [InlineData("B801 05 C201 00", "fish.worms == nil and fish.prey")] // The last member of a oneof counts.
    [InlineData("C201 02 0801 C201 02 1002", "fish.prey.i32 == 1 and fish.prey.i64 == 2")] // Parts of a message merge.
    [InlineData("8801 02 8A01 01 04 9201 04 0000803F", "fish.packed[2] == 2 and fish.loose[1] == 1")] // Packed or not.
    [InlineData("F003 01 F203 01 78 F303 0801 F403 0D 00000000 1007", "fish.i32 == 0 and fish.i64 == 7")] // Unknown.
    [InlineData("AA01 00", "fish.named[''].text == ''")] // An entry with neither key nor value.
    public void Other_encodings_that_peers_may_send_are_understood(string hex, string condition)
    {
        Vm.Globals.Set("bytes", Convert.FromHexString(hex.Replace(" ", "")));

        Run($"fish = pb.decode('sea.Fish', bytes); assert({condition})");
    }

    /// <summary>
    /// An unset proto2 field without a declared default, such as none, reads as nil, whereas a
    /// declared one reads as that default; 18446744073709551615 becomes -1 in a signed Lua integer.
    /// The function pb.enum gives the number for a name, the name for a number, and nil for an
    /// unknown number.
    /// </summary>
    [Fact]
    public void Declared_defaults_fill_in_and_enums_translate_both_ways()
    {
        Run("preset = pb.decode('Preset', '')");
        Run(@"holds(preset, { data = '\255\n\\\'', most = -1, far = -1 / 0, size = 'BIG' })");

        Assert.Equal("nil", Show("preset.none"));
        Assert.Equal("-2", Show("pb.enum('sea.Fish.Kind', 'ODD')"));
        Assert.Equal("BIG nil", Show("pb.enum('Preset.Size', 2), pb.enum('Preset.Size', 9)"));
    }

    /// <summary>
    /// Some byte strings, traced: \x08\1 sets id to 1, then \x23 is 4 * 8 + 3, the start of group
    /// Part, which nothing closes. In the row for text, the length ff ff ff ff 07 is 2^31 - 1 with
    /// three bytes left, so adding it to a position must not overflow. \x0b starts a group for
    /// field 1, here 100000 times.
    /// </summary>
    [Theory]
    [InlineData("pb.encode('sea.Fish', { u32 = -1 })", "sea.Fish.u32: expected uint32, got number -1")]
    [InlineData("pb.encode('sea.Fish', { packed = { 0.5 } })", "sea.Fish.packed: expected sint32, got number 0.5")]
    [InlineData("pb.encode('sea.Fish', { kind = 'WHALE' })", "sea.Fish.Kind has no value 'WHALE'")]
    [InlineData("pb.encode('sea.Fish', { school = { i32 = 1 } })", "expected a sequence")]
    [InlineData("pb.encode('sea.Fish', { worms = 1, prey = {} })", "'prey' of the same oneof is set too")]
    [InlineData("pb.encode('Old', {})", "Old.id: the required field is missing")]
    [InlineData("local t = {}; t.named = { me = t }; pb.encode('sea.Fish', t)", "contains itself")]
    [InlineData("pb.decode('Old', '')", "Old.id: the required field is missing")]
    [InlineData(@"pb.decode('Old', '\x08\1\x23')", "the group has no end")]
    [InlineData(@"pb.decode('sea.Fish', '\x72\xff\xff\xff\xff\x07abc')", "ended unexpectedly")]
    [InlineData(@"pb.decode('sea.Fish', ('\x0b'):rep(100000))", "too many levels")]
    [InlineData("pb.load('')", "expected a descriptor set")]
    [InlineData("pb.clear(); pb.decode('Old', '')", "no message type 'Old' is loaded")]
    public void A_mistake_is_a_clear_error(string chunk, string complaint) => Assert.Contains(complaint, Fails(chunk));

    /// <summary>
    /// Every level is a five-byte head: the tag of prey and its length in exactly three varint
    /// bytes, padded by forced continuation bits. That makes the size of the rest 5 * (100000 - i):
    /// 499995 for the first head and 0, written 80 80 00, for the last.
    /// </summary>
    [Fact]
    public void A_message_nested_100000_deep_is_an_error() => Assert.Contains("nested too deeply", Fails("""
        local heads = {}
        for i = 1, 100000 do
            local size = 5 * (100000 - i)
            heads[i] = '\xc2\1' .. string.char(size & 127 | 128, size >> 7 & 127 | 128, size >> 14)
        end
        pb.decode('sea.Fish', table.concat(heads))
        """));

    /// <summary>
    /// Either the message or the descriptor set is mutated, while the other stays good. The script
    /// turns any error into text, and the two patterns are the openings of .NET's own
    /// null-reference and index messages, which would mean a slip in the module and not a
    /// deliberate complaint.
    /// </summary>
    [Fact]
    public void Mutated_messages_and_descriptors_cost_an_error_at_most()
    {
        var message = Protoc("--encode sea.Fish", """
            i64: -1 text: 'abc' packed: [1, 2] school { real: 1 kinds: SHARK } named { key: 'a' value { prey {} } }
            old { id: 1 packed: [3] Part { name: 'p' } }
            """);
        var descriptors = Eval<byte[]>("descriptors");
        var use = (LuaFunctionRef)Run("""
            return function(descriptors, message)
                local _, problem = pcall(function()
                    pb.load(descriptors)
                    pb.encode('sea.Fish', pb.decode('sea.Fish', message))
                end)
                return problem or ''
            end
            """)[0]!;

        foreach (var (types, bytes) in Mutants.Of(message, 500).Select(mutant => (descriptors, mutant))
            .Concat(Mutants.Of(descriptors, 500).Select(mutant => (mutant, message))))
        {
            // This counter only grows, whatever the collector does in between, so the difference
            // is all that one run allocated. The limit of 4 MiB catches a buffer sized by a
            // mutated length before the bytes are known to be there.
            var before = GC.GetAllocatedBytesForCurrentThread();
            Assert.DoesNotMatch("Object reference|Index was", use.Invoke<byte[], byte[], string>(types, bytes));
            Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 4 << 20);
        }
    }

    /// <summary>
    /// Runs protoc in the data folder, where the schema and its import are found by relative name.
    /// The output goes through a file and is read as bytes, since decoding it as text could alter
    /// it.
    /// </summary>
    private byte[] Protoc(string options, string input)
    {
        Data.Write("input", input);
        ChildProcess.Run("env", "-C", Data.Path, "sh", "-c", $"protoc {options} fish.proto <input >output");
        return File.ReadAllBytes(Data["output"]);
    }
}
