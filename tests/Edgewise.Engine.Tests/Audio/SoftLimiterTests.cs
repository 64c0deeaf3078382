/*
 * Checks the limiter's curve as a plain function of one sample: unchanged within the knee, then
 * rising toward 1 and symmetric in sign.
 */
using Edgewise.Engine.Audio;

namespace Edgewise.Engine.Tests.Audio;

public sealed class SoftLimiterTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(0.25f)]
    [InlineData(-0.5f)]
    public void Samples_within_the_knee_pass_unchanged(float sample) => Assert.Equal(sample, SoftLimiter.Apply(sample));

    [Fact]
    public void Louder_samples_bend_toward_full_scale_smoothly_and_never_reach_past_it()
    {
        var previous = SoftLimiter.Apply(SoftLimiter.Knee);
        // Steps grow by 5 %, so the loop covers values just past the knee closely and still
        // reaches 200 quickly.
        for (var x = SoftLimiter.Knee + 0.01f; x < 200f; x *= 1.05f)
        {
            var y = SoftLimiter.Apply(x);
            Assert.True(y > previous && y <= 1f, $"{x} gave {y} after {previous}");
            Assert.Equal(-y, SoftLimiter.Apply(-x));
            previous = y;
        }
        // Just past the knee the slope is still about 1: no corner to hear.
        Assert.Equal(0.01f, SoftLimiter.Apply(SoftLimiter.Knee + 0.01f) - SoftLimiter.Knee, 3);
        // Infinity and NaN still give finite samples, 1 and 0.
        Assert.Equal(1f, SoftLimiter.Apply(float.PositiveInfinity));
        Assert.Equal(0f, SoftLimiter.Apply(float.NaN));
    }
}
