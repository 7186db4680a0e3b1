/*
 * Parses a small part of C into CPrototype and CType values by recursive descent. The source is
 * split into tokens once, at construction, and the readers then move one shared position forward
 * over them and do not go back. ReadPrototypes and ReadTypeName each read on to the last token, so
 * an instance serves a single call. Syntax outside the subset ends in a NotSupportedException.
 */
using System.Globalization;

namespace Qarn.Lua;

/// <summary>Reads the little of C that "ffi" knows: prototypes and arrays over 64-bit Linux's scalars.</summary>
internal sealed class CParser(string source)
{
    private readonly string[] tokens = [.. Tokens(source)];

    private int position;

    /// <summary>
    /// Gives an empty string past the last token. No token is empty, so that marks the end, and
    /// comparisons need no bounds check.
    /// </summary>
    private string Next => tokens.ElementAtOrDefault(position) ?? "";

    /// <summary>
    /// Type words such as "int" pass too, so this is asked only once ReadType has consumed the type
    /// before the name.
    /// </summary>
    private bool AtName => Next is [var first, ..] && (char.IsAsciiLetter(first) || first == '_');

    public List<CPrototype> ReadPrototypes()
    {
        List<CPrototype> prototypes = [];
        while (Next != "")
        {
            Take("extern");
            var result = ReadType();
            var name = AtName ? tokens[position++] : throw Unexpected("a function's name");
            prototypes.Add(new CPrototype(name, result, ReadParameters()));
            if (Next != "")
                Expect(";");
        }

        return prototypes;
    }

    /// <summary>Reads the whole source as a type, or as an array of one: "int", "int[4]", "int[?]".</summary>
    /// <param name="openLength">Gives the length for a question mark.</param>
    public (CType Type, long? Length) ReadTypeName(Func<long> openLength)
    {
        var type = ReadType();
        long? length = null;
        if (Take("["))
        {
            // openLength runs only for "?". A minus sign is a token of its own and no number, so
            // "int[-4]" is refused here.
            length = Take("?") ? openLength() : TakeNumber() ?? throw Unexpected("a length or '?'");
            Expect("]");
        }

        // Leftover tokens are an error, which refuses "int[4][2]".
        return Next == "" ? (type, length) : throw Unexpected("the end");
    }

    /// <summary>Words, "..." and single chars, between blanks and comments. An unclosed "/*" is two tokens.</summary>
    internal static List<string> Tokens(string source)
    {
        List<string> tokens = [];

        // Once one block is found open to the end, so is every later one: looking again would take the square of
        // the time.
        var blocksClose = true;
        for (var at = 0; at < source.Length;)
        {
            var next = at + 1 < source.Length ? source[at + 1] : '\0';
            if (char.IsWhiteSpace(source[at]))
            {
                at++;
                continue;
            }

            if (source[at] == '/' && next == '/')
            {
                at = source.IndexOf('\n', at + 2) is >= 0 and var lineEnd ? lineEnd : source.Length;
                continue;
            }

            if (source[at] == '/' && next == '*' && blocksClose)
            {
                if (source.IndexOf("*/", at + 2, StringComparison.Ordinal) is >= 0 and var close)
                {
                    at = close + 2;
                    continue;
                }

                blocksClose = false;
            }

            // Digits are word chars, so "16" and "0x10" are one token each.
            var length = IsWordChar(source[at]) ? WordLength(source.AsSpan(at))
                : source.AsSpan(at).StartsWith("...", StringComparison.Ordinal) ? 3
                : 1;
            tokens.Add(source.Substring(at, length));
            at += length;
        }

        return tokens;
    }

    private static int WordLength(ReadOnlySpan<char> text)
    {
        var length = 1;
        while (length < text.Length && IsWordChar(text[length]))
            length++;
        return length;
    }

    // What a regular expression counts as a word's char.
    private static bool IsWordChar(char c) => char.GetUnicodeCategory(c) is UnicodeCategory.UppercaseLetter
        or UnicodeCategory.LowercaseLetter or UnicodeCategory.TitlecaseLetter or UnicodeCategory.ModifierLetter
        or UnicodeCategory.OtherLetter or UnicodeCategory.NonSpacingMark or UnicodeCategory.DecimalDigitNumber
        or UnicodeCategory.ConnectorPunctuation;

