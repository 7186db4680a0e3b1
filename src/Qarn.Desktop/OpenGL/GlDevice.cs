/*
 * Carries out the engine's drawing calls in OpenGL. SetTarget chooses the screen or a texture,
 * SetView fills the uniform block that programs read, and SetState sets blending, depth, culling
 * and stencil. The textures, meshes and programs created here share the device's GL object and do
 * their own binding. The device remembers the last target and state: SetState sends only what
 * differs, and Clear depends on both. BeginFrame has to give the screen's size before ReadScreen
 * can use it.
 */
using System.Runtime.InteropServices;
using Silk.NET.OpenGL;

namespace Qarn.Desktop;

/// <summary>The graphics device on an OpenGL 3.3 core context, which must be current on the calling thread.</summary>
internal sealed unsafe class GlDevice : IGraphicsDevice, IDisposable
{
    private readonly GL gl;
    private readonly GlQuadStream quads;
    /// <summary>
    /// Bound to uniform binding point 0, which is where a program's View block looks unless told
    /// otherwise, so GlProgram need not connect the two.
    /// </summary>
    private readonly uint viewBuffer;
    private (int Width, int Height) size;
    /// <summary>
    /// Null until the first SetState, which therefore finds a difference in each group and sets
    /// them all. Changing this state through OpenGL directly would leave the record wrong and later
    /// changes unsent.
    /// </summary>
    private RenderState? state;
    /// <summary>
    /// Null while drawing goes to the screen.
    /// </summary>
    private GlTexture? target;

    public GlDevice(Func<string, nint> getProcAddress)
    {
        gl = GL.GetApi(getProcAddress);
        quads = new GlQuadStream(gl);
        viewBuffer = gl.GenBuffer();
        // This also binds the buffer to the general uniform target, on which SetView relies when
        // it uploads without binding anything.
        gl.BindBufferBase(BufferTargetARB.UniformBuffer, 0, viewBuffer);
        gl.FrontFace(FrontFaceDirection.CW);
        gl.DepthFunc(DepthFunction.Lequal);
        // Clearing ignores the viewport but obeys the scissor, so with the test left on, Clear
        // stays inside the rectangle given to SetTarget.
        gl.Enable(EnableCap.ScissorTest);
    }

    public void BeginFrame(int width, int height) => size = (width, height);

    public Picture ReadScreen()
    {
        var picture = new Picture(size.Width, size.Height);
        // Leaves the screen bound but the target field as it was, so SetTarget must be called
        // before drawing into a texture again. OpenGL delivers the bottom row first.
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, 0);
        var (width, height) = ((uint)size.Width, (uint)size.Height);
        gl.ReadPixels(0, 0, width, height, PixelFormat.Rgba, PixelType.UnsignedByte, picture.Pixels.AsSpan());

