/*
 * Tests the script module rapidjson in both directions: Lua values to text, text to Lua values,
 * and the refusal of what has no counterpart on the other side. Decoding reports bad text by
 * returning nil and a message, while encoding raises an error, and the tests for the two differ
 * accordingly. Besides fixed cases there are random doubles, mutated texts and a check on the C
 * heap, which reads glibc's allocation figures through a native call.
 */
using System.Runtime.InteropServices;
using System.Text;

namespace Qarn.Tests;

public partial class RapidJsonTests : ScriptTest
{
    public RapidJsonTests() => Run("json = require 'rapidjson'");

    /// <summary>
    /// A row may hold several values, whose texts Show joins with spaces. A plain table with a hole
    /// becomes an object with its keys as strings, whereas one marked by json.array writes null for
    /// the hole.
    /// </summary>
    [Theory]
    [InlineData("{ 1, 2.0, 'a', true, json.null, {} }", """[1,2.0,"a",true,null,{}]""")]
    [InlineData("{ math.mininteger, math.maxinteger }", "[-9223372036854775808,9223372036854775807]")]
    [InlineData(@"'鱼\0\n""'", @"""鱼\u0000\n\""""")]
    [InlineData("json.array(), json.object({ 'a' }), json.array({ 1, nil, 3 })", """[] {"1":"a"} [1,null,3]""")]
    [InlineData("holey(1, 3), holey(2, 4), holey(4, 5, 6)", "[1,null,3] [null,2,null,4] [null,null,null,4,5,6]")]
    [InlineData("{ 1, nil, 3 }, { 'a', x = 1 }, { [1e9] = 1 }", """{"1":1,"3":3} {"1":"a","x":1} {"1000000000":1}""")]
    [InlineData("{ b = { z = 1, y = { 2 } }, c = 0, a = {} }", """{"a":{},"b":{"y":[2],"z":1},"c":0}""")]
    [InlineData("""json.decode(' {"a": [], "b": {}, "c": null} ')""", """{"a":[],"b":{},"c":null}""")]
    public void Encodes(string values, string expected)
    {
        // Filled by assignment, so that Lua's length of the table need not be the last key.
        Run("function holey(...) local t = json.array(); for _, i in ipairs { ... } do t[i] = i end; return t end");
        Run($"texts = {{ {values} }}");
        // Lua leaves the order of keys in a table open, so the expected texts hold only with
        // sorted keys.
        Run("for i, value in ipairs(texts) do texts[i] = json.encode(value, { sort_keys = true }) end");

        Assert.Equal(expected, Show("table.unpack(texts)"));
    }

    [Fact]
    public void Pretty_text_is_indented() =>
        Assert.Equal("{\n    \"a\": [\n        2\n    ]\n}", Show("json.encode({ a = { 2 } }, { pretty = true })"));

    /// <summary>
    /// The text stands in a long bracket, so its JSON escapes reach the decoder untouched. The kind
    /// of number is compared too, because 100 == 100.0 in Lua: 2^53 + 1 must stay an integer, while
    /// 9223372036854775808, one beyond the largest integer, must become a float.
    /// </summary>
    [Theory]
    [InlineData("9007199254740993", "9007199254740993")]
    [InlineData("9223372036854775808", "2.0 ^ 63")]
    [InlineData("1e2", "100.0")]
    [InlineData("-1e-400", "0.0")]
    [InlineData("2.2250738585072011e-308", "0x0.fffffffffffffp-1022")]
    [InlineData(@"""\ud83c\udfa3\u0000\/""", @"'🎣\0/'")]
    [InlineData("false", "false")]
    [InlineData("null", "json.null")]
    public void Decodes(string text, string expected) =>
        Run($"local v, e = json.decode([[{text}]]), {expected}; assert(v == e and math.type(v) == math.type(e), v)");

    /// <summary>
    /// The first four patterns are zero, the smallest subnormal, negative zero and the largest
    /// finite double; 0 counts as true in Lua, so the first does not fall through to the random
    /// bits. For an infinity or a NaN, number - number is NaN and hence unequal to 0, which skips
    /// the values that JSON lacks.
    /// </summary>
    [Fact]
    public void Any_finite_double_comes_back_bit_for_bit() => Run("""
        math.randomseed(1)
        for i = 1, 20000 do
            local bits = string.pack('i8', ({ 0, 1, math.mininteger, 0x7fefffffffffffff })[i] or math.random(0))
            local number = string.unpack('d', bits)
            assert(number - number ~= 0 or string.pack('d', json.decode(json.encode(number))) == bits, number)
        end
        """);

    /// <summary>
    /// The offset 5 is the end of the five-character text. The zero byte between the two objects
    /// must not count as the end of the input, or the second object would go unnoticed.
    /// </summary>
    [Theory]
    [InlineData("''", "empty")]
    [InlineData("'[1, 2'", "offset 5")]
    [InlineData(@"'{}\0{}'", "followed by other values")]
    [InlineData("'2e308'", "too big")]
    [InlineData("('['):rep(100000)", "nested too deeply")]
    [InlineData("""('{"a":'):rep(100000)""", "nested too deeply")]
    public void Bad_text_gives_nil_and_a_message(string text, string complaint) =>
        Assert.Matches($"^nil .*{complaint}", Show($"json.decode({text})"));

    /// <summary>
    /// The last row would need a billion entries, nearly all null, for two values, so it is
    /// refused.
    /// </summary>
    [Theory]
    [InlineData("local t = {}; t.t = t; json.encode(t, { sort_keys = true })", "contains itself")]
    [InlineData("local t = {}; for _ = 1, 100000 do t = { t } end; json.encode(t)", "nested too deeply")]
    [InlineData("coroutine.wrap(json.encode)({ print })", "cannot encode a function")]
    [InlineData("json.encode({ 0 / 0 }, { pretty = true })", "only finite numbers")]
    [InlineData("json.encode({ [true] = 1 })", "boolean as a key")]
    [InlineData("json.encode(json.array({ 1, x = 2 }))", "key 'x' in an array")]
    [InlineData("json.array(setmetatable({}, {}))", "metatable of its own")]
    [InlineData("local t = json.array({ 1 }); t[1e9] = 2; json.encode(t)", "2 values with its last at 1000000000")]
    public void What_has_no_json_is_an_error(string chunk, string complaint)
    {
        Assert.Contains(complaint, Fails(chunk));
        // A full collection lets whatever the failed call left behind be finalised while this test
        // is still running.
        Run("collectgarbage()");
    }

    [Fact]
    public void A_text_that_fails_halfway_is_freed_however_the_error_leaves()
    {
        Run("""
            local long = {}
            for i = 1, 10000 do long[i] = ('fish'):rep(5) end
            long[#long + 1] = print
            function fail()
                assert(not pcall(json.encode, long))
                assert(not pcall(coroutine.wrap(json.encode), long))
                assert(not coroutine.resume(coroutine.create(json.encode), long)) -- Closed by the collector.
            end
            fail()
            collectgarbage()
            """);

        // Each failure raises with some 230 kB of text in C++'s heap, which a jump past its destructors would leak.
        var before = MallocInUse();
        Run("for _ = 1, 100 do fail() end; collectgarbage()");
        // Each fail() leaves three failures, so 100 rounds pass about 69 MB through the heap.
        // Losing the text in just one of the three ways would add some 23 MB, above the limit of
        // 16 MiB. The heap may also shrink, hence the open lower end.
        Assert.InRange(MallocInUse() - before, long.MinValue, 16 << 20);
    }

    /// <summary>
    /// Either a message comes back, or the value must survive encoding and decoding again. The
    /// comparison with nil matters, as a decoded false is a valid result. Mutants are passed as
    /// bytes, since they need not be valid UTF-8.
    /// </summary>
    [Fact]
    public void Mutated_text_is_refused_or_decodes_to_something_that_encodes()
    {
        var check = (LuaFunctionRef)Run("""
            return function(text)
                local value, message = json.decode(text)
                assert(message or json.decode(json.encode(value)) ~= nil)
            end
            """)[0]!;
        var text = """{"a": [1, -2.5e-30, 1e300, null], "b": {"c": "\ud83c\udfa3\n鱼"}, "d": 123456789012345678901}""";

        foreach (var mutant in Mutants.Of(Encoding.UTF8.GetBytes(text), 3000))
            check.Call(mutant);
    }

    /// <summary>
    /// By default glibc maps large blocks separately from its arenas, so counting only the chunks
    /// in use could miss a text of 230 kB.
    /// </summary>
    private static long MallocInUse()
    {
        var heap = mallinfo2();
        return (long)(heap.InChunks + heap.InMappedBlocks);
    }

    [LibraryImport("libc.so.6")]
    private static partial MallocInfo mallinfo2();

    /// <summary>
    /// The fields mirror glibc's struct of ten size_t values, which is returned by value. Their
    /// order and width decide which figure lands where, so none may be moved or dropped.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private readonly record struct MallocInfo(
        nuint Arena,
        nuint FreeChunks,
        nuint FastBins,
        nuint MappedBlocks,
        nuint InMappedBlocks,
        nuint Unused,
        nuint InFastBins,
        nuint InChunks,
        nuint Free,
        nuint Releasable);
}
