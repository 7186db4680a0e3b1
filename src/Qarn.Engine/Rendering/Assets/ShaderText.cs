/*
 * Splits one shader text into a name, a list of properties and the source of each pass and stage.
 * The constructor does the parsing: it strips comments, then hands the lines in order to ReadLine,
 * which keeps track of the directives in states and stage and tags each line with the pass and
 * stage it falls under. Passes later filters those tagged lines through Source. Throughout, one
 * input line stays one output line, so that a compiler's line numbers match the text.
 */
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Qarn.Engine;

/// <summary>Takes a shader's text apart. It needs no device, so properties are known headless too.</summary>
internal sealed partial class ShaderText
{
    /// <summary>
    /// Equals states.Count - 1 while no #pass has been read, which is how ReadLine marks the lines
    /// that go into each pass.
    /// </summary>
    private const int EveryPass = -1;

    private readonly List<(string Text, int Pass, Stage Stage)> lines = [];
    private readonly List<RenderState> states = [];
    private readonly HashSet<string> propertyNames = [];
    private Stage stage;

    public ShaderText(string text, string source)
    {
        var code = WithoutComments(text.TrimStart('\uFEFF'));
        // ReadLine adds exactly one entry unless it throws, so lines.Count + 1 is the number of
        // the line about to be read.
        foreach (var line in code.Split('\n'))
            ValueReader.At($"{source}: line {lines.Count + 1}", () => ReadLine(line.Trim()));

        if (Name == "" || states.Count == 0)
            throw new InvalidDataException($"{source}: a shader needs a \"#shader\" line and a \"#pass\".");
    }

    private enum Stage
    {
        Both,
        Vertex,
        Fragment,
    }

    public string Name { get; private set; } = "";

    public List<ShaderProperty> Properties { get; } = [];

    public IEnumerable<ShaderPass> Passes =>
        states.Select((state, pass) => new ShaderPass(Source(pass, Stage.Vertex), Source(pass, Stage.Fragment), state));

    /// <summary>
    /// Both forms of default fill the same group: "= vec4(1, 0, 0, 1)" gives "1, 0, 0, 1", and "=
    /// 0.5" gives "0.5". Without a default the group does not succeed, which DefaultOf checks.
    /// </summary>
    [GeneratedRegex(
        @"^uniform\s+(?<type>\w+)\s+(?<name>\w+)\s*(=\s*(\w+\s*\((?<numbers>[^()]*)\)|(?<numbers>[^;]+))\s*)?;$")]
    private static partial Regex Uniform();

    /// <summary>
    /// Comments give way to their line breaks, so that the compiler's line numbers stay those of the file. A "/*"
    /// that nothing closes is left as it is.
    /// </summary>
    internal static string WithoutComments(string text)
    {
        var code = new StringBuilder(text.Length);
        // Text before copied has been dealt with, while at runs ahead in search of the next slash.
        var (copied, at) = (0, 0);

        // Once one block is found open to the end, so is every later one: looking again would take the square of
        // the time.
        var blocksClose = true;
        while ((at = text.IndexOf('/', at)) >= 0 && at + 1 < text.Length)
        {
            int end;
            if (text[at + 1] == '/')
            {
                // The line break stays outside the comment and is copied with the text that
                // follows.
                end = text.IndexOf('\n', at + 2) is >= 0 and var lineEnd ? lineEnd : text.Length;
            }
            else if (text[at + 1] == '*' && blocksClose
                && text.IndexOf("*/", at + 2, StringComparison.Ordinal) is >= 0 and var close)
            {
                end = close + 2;
            }
            else
            {
                blocksClose &= text[at + 1] != '*';
                at++;
                continue;
            }

            // A block comment over three lines leaves two line breaks behind; a line comment
            // leaves none, as its own is still to be copied.
            code.Append(text, copied, at - copied).Append('\n', text.AsSpan(at..end).Count('\n'));
            copied = at = end;
        }

        return code.Append(text, copied, text.Length - copied).ToString();
    }

