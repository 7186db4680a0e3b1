namespace Qarn.Engine;

/// <summary>Programs in numbered passes, and the properties they read. See docs/scripting.md for the text.</summary>
public sealed class Shader : EngineObject
{
    private static readonly GameLocal<Dictionary<string, Shader>> ByName = new(() => []);

    private IGpuProgram[]? programs;

    private Shader(ShaderText text) => (Name, Passes, Properties) = (text.Name, [.. text.Passes], [.. text.Properties]);

    public int PassCount => Passes.Length;

    /// <summary>Whether every pass compiles on this device. What does not is logged once, and never drawn.</summary>
    public bool IsSupported => !IsDestroyed && Programs.Length > 0;

    internal ShaderPass[] Passes { get; }

    internal ShaderProperty[] Properties { get; }

    internal IGpuProgram[] Programs => programs ??= Compile();

    /// <summary>Reads a shader's text. From then on, it is what <see cref="Find"/> gives for its name.</summary>
    /// <param name="source">What to call the text in an error.</param>
    /// <exception cref="InvalidDataException">The text is malformed.</exception>
    public static Shader Parse(string text, string source = "shader")
    {
        var shader = new Shader(new ShaderText(text, source));
        return ByName.Value[shader.Name] = shader;
    }

    /// <summary>The shader of that name that was loaded last, or else the built-in one.</summary>
    public static Shader? Find(string name)
    {
        if (ByName.Value.TryGetValue(name, out var known) && !known.IsDestroyed)
            return known;

        // The runtime cuts the name of a resource at a NUL, and refuses one that starts with it.
        if (name.Contains('\0'))
            return null;

        foreach (var assembly in Game.Current.Assemblies)
        {
            if (assembly.GetManifestResourceStream($"{name}.shader") is not { } stream)
                continue;

            using var reader = new StreamReader(stream);
            return Parse(reader.ReadToEnd(), name);
        }

        return null;
    }

    /// <summary>The number for a property's name. Being a hash (FNV-1a), it is the same in every game.</summary>
    public static int PropertyToID(string name)
    {
        var hash = 2166136261;
        foreach (var letter in name)
            hash = (hash ^ letter) * 16777619;
        return (int)hash;
    }

    internal ShaderProperty? FindProperty(int id)
    {
        foreach (var property in Properties)
        {
            if (property.Id == id)
                return property;
        }

        return null;
    }

    protected override void Release() => Array.ForEach(programs ?? [], program => program.Dispose());

    private IGpuProgram[] Compile()
    {
        List<IGpuProgram> compiled = [];
        try
        {
            foreach (var pass in Passes)
                compiled.Add(Graphics.Device.CreateProgram(pass, Properties));
            return [.. compiled];
        }
        catch (InvalidDataException failure)
        {
            Log.Error($"Pass {compiled.Count} of the shader \"{Name}\" does not compile:\n{failure.Message}");
            compiled.ForEach(program => program.Dispose());
            return [];
        }
    }
}