    /// <summary>The scalar that the words of a type stand for, given in alphabetical order.</summary>
    private static TypeCode? ScalarNamed(string words) => words switch
    {
        "void" => TypeCode.Empty,
        "bool" or "_Bool" => TypeCode.Boolean,
        "float" => TypeCode.Single,
        "double" => TypeCode.Double,
        "char" or "char signed" or "int8_t" => TypeCode.SByte,
        "char unsigned" or "uint8_t" => TypeCode.Byte,
        "short" or "short signed" or "int16_t" => TypeCode.Int16,
        "short unsigned" or "uint16_t" => TypeCode.UInt16,
        "int" or "signed" or "int32_t" => TypeCode.Int32,
        "unsigned" or "uint32_t" => TypeCode.UInt32,
        "long" or "long signed" or "long long" or "long long signed" => TypeCode.Int64,
        "long unsigned" or "long long unsigned" => TypeCode.UInt64,
        "int64_t" or "intptr_t" or "ptrdiff_t" or "ssize_t" => TypeCode.Int64,
        "uint64_t" or "uintptr_t" or "size_t" => TypeCode.UInt64,
        _ => null,
    };

    private CType[] ReadParameters()
    {
        Expect("(");
        if (Take(")"))
            return [];

        List<CType> parameters = [];
        do
        {
            var type = ReadType();
            // "(void)" means no parameters, but only when void stands alone; after another
            // parameter, or before a name, it is an error.
            if (type.IsVoid && parameters is [] && Take(")"))
                return [];
            if (type.IsVoid)
                throw Unexpected("'*' after void");

            if (AtName)
                position++;
            // An array parameter is a pointer in C, so "char buf[16]" and "char buf[]" both become
            // char*. The length is skipped and may be missing.
            if (Take("["))
            {
                TakeNumber();
                Expect("]");
                type = type.Pointer;
            }

            parameters.Add(type);
        }
        while (Take(","));

        Expect(")");
        return [.. parameters];
    }

    private CType ReadType()
    {
        List<string> words = [];
        // Each word of a longer name is also a name alone, so testing word by word gathers all of
        // "unsigned long int".
        while (Next is "const" or "volatile" || ScalarNamed(Next) is not null)
            words.Add(tokens[position++]);

        var isConst = words.Contains("const");
        words.RemoveAll(word => word is "const" or "volatile");
        if (words is [])
            throw Unexpected("a type");
        // "int" adds nothing beside these words: "unsigned long int" is looked up as "long
        // unsigned" and gives UInt64. A lone "int" stays.
        if (words.Exists(word => word is "short" or "long" or "signed" or "unsigned"))
            words.Remove("int");

        // Sorting makes the order of the words irrelevant, so ScalarNamed needs one spelling of
        // each set. "long double" becomes "double long" and is refused.
        var scalar = ScalarNamed(string.Join(' ', words.Order(StringComparer.Ordinal)))
            ?? throw new NotSupportedException($"the type '{string.Join(' ', words)}' is not supported");
        var type = new CType(scalar, 0, isConst);
        while (Take("*"))
        {
            type = type.Pointer;
            // Qualifiers after a star concern the pointer itself and are dropped, while IsConst
            // goes on describing the scalar.
            while (Next is "const" or "volatile" or "restrict" or "__restrict")
                position++;
        }

        return type;
    }

    /// <summary>
    /// Null, with nothing consumed, if the token is not a decimal number that fits a long.
    /// </summary>
    private long? TakeNumber()
    {
        if (!long.TryParse(Next, CultureInfo.InvariantCulture, out var number))
            return null;
        position++;
        return number;
    }

    private bool Take(string token)
    {
        if (Next != token)
            return false;
        position++;
        return true;
    }

    private void Expect(string token)
    {
        if (!Take(token))
            throw Unexpected($"'{token}'");
    }

    /// <summary>
    /// Returns the exception for the caller to throw, worded by the token at the current position,
    /// so call it before moving past the offending one. The "(" case looks one token further to
    /// recognise "int (*f)(int)".
    /// </summary>
    private NotSupportedException Unexpected(string expected) => new(Next switch
    {
        "struct" or "union" or "enum" or "typedef" => $"'{Next}' is not supported",
        "..." => "variadic functions are not supported",
        "(" when tokens.ElementAtOrDefault(position + 1) == "*" => "function pointers are not supported",
        "" => $"expected {expected} at the end",
        _ => $"expected {expected}, got '{Next}'",
    });
}
