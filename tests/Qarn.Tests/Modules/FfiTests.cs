/*
 * Drives the script module ffi from Lua and compares what comes back with what C would give. xUnit
 * builds a new FfiTests for each test case, so the constructor's declarations are in place, and
 * the globals ffi and C are set, before a test's own chunk runs. Good calls are checked as text
 * through Show, mistakes by the end of the message that Fails returns. One test compiles a small
 * library of its own with gcc; others call functions already present in the process.
 */
namespace Qarn.Tests;

public class FfiTests : ScriptTest
{
    /// <summary>
    /// The prototypes mix comments, extern, restrict, unnamed parameters and an array parameter,
    /// which the parser has to accept. The function not_there is declared but does not exist in the
    /// process, so that calling it fails at the symbol lookup and not for want of a declaration.
    /// </summary>
    public FfiTests() => Run("""
        ffi = require 'ffi'
        C = ffi.C
        ffi.cdef [[
            /* As the manual pages have them. */
            extern size_t strlen(const char *s);
            char *strcpy(char *restrict dst, const char *restrict src);
            char *strchr(const char *, int); // unnamed
            unsigned long long int strtoull(const char *nptr, char **endptr, int base);
            void *memset(void *s, int c, size_t n);
            const char *gai_strerror(int errcode);
            double frexp(double x, int exp[1]);
            void not_there(void);
        ]]
        """);

    /// <summary>
    /// Ten of the twenty parameters are integers or booleans and ten are floating-point. The x86-64
    /// System V convention has registers for six and eight of them, so there the long, the
    /// uint64_t, both booleans, 0.8 and 0.9 travel on the stack. The long is -(2^53 + 1), which a
    /// detour through a double would round.
    /// </summary>
    [Fact]
    public void Every_scalar_crosses_both_ways_in_registers_and_on_the_stack()
    {
        (string Type, string Value)[] cases =
        [
            ("signed char", "-128"), ("unsigned char", "255"), ("short int", "-32768"), ("uint16_t", "65535"),
            ("int", "-2147483648"), ("unsigned", "4294967295"), ("long", "-9007199254740993"), ("uint64_t", "-1"),
            ("bool", "true"), ("_Bool", "false"), ("float", "0.25"),
            .. Enumerable.Range(1, 9).Select(i => ("double", $"0.{i}")),
        ];
        var parameters = string.Join(", ", cases.Select((c, i) => $"{c.Type} p{i}"));
        // Each function takes the whole list and returns the parameter with its own index, so a
        // value fetched from the wrong place shows: pick2 must give -32768.
        var prototypes = cases.Select((c, i) => $"{c.Type} pick{i}({parameters})").ToArray();
        var source = prototypes.Select((prototype, i) => $"{prototype} {{ return p{i}; }}");
        Data.Write("pick.c", string.Join('\n', ["#include <stdbool.h>", "#include <stdint.h>", .. source]));
        ChildProcess.Run("gcc", "-O2", "-shared", "-o", Data["pick.so"], Data["pick.c"]);

        Run($"ffi.cdef '{string.Join(';', prototypes)}'; library = ffi.load '{Data["pick.so"]}'");

        var arguments = string.Join(", ", cases.Select(c => c.Value));
        Assert.Equal(cases.Select(c => c.Value), cases.Select((_, i) => Show($"library.pick{i}({arguments})")));
    }

    /// <summary>
    /// In the strtoull case the number is 2^64 - 1, which a signed Lua integer shows as -1, and the
    /// end pointer stops at '!', byte 33. In the memset case two bytes cover just the first short,
    /// giving -1, while the element without an initialiser reads 0.
    /// </summary>
    [Theory]
    [InlineData("return C.strlen('鱼'), C.strchr('fish', 0x7a)", "3 nil")]
    [InlineData("local b = ffi.new('char[?]', 8); return C.strcpy(b, 'fish') == b, ffi.string(b), #b", "true fish 8")]
    [InlineData("local e = ffi.new('char*[1]'); return C.strtoull('18446744073709551615!', e, 10), e[0][0]", "-1 33")]
    [InlineData("local e = ffi.new('int[1]'); return ffi.load('m').frexp(8, e), e[0]", "0.5 4")]
    [InlineData("local a = ffi.new('short[3]', { 1, 2 }); C.memset(a, 255, 2); return a[0], a[1], a[2]", "-1 2 0")]
    [InlineData("local a = ffi.new('float[?]', 2, 0.5, 1); a[1] = 3; return a[0], a[1]", "0.5 3.0")]
    [InlineData("local a = ffi.new('uint8_t[4]', 'fish'); return ffi.string(a), ffi.string(a, 2)", "fish fi")]
    [InlineData("return ffi.sizeof('long'), ffi.sizeof('short[?]', 3), ffi.sizeof(ffi.new('void*[2]'))", "8 6 16")]
    [InlineData("ffi.cdef 'unsigned long strlen(char const *)'; return C.strlen('')", "0")]
    public void Pointers_and_arrays_work_as_in_c(string chunk, string expected) =>
        Assert.Equal(expected, Show($"(function() {chunk} end)()"));

