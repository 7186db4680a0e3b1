/*
 * Checks how C# members look and behave from Lua: reading and writing them, choosing overloads,
 * converting values and wording errors. Most tests are tables of a Lua snippet and its expected
 * text; Show runs the snippet and gives its results as one line, separated by spaces, while Run
 * only executes it. The snippets use the global boat, a Trawler named Ada, along with the types
 * from the fixtures. The last test measures managed allocation instead of results.
 */
namespace Qarn.Tests;

public sealed class MemberTests : BindingTest
{
    /// <summary>
    /// By-reference results follow the return value, and an out parameter takes no argument:
    /// Split(7, 'odd') gives false, then half 3, then "odd!". Next(-2) shows that a ulong keeps its
    /// bits: -2 arrives as 2^64 - 2, and adding 1 gives 2^64 - 1, which Lua reads as -1. Structs
    /// are copied on reading, so setting c.Weight to 9 leaves boat.Best.Weight at 3. Arrays and
    /// lists count from 0, as in C#, even under pairs.
    /// </summary>
    [Theory]
    [InlineData("return boat.Name, Trawler().Name, boat.Masts, Trawler.Registry", "Ada unnamed 2 9223372036854775806")]
    [InlineData(
        "boat.Speed, boat.Name, Trawler.Flag = 1.5, '捕鱼', 'red' return boat.Speed, boat.Name, Trawler.Flag",
        "1.5 捕鱼 red")]
    [InlineData("return boat:Kind(), boat:Hail(1), boat:Salute('Bo')", "trawler trawler 1 trawler salutes Bo")]
    [InlineData("return Trawler.Split(7, 'odd')", "false 3 odd!")]
    [InlineData("return Trawler.Split(9, '', 3)", "true 3 !")]
    [InlineData("return Native.Bait.Fly, Trawler.Side.Starboard, Trawler.Next(-2)", "4 1 -1")]
    [InlineData("boat.cod = 4 return boat['cod'], boat.eel", "4 0")]
    [InlineData(
        "boat.Escort = boat return rawequal(boat.Escort, boat), binding.typeof(Trawler) == binding.typeof(Trawler)",
        "true true")]
    [InlineData(
        "return -Vector3(1, 2, 3) + 2 * Vector3(1, 1, 1), Vector3() == Vector3(0, 0, 0), Vector3() == boat",
        "<1, 0, -1> true false")]
    [InlineData("local v = boat.Heading v.X = 3 v.Y = 4 return v:Length(), boat.Heading.X", "5.0 0.0")]
    [InlineData(
        "local c = boat.Best c.Weight = 9 return c.Weight, boat.Best.Weight, boat.Best == Native.Catch('cod', 3)",
        "9 3 true")]
    [InlineData("local a = Trawler.Count(3) a[0] = 7 return a[0], a[2], a.Length, #a", "7 3 3 3")]
    [InlineData(
        "boat.Crew:Add('cy') local s = '' for i, n in pairs(boat.Crew) do s = s .. i .. n end "
        + "return s, boat.Crew.Count",
        "0ann1bo2cy 3")]
    [InlineData(
        "for kind, price in pairs(Trawler.Prices()) do return kind, price, Trawler.Prices().cod end", "cod 5 5")]
    [InlineData(
        "local b = binding.buffer('ab') return Trawler.Reverse('\\0\\255') == '\\255\\0', Trawler.Reverse(b), b, b[0]",
        "true ba ba 98")]
    [InlineData(
        "local f = function(n) return n * 2 end boat.Asked:Add(f) local a = boat:Ask(4) boat.Asked:Remove(f) "
        + "return a, boat:Ask(4)",
        "8 -1")]
    [InlineData(
        "Trawler.Launched:Add(print) Trawler.Launch('x') Trawler.Launched:Remove(print) Trawler.Launch('y') return 1",
        "1")]
    [InlineData("return boat:Keep(print), boat:Keep(print), boat:Keep(error)", "false true false")]
    [InlineData("return Trawler.Drain(function() coroutine.yield(2) coroutine.yield() end)", "2 True end")]
    [InlineData(
        "local v, t = Native.Sea.Vessel(), { a = 1 } binding.setuservalue(v, t) v.b = 2 return v.a, t.b, v.c, v:Kind()",
        "1 2 nil vessel")]
    [InlineData(
        "boat.Sunk = true boat2 = Trawler() boat2.Escort = boat return boat.Sunk, boat2.Sunk, boat2.Escort == boat",
        "true false true")]
    public void Members_work_as_in_csharp(string lua, string expected) => Assert.Equal(expected, Show(lua));

