using System;
using System.Numerics;
using GazeParade.Game.Characters;
using Xunit;

namespace GazeParade.Game.Tests.Characters;

public sealed class JointTurnsTests
{
    [Theory]
    // A walking stride and a little roll.
    [InlineData(0f, 0.7f, -0.08f)]
    // Arms raised over the head and spread wide.
    [InlineData(0f, -2.8f, 1f)]
    // Large turns on every axis, a lying model's tip included.
    [InlineData(0.3f, -2.07f, 0.35f)]
    // Past a half turn the series does not hold: the library takes over.
    [InlineData(-3.5f, 4f, 7f)]
    public void Joint_rotations_match_the_library(float yaw, float pitch, float roll)
    {
        Assert.Equal(Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch).X, JointTurns.Pitch(pitch).X, 1e-6f);

        // An arm has no yaw: its shorter form turns it as the library does.
        Quaternion arm = Quaternion.CreateFromYawPitchRoll(0f, pitch, roll);
        Quaternion armActual = JointTurns.PitchRoll(pitch, roll);
        Assert.True(Math.Abs(Quaternion.Dot(arm, armActual)) > 1f - 1e-6f, $"{armActual} is not {arm}");

        // A head has no pitch, a body no roll: theirs too.
        Quaternion head = Quaternion.CreateFromYawPitchRoll(yaw, 0f, roll);
        Quaternion headActual = JointTurns.YawRoll(yaw, roll);
        Assert.True(Math.Abs(Quaternion.Dot(head, headActual)) > 1f - 1e-6f, $"{headActual} is not {head}");
        Quaternion body = Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0f);
        Quaternion bodyActual = JointTurns.YawPitch(yaw, pitch);
        Assert.True(Math.Abs(Quaternion.Dot(body, bodyActual)) > 1f - 1e-6f, $"{bodyActual} is not {body}");
    }

    [Theory]
    // A walking stride under a boy's spread.
    [InlineData(0.61f, 0.08f)]
    // Arms over the head, spread wide.
    [InlineData(-2.7f, 0.5f)]
    // Hands crossed in front (a negative spread).
    [InlineData(-2.2f, -0.3f)]
    public void A_negated_swing_or_spread_gives_the_mirrored_turn_to_the_last_bit(float pitch, float roll)
    {
        // The poser turns the right leg, and the left arm's spread, from the other side's sines.
        Quaternion leg = JointTurns.Pitch(pitch);
        Assert.Equal(new Quaternion(-leg.X, 0f, 0f, leg.W), JointTurns.Pitch(-pitch));
        Assert.True(float.IsNegative(JointTurns.Pitch(-pitch).X) != float.IsNegative(leg.X));

        JointTurns.HalfTurn(roll, out float sin, out float cos);
        Assert.Equal(JointTurns.PitchRoll(pitch, -roll), JointTurns.PitchRoll(pitch, -sin, cos));
        Assert.Equal(JointTurns.PitchRoll(pitch, roll), JointTurns.PitchRoll(pitch, sin, cos));
    }

    [Theory]
    // Within the first turn, at its ends and far along a cycle that has run for a minute.
    [InlineData(0.4f)]
    [InlineData(-3.1f)]
    [InlineData(3.1416f)]
    [InlineData(400.3f)]
    public void Pose_cycles_match_the_library(float angle)
    {
        JointTurns.SinCos(angle, out float sin, out float cos);

        Assert.Equal(MathF.Sin(angle), sin, 2e-5f);
        Assert.Equal(MathF.Cos(angle), cos, 2e-5f);
    }
}
