using Capsicor.Desktop;

namespace Capsicor.Tests.Desktop;

/// <summary>The master bus's limiter over stereo signals fed in the uneven buffers a device asks for.</summary>
public sealed class MasterLimiterTests
{
    private const int Rate = 44100;

    // A tone of this amplitude, then a burst of a louder one, then the quiet tone again.
    private static float[] Signal(float quiet, float loud, int quietFrames, int loudFrames)
    {
        var s = new float[(quietFrames * 2 + loudFrames) * 2];
        for (var f = 0; f < s.Length / 2; f++)
        {
            var a = f >= quietFrames && f < quietFrames + loudFrames ? loud : quiet;
            // A square-ish wave, the hardest case: full swings from one sample to the next.
            var v = a * (f / 7 % 2 == 0 ? 1f : -1f);
            s[2 * f] = v;
            s[2 * f + 1] = -v * 0.9f;
        }
        return s;
    }

    private static float[] Run(float[] input, params int[] buffers)
    {
        var limiter = new MasterLimiter(Rate);
        var output = (float[])input.Clone();
        var at = 0;
        for (var i = 0; at < output.Length; i++)
        {
            var n = Math.Min(buffers[i % buffers.Length] * 2, output.Length - at);
            limiter.Process(output.AsSpan(at, n), 2);
            at += n;
        }
        return output;
    }

    [Theory]
    [InlineData(2.5f, 512)]
    [InlineData(1.3f, 441)]
    [InlineData(8f, 1)]
    [InlineData(1f, 33)] // full scale itself is past the ceiling
    public void Nothing_passes_the_ceiling_however_loud_and_however_the_buffers_fall(float loud, int buffer)
    {
        var output = Run(Signal(0.3f, loud, Rate / 10, Rate / 5), buffer, 3, 700);
        Assert.All(output, s => Assert.True(MathF.Abs(s) <= MasterLimiter.Ceiling + 1e-6f, $"{s} passes {MasterLimiter.Ceiling}"));
    }

    [Fact]
    public void A_quiet_mix_comes_out_unchanged_only_later_and_the_gain_comes_back_after_a_burst()
    {
        var quiet = Signal(0.5f, 0.5f, Rate / 10, 0);
        var output = Run(quiet, 512);
        var delay = MasterLimiter.LookaheadFrames * 2;
        for (var i = delay; i < output.Length; i++)
            Assert.Equal(quiet[i - delay], output[i]);

        // A second after a burst the quiet tone is back at its own level, within 1 %.
        var burst = Signal(0.5f, 4f, Rate, Rate / 10);
        var after = Run(burst, 512);
        var tail = after.AsSpan(after.Length - 400);
        Assert.All(tail.ToArray(), s => Assert.InRange(MathF.Abs(s), 0.5f * 0.9f * 0.99f, 0.5f * 1.001f));
    }

    [Fact]
    public void A_sample_that_is_not_a_number_goes_out_as_silence_and_leaves_the_gain_alone()
    {
        var input = Signal(0.5f, 0.5f, 2000, 0);
        input[100] = float.NaN;
        input[101] = float.PositiveInfinity;
        var output = Run(input, 256);
        Assert.All(output, s => Assert.True(float.IsFinite(s)));
        Assert.Equal(input[^(MasterLimiter.LookaheadFrames * 2 + 1)], output[^1]);
    }
}
