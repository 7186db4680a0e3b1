/*
 * Checks how a Color turns into a Color32 at the values where rounding or limiting decides the
 * byte.
 */
namespace Qarn.Tests;

public sealed class ColorTests
{
    /// <summary>
    /// The channel is scaled by 255 and rounded: 0.00195 gives 0.497 and so 0, 0.00197 gives 0.502
    /// and so 1, and 0.5 gives 127.5, which goes up to 128.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 255)]
    [InlineData(0.5f, 128)]
    [InlineData(0.00195f, 0)]
    [InlineData(0.00197f, 1)]
    [InlineData(0.998f, 254)]
    [InlineData(0.999f, 255)]
    [InlineData(-3f, 0)]
    [InlineData(7f, 255)]
    [InlineData(float.NegativeInfinity, 0)]
    [InlineData(float.PositiveInfinity, 255)]
    public void A_channel_is_packed_into_its_nearest_byte_once_it_is_limited_to_0_to_1(float channel, byte packed)
    {
        Color32 color = new Color(channel, 0.25f, 1, channel);

        Assert.Equal(new Color32(packed, 64, 255, packed), color);
    }
}
