/*
 * Lets the engine run its graphics calls with no graphics API behind them. State and draw calls
 * return at once, and each create call hands out the same stateless object as texture, mesh or
 * program. No call depends on an earlier one.
 */
using System.Diagnostics.CodeAnalysis;

namespace Qarn.Engine;

/// <summary>A device that draws nothing. Every shader compiles on it.</summary>
[SuppressMessage("Design", "CA1001", Justification = "What it hands out holds nothing, and its Dispose does nothing.")]
public sealed class NullGraphicsDevice : IGraphicsDevice
{
    /// <summary>
    /// Disposing it changes nothing, so one user's Dispose leaves it usable for the others.
    /// </summary>
    private readonly Nothing nothing = new();

    public void BeginFrame(int width, int height) { }

    /// <summary>
    /// Sized from Screen, since BeginFrame drops its arguments; the new pixel array is all zeros,
    /// which is transparent black.
    /// </summary>
    public Picture ReadScreen() => new(Screen.Width, Screen.Height);

    public IGpuTexture CreateTexture(int width, int height, TextureFormat format) => nothing;

    public IGpuMesh CreateMesh(
        ReadOnlySpan<Vertex> vertices, ReadOnlySpan<Vector3> normals, ReadOnlySpan<int> triangles) => nothing;

    public IGpuProgram CreateProgram(ShaderPass pass, IReadOnlyList<ShaderProperty> properties) => nothing;

    public void SetTarget(IGpuTexture? target, PixelRect viewport, bool withDepth) { }

    public void Clear(Color? color) { }

    public void SetView(in ViewConstants view) { }

    public void SetState(in RenderState state) { }

    public void DrawQuads(ReadOnlySpan<Vertex> vertices) { }

    private sealed class Nothing : IGpuTexture, IGpuMesh, IGpuProgram
    {
        public void SetSampling(FilterMode filter, WrapMode wrap) { }

        public void Write(Picture picture) { }

        public void CopyFromTarget(int x, int y) { }

        /// <summary>
        /// The caller's picture keeps the pixels it came with.
        /// </summary>
        public void Read(Picture picture) { }

        public void Draw() { }

        public void Use(in Matrix4x4 objectToWorld) { }

        public void Set(int slot, Vector4 value) { }

        public void Set(int slot, IGpuTexture? texture) { }

        public void Dispose() { }
    }
}