    /// <summary>
    /// The table is weak, so after the collection only the pointer array can still hold the char
    /// array. If storing a pointer did not keep its target, watched[1] would be nil.
    /// </summary>
    [Fact]
    public void An_array_of_pointers_keeps_what_it_points_at_alive() => Run("""
        local watched = setmetatable({ ffi.new('char[5]', 'fish') }, { __mode = 'v' })
        local pointers = ffi.new('char*[1]', watched[1])
        collectgarbage()
        assert(watched[1] and ffi.string(pointers[0]) == 'fish')
        """);

    /// <summary>
    /// The messages name types in their resolved form, int32_t for int. In the 1 &lt;&lt; 62 case
    /// the size in bytes would be 2^64, which wraps to 0 in 64 bits, so a check on the wrapped
    /// product would let it pass.
    /// </summary>
    [Theory]
    [InlineData("ffi.cdef 'struct point { int x; };'", "'struct' is not supported")]
    [InlineData("ffi.cdef 'int printf(const char *, ...);'", "variadic functions are not supported")]
    [InlineData("ffi.cdef 'int atexit(void (*f)(void));'", "function pointers are not supported")]
    [InlineData("ffi.cdef 'long double f(void);'", "the type 'long double' is not supported")]
    [InlineData("ffi.cdef 'int fclose(FILE *);'", "expected a type, got 'FILE'")]
    [InlineData("ffi.cdef 'int errno;'", "expected '(', got ';'")]
    [InlineData("ffi.cdef 'int strlen(int)'", "strlen is already declared as uint64_t strlen(const char*)")]
    [InlineData("C.undeclared()", "undeclared has not been declared with ffi.cdef")]
    [InlineData("C.not_there()", "there is no function not_there in the process")]
    [InlineData("ffi.load 'no-such'", "cannot load libno-such.so")]
    [InlineData("C.strlen()", "got 0 arguments for uint64_t strlen(const char*)")]
    [InlineData("C.strlen(io.stdout)", "expected const char*, got userdata")]
    [InlineData("C.strcpy('shared', 'x')", "expected char*, got string")]
    [InlineData("C.frexp(1, ffi.new('char[1]'))", "expected int32_t*, got char[1]")]
    [InlineData("C.gai_strerror(0)[0] = 1", "cannot write to const char*")]
    [InlineData("C.strchr('', 1 << 32)", "expected int32_t, got number 4294967296")]
    [InlineData("ffi.new('int[2]')[2] = 0", "index 2 is outside int32_t[2]")]
    [InlineData("return ffi.new('int[2]')[-1]", "index -1 is outside int32_t[2]")]
    [InlineData("ffi.new('int[1]', 1, 2)", "index 1 is outside int32_t[1]")]
    [InlineData("ffi.new('char[2]', 'fish')", "the string does not fit char[2]")]
    [InlineData("ffi.new('int[?]', 1 << 62)", "int32_t[4611686018427387904] is not between 0 and 256 MB")]
    [InlineData("ffi.new('int')", "only arrays can be made, such as int32_t[1]")]
    [InlineData("ffi.string(ffi.new('char[2]'), 3)", "cannot read 3 bytes from char[2]")]
    [InlineData("ffi.string(nil)", "expected an array or a pointer, got nil")]
    public void A_mistake_is_a_clear_error(string chunk, string complaint) => Assert.EndsWith(complaint, Fails(chunk));
}
