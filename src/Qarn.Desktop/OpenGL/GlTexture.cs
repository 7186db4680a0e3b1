/*
 * Holds a texture of fixed size, with one 32-bit integer per pixel in the Integer format and four
 * bytes otherwise. Uploads, copies, reads and sampling changes first go through Edit, which binds
 * the texture to a unit of its own and so leaves those of a pending draw alone. BindAsTarget
 * creates the framebuffer and the depth buffer only when they are first needed.
 */
using System.Runtime.InteropServices;
using Silk.NET.OpenGL;

namespace Qarn.Desktop;

/// <summary>A texture, and from the first time it is drawn into, its framebuffer.</summary>
internal sealed unsafe class GlTexture : IGpuTexture
{
    /// <summary>A unit that no program reads, since a texture may be edited while a draw is being set up.</summary>
    public const int EditingUnit = 15;

    private readonly GL gl;
    private readonly uint width, height;
    /// <summary>
    /// Zero until created. Dispose may pass zero on, since OpenGL ignores it when deleting.
    /// </summary>
    private uint framebuffer, depthBuffer;

    public GlTexture(GL gl, int width, int height, TextureFormat format)
    {
        (this.gl, this.width, this.height, Format) = (gl, (uint)width, (uint)height, format);
        Handle = gl.GenTexture();
        Edit();

        // Given no pixels, a driver may leave anything in the texture.
        var stored = format == TextureFormat.Integer ? InternalFormat.R32i : InternalFormat.Rgba8;
        // Both formats take four bytes per pixel, so the same block suits either. OpenGL has
        // copied it by the time the call returns, and it can then be freed.
        var zeros = NativeMemory.AllocZeroed(this.width * this.height, 4);
        gl.TexImage2D(
            TextureTarget.Texture2D, 0, stored, this.width, this.height, 0, Layout.Format, Layout.Type, zeros);
        NativeMemory.Free(zeros);
    }

    public uint Handle { get; }

    public TextureFormat Format { get; }

    private (PixelFormat Format, PixelType Type) Layout => Format == TextureFormat.Integer
        ? (PixelFormat.RedInteger, PixelType.Int)
        : (PixelFormat.Rgba, PixelType.UnsignedByte);

    /// <summary>
    /// Has to be called before a shader samples the texture: OpenGL's initial minifying filter
    /// expects mipmaps, and only level 0 exists. Integer textures cannot be filtered linearly, so
    /// they get Nearest whatever is asked.
    /// </summary>
    public void SetSampling(FilterMode filter, WrapMode wrap)
    {
        var filtering = filter == FilterMode.Point || Format == TextureFormat.Integer ? GLEnum.Nearest : GLEnum.Linear;
        var wrapping = wrap == WrapMode.Repeat ? GLEnum.Repeat : GLEnum.ClampToEdge;
        Edit();
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureMinFilter, (int)filtering);
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureMagFilter, (int)filtering);
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureWrapS, (int)wrapping);
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureWrapT, (int)wrapping);
    }

    /// <summary>
    /// The picture must have the texture's size, because the whole texture is replaced.
    /// </summary>
    public void Write(Picture picture)
    {
        Edit();
        gl.TexSubImage2D<byte>(
            TextureTarget.Texture2D, 0, 0, 0, width, height, Layout.Format, Layout.Type, picture.Pixels);
    }

    /// <summary>
    /// Copies from the framebuffer bound at the time, starting at x and y from its lower left
    /// corner, an area as large as the texture.
    /// </summary>
    public void CopyFromTarget(int x, int y)
    {
        Edit();
        gl.CopyTexSubImage2D(TextureTarget.Texture2D, 0, 0, 0, x, y, width, height);
    }

    /// <summary>
    /// OpenGL is not told how long the array is, so the picture must have room for four bytes for
    /// each of the texture's pixels.
    /// </summary>
    public void Read(Picture picture)
    {
        Edit();
        gl.GetTexImage(TextureTarget.Texture2D, 0, Layout.Format, Layout.Type, picture.Pixels.AsSpan());
    }

    public void BindAsTarget(bool withDepth)
    {
        const FramebufferTarget Target = FramebufferTarget.Framebuffer;

        var isNew = framebuffer == 0;
        gl.BindFramebuffer(Target, isNew ? framebuffer = gl.GenFramebuffer() : framebuffer);
        if (isNew)
            gl.FramebufferTexture2D(Target, FramebufferAttachment.ColorAttachment0, TextureTarget.Texture2D, Handle, 0);

        // Once attached, the depth buffer stays with the framebuffer, also in later calls without
        // depth. It holds the stencil as well, which the device's stencil counting needs.
        if (withDepth && depthBuffer == 0)
        {
            const RenderbufferTarget Buffer = RenderbufferTarget.Renderbuffer;
            gl.BindRenderbuffer(Buffer, depthBuffer = gl.GenRenderbuffer());
            gl.RenderbufferStorage(Buffer, InternalFormat.Depth24Stencil8, width, height);
            gl.FramebufferRenderbuffer(Target, FramebufferAttachment.DepthStencilAttachment, Buffer, depthBuffer);
        }
    }

    public void Dispose()
    {
        gl.DeleteFramebuffer(framebuffer);
        gl.DeleteRenderbuffer(depthBuffer);
        gl.DeleteTexture(Handle);
    }

    private void Edit()
    {
        gl.ActiveTexture(TextureUnit.Texture0 + EditingUnit);
        gl.BindTexture(TextureTarget.Texture2D, Handle);
    }
}
