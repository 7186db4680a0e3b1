/*
 * Picks how a texture is sampled between texels, through IGpuTexture.SetSampling.
 */
namespace Qarn.Engine;

public enum FilterMode
{
    Bilinear,
    Point,
}
