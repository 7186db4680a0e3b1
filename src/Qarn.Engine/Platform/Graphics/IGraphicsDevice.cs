namespace Qarn.Engine;

/// <summary>The seam between the engine and a graphics API.</summary>
public interface IGraphicsDevice
{
    /// <summary>Says how large the screen is in this frame.</summary>
    void BeginFrame(int width, int height);

    /// <summary>Reads back the frame that has been drawn but not yet presented.</summary>
    Picture ReadScreen();

    IGpuTexture CreateTexture(int width, int height, TextureFormat format);

    /// <param name="normals">One for each vertex.</param>
    /// <param name="triangles">Three indices for each, clockwise as seen from the front.</param>
    IGpuMesh CreateMesh(ReadOnlySpan<Vertex> vertices, ReadOnlySpan<Vector3> normals, ReadOnlySpan<int> triangles);

    /// <exception cref="InvalidDataException">The pass does not compile; the message is the compiler's.</exception>
    IGpuProgram CreateProgram(ShaderPass pass, IReadOnlyList<ShaderProperty> properties);

    /// <summary>Confines clearing and drawing to a part of a texture, or of the screen (null).</summary>
    /// <param name="withDepth">Whether depth and stencil buffers are wanted. The screen always has them.</param>
    void SetTarget(IGpuTexture? target, PixelRect viewport, bool withDepth);

    /// <summary>Clears the depth and stencil buffers, and the colours too if one is given.</summary>
    void Clear(Color? color);

    void SetView(in ViewConstants view);

    void SetState(in RenderState state);

    /// <summary>Draws with the program in use. Each four vertices go clockwise round one quad.</summary>
    void DrawQuads(ReadOnlySpan<Vertex> vertices);
}
