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

    /// <summary>The view of the camera that is drawing. An overlay has none.</summary>
    public CameraView View => view ?? throw new InvalidOperationException("No camera is drawing.");

    /// <summary>How many calls have drawn something since the game began.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Starts on a target, for a camera or else for overlays and blits, which know no depth.</summary>
    public void Begin(RenderTexture? texture, PixelRect viewport, in ViewConstants constants, CameraView? cameraView = null)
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

    /// <summary>Draws a mesh with each pass of its material in turn.</summary>
    public void DrawMesh(Mesh mesh, Material material, in Matrix4x4 objectToWorld)
    {
        Flush();

        // A mirrored object shows the other side of its triangles.
        var m = objectToWorld;
        var mirrored = Vector3.Dot(Vector3.Cross(m.X.AsVector3(), m.Y.AsVector3()), m.Z.AsVector3()) < 0;
        var shader = replacement ?? material.Shader;
        for (var pass = 0; pass < shader.PassCount && shader.IsSupported; pass++)
        {
            SetState(shader.Passes[pass].State, mirrored);
            Use(shader, pass, material, null, objectToWorld);
            mesh.Gpu.Draw();
        }
    }

    /// <summary>Draws the quads that have gathered, with each pass of their material or with just one.</summary>
    public void Flush(int? onlyPass = null)
    {
        var quads = vertices.AsSpan(0, pending);
        pending = 0;
        if (quads.IsEmpty || batchMaterial is not { } material)
            return;

        var shader = batchStencil.Change != 0 ? DefaultMaterials.Mask.Shader : replacement ?? material.Shader;
        for (var pass = onlyPass ?? 0; pass <= (onlyPass ?? shader.PassCount - 1) && shader.IsSupported; pass++)
        {
            SetState(shader.Passes[pass].State with { Stencil = batchStencil }, mirrored: false);
            Use(shader, pass, material, batchTexture, Matrix4x4.Identity);
            device.DrawQuads(quads);
        }
    }

    private void SetState(RenderState state, bool mirrored)
    {
        if (view is null)
            state = state with { Depth = DepthMode.Off, Cull = CullMode.Off };
        else if (state.Cull != CullMode.Off && mirrored != Graphics.InvertCulling)
            state = state with { Cull = state.Cull == CullMode.Back ? CullMode.Front : CullMode.Back };
        device.SetState(state);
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