    /// <summary>
    /// The Lua subtype decides between 1 (long) and 1.0 (float). A string is text unless it
    /// contains a zero byte or is not valid UTF-8, which makes it bytes. A table goes to the array
    /// or list whose element type its items fit, so the mixed { 'a', 1 } falls back to object. With
    /// two arguments only the overload with bait fits: 1 becomes Worm, while nil takes the default
    /// Fly.
    /// </summary>
    [Theory]
    [InlineData("1", "long")]
    [InlineData("1.0", "float")]
    [InlineData("nil", "text")]
    [InlineData("'é'", "text")]
    [InlineData("'a\\0'", "bytes")]
    [InlineData("'\\255'", "bytes")]
    [InlineData("binding.buffer(1)", "bytes")]
    [InlineData("boat", "trawler")]
    [InlineData("Native.Sea.Vessel()", "vessel")]
    [InlineData("{ Vector3() }", "vectors")]
    [InlineData("{ 'a' }", "texts")]
    [InlineData("{ 'a', 1 }", "object")]
    [InlineData("1, 1", "Worm")]
    [InlineData("1, nil, 'a', 'b'", "Flyab")]
    public void The_overload_that_fits_best_is_called(string arguments, string expected) =>
        Assert.Equal(expected, Show($"return Trawler.Pick({arguments})"));

    /// <summary>
    /// Comparing with == alone would miss an integer that came back as a float, since Lua holds 1
    /// == 1.0, so the number subtype is compared as well. For values that are not numbers, "or 0"
    /// puts the same integer on both sides, leaving == to decide.
    /// </summary>
    [Fact]
    public void Any_value_survives_a_trip_through_csharp() => Run("""
        for _, value in ipairs { true, math.mininteger, 0.1, 'é', '\255', {}, print, boat, io.stdout,
                                 Vector3(1, 2, 3), coroutine.create(print),
                                 debug.upvalueid(function() return boat end, 1) } do
            local back = Trawler.Echo(value)
            assert(back == value and math.type(tonumber(back) or 0) == math.type(tonumber(value) or 0), tostring(value))
        end
        """);

