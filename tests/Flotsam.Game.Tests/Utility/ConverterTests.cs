/*
 * Checks the packing of a colour into one int and back. ToInt puts alpha in the top byte, followed
 * by red, green and blue, and ToColor undoes it. The tests compare fixed values, then round trips
 * in both directions.
 */
using Flotsam.Game.Utility;
using static Flotsam.Game.Utility.DrawableDictionary;

namespace Flotsam.Game.Tests.Utility;

public sealed class ConverterTests
{
    [Theory]
    [InlineData(1f, 1f, 1f, 1f, -1)]
    [InlineData(0f, 0f, 0f, 0f, 0)]
    [InlineData(1f, 0f, 0f, 0f, 0x00FF0000)]
    [InlineData(0f, 0f, 1f, 127f / 255f, 0x7F0000FF)]
    [InlineData(0f, 0f, 0f, 128f / 255f, unchecked((int)0x80000000))]
    // 0.5 × 255 = 127.5 goes to the even 128
    [InlineData(0.5f, 0f, 0f, 1f, unchecked((int)0xFF800000))]
    // a channel outside [0, 1] stays in its own byte
    [InlineData(2f, -1f, 0f, 0f, 0x00FF0000)]
    public void ToInt_packs_alpha_red_green_blue_and_an_alpha_of_128_or_more_is_negative(float r, float g, float b, float a, int expected)
    {
        Assert.Equal(expected, Converter.ToInt(new Color(r, g, b, a)));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(0)]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    [InlineData(0x7F102030)]
    [InlineData(unchecked((int)0x80FF00AA))]
    public void Every_packed_number_comes_back_from_its_colour(int value)
    {
        var c = Converter.ToColor(value);
        Assert.Equal(value, Converter.ToInt(c));
        // Alpha fills the top byte, so from 128 up it sets the sign bit of the int.
        Assert.Equal(value < 0, c.A >= 128f / 255f);
    }

    [Fact]
    public void Minus_one_is_opaque_white_and_a_colour_survives_packing_to_the_nearest_step()
    {
        Assert.Equal(Color.White, Converter.ToColor(-1));
        var c = new Color(0.2f, 0.61f, 0.999f, 0.3f);
        var back = Converter.ToColor(Converter.ToInt(c));
        // Channels are rounded to steps of 1/255, so the error is at most half a step, 1/510. For
        // example 0.61 × 255 = 155.55 becomes 156, which comes back as about 0.6118.
        Assert.Equal(c.R, back.R, 1f / 510f);
        Assert.Equal(c.G, back.G, 1f / 510f);
        Assert.Equal(c.B, back.B, 1f / 510f);
        Assert.Equal(c.A, back.A, 1f / 510f);
    }
}