    private static RenderState WithSetting(RenderState state, string setting) => setting.Split('=') switch
    {
        ["blend", var value] => state with { Blend = Choice<BlendMode>(value) },
        ["depth", var value] => state with { Depth = Choice<DepthMode>(value) },
        ["cull", var value] => state with { Cull = Choice<CullMode>(value) },
        _ => throw new InvalidDataException($"expected blend=, depth= or cull=, found \"{setting}\"."),
    };

    /// <summary>
    /// TryParse also takes numbers, so IsDefined is needed to turn away one that stands for no
    /// member.
    /// </summary>
    private static T Choice<T>(string word)
        where T : struct, Enum => Enum.TryParse<T>(word, ignoreCase: true, out var value) && Enum.IsDefined(value)
        ? value
        : throw new InvalidDataException(
            $"expected one of {string.Join(", ", Enum.GetNames<T>()).ToLowerInvariant()}, found \"{word}\".");

    private static ShaderPropertyType TypeOf(string word) => word switch
    {
        "int" => ShaderPropertyType.Int,
        "float" => ShaderPropertyType.Float,
        "vec2" => ShaderPropertyType.Vector2,
        "vec3" => ShaderPropertyType.Vector3,
        "vec4" => ShaderPropertyType.Vector4,
        "sampler2D" or "isampler2D" => ShaderPropertyType.Texture,
        _ => throw new InvalidDataException($"a property cannot be a {word}."),
    };

    /// <summary>
    /// One number fills all four components. Two or more are padded with zeros, and the first four
    /// are used: "1, 2" becomes (1, 2, 0, 0).
    /// </summary>
    private static Vector4 DefaultOf(Group numbers) => !numbers.Success
        ? Vector4.Zero
        : Array.ConvertAll(numbers.Value.Split(','), Number) switch
        {
            [var all] => new Vector4(all),
            var each => new Vector4([.. each, 0, 0]),
        };

    /// <summary>
    /// The invariant culture keeps the point as the decimal sign, whatever the machine's language.
    /// </summary>
    private static float Number(string text) => float.TryParse(text, CultureInfo.InvariantCulture, out var number)
        ? number
        : throw new InvalidDataException($"expected a number, found \"{text.Trim()}\".");

    private void ReadLine(string line)
    {
        var code = "";
        switch (line.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries))
        {
            case ["#shader", .. var words]:
                Name = string.Join(' ', words);
                break;
            case ["#pass", .. var settings]:
                // Settings are applied from left to right, so the last of a repeated kind wins.
                // The stage starts over, so that lines ahead of the next #vertex or #fragment go
                // to both.
                states.Add(settings.Aggregate(default(RenderState), WithSetting));
                stage = Stage.Both;
                break;
            case ["#vertex"]:
                stage = Stage.Vertex;
                break;
            case ["#fragment"]:
                stage = Stage.Fragment;
                break;
            case ["uniform", ..]:
                ReadProperty(code = line);
                break;
            default:
                code = line;
                break;
        }

        // A directive is stored as an empty line, which keeps the count of lines right.
        lines.Add((code, states.Count - 1, stage));
    }

    private void ReadProperty(string line)
    {
        if (Uniform().Match(line) is not { Success: true, Groups: var parts })
            throw new InvalidDataException("expected one property, as in \"uniform vec4 _Color = vec4(1, 1, 1, 1);\".");

        var name = parts["name"].Value;
        // A name may be declared again, for instance in another pass: the first type and default
        // are kept, and the repeated line still goes into the source.
        if (propertyNames.Add(name))
            Properties.Add(new ShaderProperty(name, TypeOf(parts["type"].Value), DefaultOf(parts["numbers"])));
    }

    /// <summary>
    /// For the vertex source of pass 1, this keeps the lines from before the first #pass and those
    /// of pass 1, except for what stands under a #fragment.
    /// </summary>
    private string Source(int pass, Stage wanted) => string.Join('\n', lines.Select(line =>
        (line.Pass == EveryPass || line.Pass == pass) && (line.Stage == Stage.Both || line.Stage == wanted)
            ? line.Text
            : ""));
}
