namespace Qarn.Engine;

public interface IGpuTexture : IDisposable
{
    void SetSampling(FilterMode filter, WrapMode wrap);

    /// <summary>Replaces all pixels with those of a picture of the same size.</summary>
    void Write(Picture picture);

    /// <summary>Replaces all pixels with those of the current target, from the given corner on.</summary>
    void CopyFromTarget(int x, int y);

    /// <summary>Fills a picture of the same size.</summary>
    void Read(Picture picture);
}