        // The screen is opaque, whatever blending has left in its alpha channel.
        for (var alpha = 3; alpha < picture.Pixels.Length; alpha += 4)
            picture.Pixels[alpha] = byte.MaxValue;
        return picture;
    }

    public IGpuTexture CreateTexture(int width, int height, TextureFormat format) =>
        new GlTexture(gl, width, height, format);

    public IGpuMesh CreateMesh(
        ReadOnlySpan<Vertex> vertices, ReadOnlySpan<Vector3> normals, ReadOnlySpan<int> triangles) =>
        new GlMesh(gl, vertices, normals, triangles);

    public IGpuProgram CreateProgram(ShaderPass pass, IReadOnlyList<ShaderProperty> properties) =>
        new GlProgram(gl, pass, properties);

    /// <summary>
    /// A null target is the screen, for which withDepth has no effect. The viewport is counted from
    /// the lower left corner, as OpenGL does.
    /// </summary>
    public void SetTarget(IGpuTexture? target, PixelRect viewport, bool withDepth)
    {
        this.target = (GlTexture?)target;
        if (this.target is null)
            gl.BindFramebuffer(FramebufferTarget.Framebuffer, 0);
        else
            this.target.BindAsTarget(withDepth);

        gl.Viewport(viewport.X, viewport.Y, (uint)viewport.Width, (uint)viewport.Height);
        gl.Scissor(viewport.X, viewport.Y, (uint)viewport.Width, (uint)viewport.Height);
    }

    /// <summary>
    /// Without a colour only depth and stencil are cleared. The state is the default one
    /// afterwards, so a caller sets its own again before it draws.
    /// </summary>
    public void Clear(Color? color)
    {
        // The write masks apply to clearing too, and the default state has them all open.
        SetState(default);
        var buffers = ClearBufferMask.DepthBufferBit | ClearBufferMask.StencilBufferBit;
        if (color is not null && target?.Format == TextureFormat.Integer)
        {
            // An ordinary clear colour is undefined for integer buffers. These are set to zero
            // instead, whatever colour was asked for.
            gl.ClearBuffer(GLEnum.Color, 0, (ReadOnlySpan<int>)[0, 0, 0, 0]);
        }
        else if (color is var (r, g, b, a))
        {
            gl.ClearColor(r, g, b, a);
            buffers |= ClearBufferMask.ColorBufferBit;
        }

        gl.Clear(buffers);
    }

    public void SetView(in ViewConstants view)
    {
        // The size of a uniform block is rounded up to whole vectors.
        Span<byte> block = stackalloc byte[(sizeof(ViewConstants) + 15) & ~15];
        // The block as GlProgram declares it takes 64 + 4 × 16 + 4 = 132 bytes, which rounds up to
        // 144. A buffer smaller than the block would make draws that read it undefined.
        MemoryMarshal.Write(block, view);
        gl.BufferData<byte>(BufferTargetARB.UniformBuffer, block, BufferUsageARB.StreamDraw);
    }

    public void SetState(in RenderState state)
    {
        if (state.Blend != this.state?.Blend)
            SetBlend(state.Blend);

        if (state.Depth != this.state?.Depth)
        {
            // With the test off OpenGL writes no depth either, whatever the mask says. Modes other
            // than Off and Write compare depth but leave it unchanged.
            Switch(EnableCap.DepthTest, state.Depth != DepthMode.Off);
            gl.DepthMask(state.Depth == DepthMode.Write);
        }

        if (state.Cull != this.state?.Cull)
        {
            Switch(EnableCap.CullFace, state.Cull != CullMode.Off);
            // Off names the back face too, which has no effect while culling is disabled.
            gl.CullFace(state.Cull == CullMode.Front ? TriangleFace.Front : TriangleFace.Back);
        }

        if (state.Stencil != this.state?.Stencil)
            SetStencil(state.Stencil);
        this.state = state;
    }

    public void DrawQuads(ReadOnlySpan<Vertex> vertices) => quads.Draw(vertices);

    /// <summary>What was created on the device goes with its context.</summary>
    public void Dispose() => gl.Dispose();

    /// <summary>
    /// For Alpha, a source alpha of 0.5 over a target alpha of 0.5 leaves 0.5 + 0.5 × (1 - 0.5) =
    /// 0.75. Add keeps the target's alpha, and any other mode replaces both colour and alpha.
    /// </summary>
    private void SetBlend(BlendMode mode)
    {
        // Only alpha blending covers what is behind, so only it adds to the target's alpha.
        var (source, destination, sourceAlpha, destinationAlpha) = mode switch
        {
            BlendMode.Alpha => (GLEnum.SrcAlpha, GLEnum.OneMinusSrcAlpha, GLEnum.One, GLEnum.OneMinusSrcAlpha),
            BlendMode.Add => (GLEnum.SrcAlpha, GLEnum.One, GLEnum.Zero, GLEnum.One),
            _ => (GLEnum.One, GLEnum.Zero, GLEnum.One, GLEnum.Zero),
        };
        Switch(EnableCap.Blend, mode != BlendMode.Off);
        gl.BlendFuncSeparate(source, destination, sourceAlpha, destinationAlpha);
    }

    /// <summary>
    /// Draws only where the stencil equals Level. With a Change of zero it paints; otherwise it
    /// paints nothing and moves the count by one. So Level 0 with Change 1 marks a shape as 1,
    /// Level 1 with Change 0 paints inside it, and Level 1 with Change -1 takes the mark away.
    /// </summary>
    private void SetStencil(Stencil stencil)
    {
        var change = stencil.Change switch
        {
            > 0 => StencilOp.Incr,
            < 0 => StencilOp.Decr,
            _ => StencilOp.Keep,
        };
        var paints = stencil.Change == 0;
        Switch(EnableCap.StencilTest, stencil != default);
        gl.StencilFunc(StencilFunction.Equal, stencil.Level, byte.MaxValue);
        // The count changes only where both the stencil and the depth test pass.
        gl.StencilOp(StencilOp.Keep, StencilOp.Keep, change);
        gl.ColorMask(paints, paints, paints, paints);
    }

    private void Switch(EnableCap feature, bool on)
    {
        if (on)
            gl.Enable(feature);
        else
            gl.Disable(feature);
    }
}
