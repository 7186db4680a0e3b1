namespace Qarn.Engine;

public interface IGpuMesh : IDisposable
{
    /// <summary>Draws with the program in use.</summary>
    void Draw();
}
