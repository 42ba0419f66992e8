using System;
using System.Collections.Generic;
using GazeParade.Engine.Animation;
using Xunit;

namespace GazeParade.Engine.Tests.Animation;

public sealed class AnimationCurveTests
{
    private static readonly Dictionary<string, AnimationCurve> s_curves = new()
    {
        ["none"] = new AnimationCurve(),
        ["single"] = new AnimationCurve(new CurveKey(2f, 7f, 5f, 5f)) { PreWrap = CurveWrap.Loop, PostWrap = CurveWrap.PingPong },
        ["constant"] = AnimationCurve.Constant(3f),
        ["linear"] = AnimationCurve.Linear(0f, 0f, 2f, 4f),
        ["ease"] = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f),
        // Leaves the first key rising at slope 2 and arrives flat over a 2 s span.
        ["tangents"] = new AnimationCurve(new CurveKey(0f, 0f, 0f, 2f), new CurveKey(2f, 1f, 0f, 0f)),
        // Keys given out of order are sorted: a flat-tangent hill.
        ["hill"] = new AnimationCurve(new CurveKey(2f, 0f), new CurveKey(0f, 0f), new CurveKey(1f, 1f)),
        ["negative"] = AnimationCurve.Linear(-1f, 10f, 1f, 20f),
        // A jump from 1 to 5 at t = 1.
        ["step"] = new AnimationCurve(new CurveKey(0f, 0f, 1f, 1f), new CurveKey(1f, 1f, 1f, 1f), new CurveKey(1f, 5f), new CurveKey(2f, 5f)),
    };

    private static readonly AnimationCurve s_looping = new(new CurveKey(0f, 0f, 2f, 2f), new CurveKey(2f, 4f, 2f, 2f))
    {
        PreWrap = CurveWrap.Loop,
        PostWrap = CurveWrap.Loop,
    };

    private static readonly AnimationCurve s_pingPong = new(new CurveKey(0f, 0f, 2f, 2f), new CurveKey(2f, 4f, 2f, 2f))
    {
        PreWrap = CurveWrap.PingPong,
        PostWrap = CurveWrap.PingPong,
    };

    [Theory]
    [InlineData("none", -3f, 0f)] // no keys: 0 everywhere
    [InlineData("none", 10f, 0f)]
    [InlineData("single", -100f, 7f)] // one key: its value, whatever the wrap
    [InlineData("single", 2f, 7f)]
    [InlineData("single", 55.5f, 7f)]
    [InlineData("constant", -1f, 3f)]
    [InlineData("constant", 1e6f, 3f)]
    [InlineData("linear", 0f, 0f)] // on the keys
    [InlineData("linear", 2f, 4f)]
    [InlineData("linear", 0.5f, 1f)] // straight between them
    [InlineData("linear", 1.5f, 3f)]
    [InlineData("ease", 0.5f, 0.5f)] // symmetric S
    [InlineData("ease", 0.25f, 0.15625f)] // 3s² − 2s³ at s = 0.25
    [InlineData("ease", 0.75f, 0.84375f)]
    [InlineData("tangents", 1f, 1f)] // h10·span·2 + h01 at s = 0.5: 0.125·4 + 0.5
    [InlineData("tangents", 0.5f, 0.71875f)] // s = 0.25: 0.140625·4 + 0.15625
    [InlineData("hill", 1f, 1f)]
    [InlineData("hill", 1.5f, 0.5f)]
    [InlineData("hill", 0.5f, 0.5f)]
    [InlineData("negative", 0f, 15f)] // keys at negative times
    [InlineData("negative", -0.5f, 12.5f)]
    [InlineData("negative", -5f, 10f)] // clamped before
    [InlineData("linear", -1f, 0f)] // clamped before the first key
    [InlineData("linear", 9f, 4f)] // clamped after the last key
    [InlineData("step", 0.5f, 0.5f)] // before the jump
    [InlineData("step", 1f, 5f)] // at the jump the later key counts
    [InlineData("step", 1.5f, 5f)]
    [InlineData("step", float.NaN, 0f)] // not a number reads as the first key's time
    public void Evaluate_gives_hermite_values_and_clamps(string curve, float time, float expected)
    {
        Assert.Equal(expected, s_curves[curve].Evaluate(time), 4);
    }

    [Theory]
    [InlineData(1f, 2f)] // inside the span
    [InlineData(3f, 2f)] // one second into the second cycle
    [InlineData(4f, 0f)] // a cycle starts again at 0
    [InlineData(5.5f, 3f)]
    [InlineData(-0.5f, 3f)] // before the span: the cycle before it
    [InlineData(-2f, 0f)]
    [InlineData(-3.5f, 1f)]
    [InlineData(1000.5f, 1f)] // far out
    [InlineData(float.PositiveInfinity, 4f)] // infinity cannot wrap: held at the end
    [InlineData(float.NegativeInfinity, 0f)]
    public void Loop_repeats_the_span_on_both_sides(float time, float expected)
    {
        Assert.Equal(expected, s_looping.Evaluate(time), 3);
    }

    [Theory]
    [InlineData(1f, 2f)] // inside the span
    [InlineData(3f, 2f)] // coming back: 2 − (3 − 2)
    [InlineData(4f, 0f)] // back at the start
    [InlineData(4.5f, 1f)] // forward again
    [InlineData(-0.5f, 1f)] // mirrored before the start
    [InlineData(-2f, 4f)]
    [InlineData(-3f, 2f)]
    [InlineData(-4.5f, 1f)]
    public void PingPong_mirrors_the_span_on_both_sides(float time, float expected)
    {
        Assert.Equal(expected, s_pingPong.Evaluate(time), 3);
    }

    [Fact]
    public void Keys_come_back_in_time_order()
    {
        ReadOnlySpan<CurveKey> keys = s_curves["hill"].Keys;
        Assert.Equal([0f, 1f, 2f], [keys[0].Time, keys[1].Time, keys[2].Time]);
        Assert.Equal(0f, s_curves["hill"].StartTime);
        Assert.Equal(2f, s_curves["hill"].EndTime);
    }

    [Theory]
    [InlineData(float.NaN, 0f)] // time
    [InlineData(0f, float.PositiveInfinity)] // value
    public void A_key_that_is_not_finite_is_refused(float time, float value)
    {
        ArgumentException e = Assert.Throws<ArgumentException>(() => new AnimationCurve(new CurveKey(0f, 0f), new CurveKey(time, value)));
        Assert.Contains("Curve key 1", e.Message, StringComparison.Ordinal);
    }
}
