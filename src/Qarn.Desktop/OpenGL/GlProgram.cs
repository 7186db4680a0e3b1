/*
 * Compiles the two stages of a shader pass into an OpenGL program and supplies its uniforms. The
 * constructor gives each property a slot at its place in the list, and callers pass that index to
 * Set. Uniforms go to whichever program is in use, so Use must come before Set.
 */
using Silk.NET.OpenGL;
using ShaderType = Silk.NET.OpenGL.ShaderType;

namespace Qarn.Desktop;

internal sealed unsafe class GlProgram : IGpuProgram
{
    // What every pass may take as given: ShaderPass states it, and the block mirrors ViewConstants.
    private const string Preamble = """
        #version 330 core
        layout(std140) uniform View
        {
            mat4 WorldToClip;
            vec4 CameraPosition, LightDirection, LightColor, AmbientColor;
            float Time;
        };
        uniform mat4 ObjectToWorld;
        """;

    private readonly GL gl;
    private readonly uint handle;
    private readonly int objectToWorld;
    private readonly Slot[] slots;

    public GlProgram(GL gl, ShaderPass pass, IReadOnlyList<ShaderProperty> properties)
    {
        this.gl = gl;
        handle = gl.CreateProgram();
        // The macro lets both stages declare what passes between them with the same word: an
        // output of the vertex stage, an input of the fragment stage.
        Attach(ShaderType.VertexShader, $"{GlVertexLayout.Declarations}\n#define varying out", pass.VertexSource);
        Attach(ShaderType.FragmentShader, "#define varying in", pass.FragmentSource);
        gl.LinkProgram(handle);
        if (gl.GetProgram(handle, ProgramPropertyARB.LinkStatus) == 0)
            throw Failure(gl.GetProgramInfoLog(handle));

        // The texture units below can be assigned only to the program in use.
        gl.UseProgram(handle);
        objectToWorld = gl.GetUniformLocation(handle, "ObjectToWorld");
        slots = [.. properties.Select(p => new Slot(gl.GetUniformLocation(handle, p.Name), p.Type))];

        // Only textures that the pass really uses take a unit: if the second of three is unused,
        // the others get units 0 and 1.
        var units = 0;
        foreach (var slot in slots.Where(slot => slot is { Type: ShaderPropertyType.Texture, Location: >= 0 }))
            gl.Uniform1(slot.Location, slot.Unit = units++);
        // Units 0 to 14 are for programs, so 15 textures pass and a sixteenth would take the unit
        // kept for editing.
        if (units > GlTexture.EditingUnit)
            throw Failure($"A pass can read {GlTexture.EditingUnit} textures at most.");
    }

    public void Use(in Matrix4x4 objectToWorld)
    {
        gl.UseProgram(handle);

        // Rows for row vectors lie in memory just as columns for column vectors do.
        fixed (Matrix4x4* matrix = &objectToWorld)
            gl.UniformMatrix4(this.objectToWorld, 1, transpose: false, (float*)matrix);
    }

    /// <summary>
    /// A program keeps its uniforms while others are in use, so an equal value need not be sent
    /// again. The first is always sent, as the slot starts with null.
    /// </summary>
    public void Set(int slot, Vector4 value)
    {
        var uniform = slots[slot];
        if (uniform.Location < 0 || uniform.Value == value)
            return;

        uniform.Value = value;
        switch (uniform.Type)
        {
            case ShaderPropertyType.Int:
                gl.Uniform1(uniform.Location, (int)value.X);
                break;
            case ShaderPropertyType.Float:
                gl.Uniform1(uniform.Location, value.X);
                break;
            case ShaderPropertyType.Vector2:
                gl.Uniform2(uniform.Location, value.X, value.Y);
                break;
            case ShaderPropertyType.Vector3:
                gl.Uniform3(uniform.Location, value.X, value.Y, value.Z);
                break;
            default:
                gl.Uniform4(uniform.Location, value.X, value.Y, value.Z, value.W);
                break;
        }
    }

    /// <summary>
    /// Bound anew each time, unlike the values above, because texture units belong to the context
    /// and another program may have changed them. Null unbinds the unit's texture.
    /// </summary>
    public void Set(int slot, IGpuTexture? texture)
    {
        if (slots[slot].Location < 0)
            return;

        gl.ActiveTexture(TextureUnit.Texture0 + slots[slot].Unit);
        gl.BindTexture(TextureTarget.Texture2D, ((GlTexture?)texture)?.Handle ?? 0);
    }

    public void Dispose() => gl.DeleteProgram(handle);

    private void Attach(ShaderType stage, string declarations, string source)
    {
        var shader = gl.CreateShader(stage);
        // The line directive makes compiler messages count from the start of the pass's own source
        // instead of the text put before it.
        gl.ShaderSource(shader, $"{Preamble}\n{declarations}\n#line 1\n{source}");
        gl.CompileShader(shader);

        // Once attached, the shader lasts as long as the program.
        gl.AttachShader(handle, shader);
        // Deletion only marks a shader that is still attached, so its status and log can be read
        // below.
        gl.DeleteShader(shader);
        if (gl.GetShader(shader, ShaderParameterName.CompileStatus) == 0)
            throw Failure(gl.GetShaderInfoLog(shader));
    }

    /// <summary>
    /// Deletes the program first, since a constructor that throws leaves its caller nothing to
    /// dispose of. The caller throws what this returns.
    /// </summary>
    private InvalidDataException Failure(string message)
    {
        Dispose();
        return new InvalidDataException(message.Trim());
    }

    /// <param name="Location">Negative if this pass does not use the property.</param>
    private sealed record Slot(int Location, ShaderPropertyType Type)
    {
        public int Unit { get; set; }

        public Vector4? Value { get; set; }
    }
}