    /// <summary>
    /// Each expected text is what follows the position in the message. Argument numbers leave out
    /// self, so the '2' passed to Steer is argument 2, and it is refused because strings are not
    /// converted to numbers here. 1 &lt;&lt; 31 is 2147483648, one more than an Int32 holds.
    /// Indexes 3 and -1 both lie outside an array of three, whose last index is 2.
    /// </summary>
    [Theory]
    [InlineData("boat:Steer(1, '2', 3)", "Trawler.Steer: expected number for argument 2 (y), got string")]
    [InlineData("boat:Steer(1, 2)", "Trawler.Steer: expected (number, number, number), got (number 1, number 2)")]
    [InlineData("boat:Kind(1)", "Trawler.Kind: expected (), got (number 1)")]
    [InlineData(
        "boat.Steer(1, 2, 3)", "Trawler.Steer: expected Trawler as self, got number 1 (call it with ':', not '.')")]
    [InlineData(
        "Trawler:Count(3)",
        "Trawler.Count: expected integer (Int32) for argument 1 (to), got table (call it with '.', not ':')")]
    [InlineData("Trawler.Count({})", "Trawler.Count: expected integer (Int32) for argument 1 (to), got table")]
    [InlineData("boat:Ask(1.5)", "Trawler.Ask: expected integer (Int32) for argument 1 (question), got number 1.5")]
    [InlineData(
        "boat:Ask(1 << 31)", "Trawler.Ask: expected integer (Int32) for argument 1 (question), got number 2147483648")]
    [InlineData("boat:Tow(nil)", "Trawler.Tow: expected Vessel for argument 1 (other), got nil")]
    [InlineData("boat:Tow(io.stdout)", "Trawler.Tow: expected Vessel for argument 1 (other), got userdata")]
    [InlineData(
        "local v = Trawler() v.Sunk = true boat:Tow(v)",
        "Trawler.Tow: expected Vessel for argument 1 (other), got destroyed Trawler")]
    [InlineData("local b = Trawler() b.Sunk = true b:Salute('')", "Trawler.Salute: the Trawler has been destroyed")]
    [InlineData("boat.Name = nil", "Trawler.Name: expected string, got nil")]
    [InlineData("boat.Heading.W = 1", "Vector3.W is not a member")]
    [InlineData("boat.Best.Kind.x = boat.Crew.Capacity", "List<String>.Capacity is not a member")]
    [InlineData("boat.Crew.Count = 0", "List<String>.Count cannot be written")]
    [InlineData("Trawler.Registry = 0", "Trawler.Registry cannot be written")]
    [InlineData("Trawler.Sail()", "Trawler.Sail is not a member")]
    [InlineData("Native.VesselHelpers()", "VesselHelpers cannot be constructed")]
    [InlineData("Trawler.Sink()", "Trawler.Sink: a leak")]
    [InlineData("Trawler.Foreign():ReadByte()", "MemoryStream.ReadByte is not a member")]
    [InlineData("Native.Sea.Vessel():GetType()", "Vessel.GetType is not a member")]
    [InlineData("local a = binding.typeof(Trawler).Assembly", "Type.Assembly is not a member")]
    [InlineData(
        "local a = Trawler.Count(3) a[3] = 1",
        "Int32[][]: Index was out of range. "
        + "Must be non-negative and less than the size of the collection. (Parameter 'index')")]
    [InlineData(
        "local a = Trawler.Count(3) return a[-1]",
        "Int32[][]: Index was out of range. "
        + "Must be non-negative and less than the size of the collection. (Parameter 'index')")]
    [InlineData("binding.buffer(-1)", "binding.buffer: expected a string or a size up to 1073741824, got number -1")]
    public void A_mistake_is_a_lua_error_with_the_member_and_the_line(string lua, string expected)
    {
        var mistake = $"function()\n{lua}\nend";
        Assert.Equal($"false test:2: {expected}", Show($"return pcall({mistake})"));
        // Running pcall as the body of a coroutine raises the same mistake on a Lua thread other
        // than the main one, where the position and the text must not differ.
        Assert.Equal($"false test:2: {expected}", Show($"return coroutine.wrap(pcall)({mistake})"));
    }

    // Whatever the member's parameters, and whichever of them the class table fails.
    [Theory]
    [InlineData("Trawler:Echo(1)", "Trawler.Echo: expected (a value), got (table, number 1)")]
    [InlineData("Trawler:Launch('a')", "Trawler.Launch: expected string for argument 1 (name), got table")]
    [InlineData("Trawler:Pick(1)", "Trawler.Pick: expected (integer) or (number) or ")]
    [InlineData("Trawler:Count(3)", "Trawler.Count: expected integer (Int32) for argument 1 (to), got table")]
    public void A_static_member_called_with_a_colon_is_told_to_be_called_with_a_dot(string lua, string expected)
    {
        // Only the first line is kept, because the hint must end that line and any further lines
        // of the message would defeat EndsWith.
        var message = Assert.Throws<LuaException>(() => Run(lua)).Message.Split('\n')[0];

        // A part is enough here: for Pick the message goes on to list further overloads after the
        // expected text.
        Assert.Contains(expected, message);
        Assert.EndsWith("(call it with '.', not ':')", message);
    }

    /// <summary>
    /// If Secret were visible it would read 2, the value of Masts, and an empty Kept would read
    /// nil. The 0 for both is the indexer's answer for a kind that is not in the hold.
    /// </summary>
    [Fact]
    public void Hidden_members_are_not_there() =>
        // Being none of its members, the names fall through to the indexer.
        Assert.Equal("0 0", Show("return boat.Secret, boat.Kept"));

    // A constructor and a method that have overloads, told apart by the count and by scoring, a single one, and a
    // property both ways: once each has been used, their calls allocate nothing on the managed heap.
    [Fact]
    public void Calls_once_compiled_allocate_nothing()
    {
        const string Calls = """
            for i = 1, 1000 do
                local v = Vector3(i, 2, 3)
                boat.Speed = v:Length() + boat.Speed
                local kind = Trawler.Pick(1.5)
            end
            """;
        // The first run pays for whatever is built on first use, so that the second measures only
        // the calls.
        Run(Calls);
        // This counter covers the current thread alone, so both readings must be taken on the
        // thread that runs the script.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Run(Calls);

        // Running the chunk itself costs a few hundred bytes; a thousand rounds of calls would cost tens of thousands.
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 1000);
    }
}
