using System.Diagnostics.CodeAnalysis;

namespace Qarn.Engine;

/// <summary>A compiled pass. A slot is an index into the properties that it was created with.</summary>
[SuppressMessage("Naming", "CA1716", Justification = "No language that has Set as a keyword calls it.")]
public interface IGpuProgram : IDisposable
{
    /// <summary>Makes this the program in use, which it must be before its slots are set.</summary>
    void Use(in Matrix4x4 objectToWorld);

    void Set(int slot, Vector4 value);

    /// <summary>No texture reads as black.</summary>
    void Set(int slot, IGpuTexture? texture);
}
