using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Qarn.Engine;

/// <summary>A colour packed into four bytes, as vertices and pictures hold it.</summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A)
{
    /// <summary>Each channel is limited to 0..1 first.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static implicit operator Color32(Color color)
    {
        // Not the native conversion: its result depends on the processor, so the runtime would refuse the
        // precompiled code of this and of every method that it is inlined into, and compile them at each start.
        var channels = Vector4.Clamp(Unsafe.BitCast<Color, Vector4>(color), Vector4.Zero, Vector4.One);
        var ints = Vector128.ConvertToInt32((channels * 255 + new Vector4(0.5f)).AsVector128());
        return Unsafe.BitCast<int, Color32>(ints[0] | (ints[1] << 8) | (ints[2] << 16) | (ints[3] << 24));
    }

    public static implicit operator Color(Color32 color) => Color.FromBytes(color.R, color.G, color.B, color.A);
}
