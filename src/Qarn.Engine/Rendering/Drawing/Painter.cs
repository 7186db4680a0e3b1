namespace Qarn.Engine;

/// <summary>
/// Turns what components paint into calls of the device. Quads that follow one another with the same material,
/// texture and stencil become one call.
/// </summary>
internal sealed class Painter(IGraphicsDevice device)
{
    private Vertex[] vertices = new Vertex[1024];
    private int pending;
    private Material? batchMaterial;
    private Texture? batchTexture;
    private Stencil batchStencil;

    private RenderTexture? target;
    private Shader? replacement;
    private CameraView? view;
    private RenderTexture? watched;

    /// <summary>The view of the camera that is drawing. An overlay has none.</summary>
    public CameraView View => view ?? throw new InvalidOperationException("No camera is drawing.");

    /// <summary>How many calls have drawn something since the game began.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Whether a blit has filled the target last given to <see cref="Watch"/>.</summary>
    public bool HasFilledWatched { get; private set; }

    public void Watch(RenderTexture? texture) => (watched, HasFilledWatched) = (texture, false);

    /// <summary>Starts on a target, for a camera or else for overlays and blits, which know no depth.</summary>
    public void Begin(
        RenderTexture? texture, PixelRect viewport, in ViewConstants constants, CameraView? cameraView = null)
    {
        (target, view, pending) = (texture, cameraView, 0);
        replacement = view?.Camera.ReplacementShader;

        var withDepth = view is not null && replacement?.Passes[0].State.Depth != DepthMode.Off;
        device.SetTarget(texture?.Gpu, viewport, withDepth);
        device.SetView(constants);
    }

    /// <summary>
    /// Makes room for quads, whose vertices the caller must all fill in before it paints anything else. They are in
    /// world space, four to a quad: lower left, upper left, upper right, lower right.
    /// </summary>
    /// <param name="texture">Stands in for the material's main texture, if given.</param>
    /// <param name="stencil">If it pushes or pops a mask, the shape is where the texture is not transparent.</param>
    public Span<Vertex> AddQuads(int count, Material material, Texture? texture = null, Stencil stencil = default)
    {
        if (material != batchMaterial || texture != batchTexture || stencil != batchStencil)
        {
            Flush();
            (batchMaterial, batchTexture, batchStencil) = (material, texture, stencil);
        }

        var start = pending;
        pending += count * 4;
        if (pending > vertices.Length)
            Array.Resize(ref vertices, Math.Max(pending, vertices.Length * 2));
        return vertices.AsSpan(start, count * 4);
    }

    /// <summary>Draws the quads that have gathered, with each pass of their material in turn.</summary>
    public void Flush()
    {
        var quads = vertices.AsSpan(0, pending);
        pending = 0;
        if (quads.IsEmpty || batchMaterial is not { } material)
            return;

        var shader = batchStencil.Change != 0 ? DefaultMaterials.Mask.Shader : replacement ?? material.Shader;
        for (var pass = 0; pass < shader.PassCount && shader.IsSupported; pass++)
        {
            device.SetState(QuadState(shader, pass) with { Stencil = batchStencil });
            Use(shader, pass, material, batchTexture, Matrix4x4.Identity);
            device.DrawQuads(quads);
        }
    }

    /// <summary>Draws a mesh with each pass of its material in turn.</summary>
    public void DrawMesh(Mesh mesh, Material material, in Matrix4x4 objectToWorld)
    {
        Flush();

        // A mirrored object shows the other side of its triangles.
        var turnedOver = (objectToWorld.GetDeterminant() < 0) != Graphics.InvertCulling;
        var shader = replacement ?? material.Shader;
        for (var pass = 0; pass < shader.PassCount && shader.IsSupported; pass++)
        {
            var state = shader.Passes[pass].State;
            if (turnedOver && state.Cull != CullMode.Off)
                state = state with { Cull = state.Cull == CullMode.Back ? CullMode.Front : CullMode.Back };

            device.SetState(state);
            Use(shader, pass, material, null, objectToWorld);
            mesh.Gpu.Draw();
        }
    }

    /// <summary>Covers an area of a texture, or of the screen (null), with one pass of a material.</summary>
    public void Blit(Texture source, RenderTexture? destination, PixelRect area, Material material, int pass)
    {
        if (!material.Shader.IsSupported)
            return;

        Begin(destination, area, new ViewConstants(Matrix4x4.Identity, Time: Time.Now));
        device.SetState(QuadState(material.Shader, pass));
        Use(material.Shader, pass, material, source, Matrix4x4.Identity);
        device.DrawQuads([Corner(0, 0), Corner(0, 1), Corner(1, 1), Corner(1, 0)]);
        HasFilledWatched |= destination == watched;

        static Vertex Corner(float u, float v) => new(new(2 * u - 1, 2 * v - 1, 0), new(u, v), Color.White);
    }

    /// <summary>Quads have no back to leave out, and only a camera knows depth.</summary>
    private RenderState QuadState(Shader shader, int pass)
    {
        var state = shader.Passes[pass].State;
        return state with { Cull = CullMode.Off, Depth = view is null ? DepthMode.Off : state.Depth };
    }

    private void Use(Shader shader, int pass, Material material, Texture? mainTexture, in Matrix4x4 objectToWorld)
    {
        var program = shader.Programs[pass];
        program.Use(objectToWorld);
        for (var slot = 0; slot < shader.Properties.Length; slot++)
        {
            var property = shader.Properties[slot];
            if (property.Type != ShaderPropertyType.Texture)
            {
                program.Set(slot, material.ValueOf(property));
                continue;
            }

            var texture = property.Id != Material.MainTextureId ? material.GetTexture(property.Id)
                : EngineObject.Exists(mainTexture) ? mainTexture
                : material.MainTexture ?? Texture2D.White;

            // Reading the texture that is being drawn into has no defined result.
            program.Set(slot, texture == target ? null : texture?.Gpu);
        }

        DrawCalls++;
    }
}
