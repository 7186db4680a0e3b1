/*
 * Tells IGpuTexture.SetSampling what coordinates outside 0 to 1 read.
 */
namespace Qarn.Engine;

public enum WrapMode
{
    Clamp,
    Repeat,
}
