using System;
using System.Numerics;
using System.Runtime.CompilerServices;

namespace GazeParade.Game.Characters;

/// <summary>
/// Joint rotations from yaw, pitch and roll, and the sines of the pose cycles, from short series instead
/// of the maths library: the poser turns up to six parts of a character each frame, and the library's sine
/// and cosine were most of its cost. Agrees with the library to 1e-6.
/// </summary>
internal static class JointTurns
{
    /// <summary>Sine and cosine of any finite angle.</summary>
    public static void SinCos(float angle, out float sin, out float cos)
    {
        // Brought into one turn about zero, its half lies where the series hold; then the double-angle formulas.
        float turns = MathF.Round(angle * (1f / MathF.Tau));
        SinCosHalf(angle - turns * MathF.Tau, out float s, out float c);
        sin = 2f * s * c;
        cos = 1f - 2f * s * s;
    }

    public static float Sin(float angle)
    {
        SinCos(angle, out float sin, out _);
        return sin;
    }

    /// <summary>About x (a hip or a shoulder swinging forward and back).</summary>
    public static Quaternion Pitch(float pitch)
    {
        SinCosHalf(pitch, out float s, out float c);
        return new Quaternion(s, 0f, 0f, c);
    }

    /// <summary>As <see cref="Quaternion.CreateFromYawPitchRoll"/> without a yaw (an arm, swung and spread): one series fewer.</summary>
    public static Quaternion PitchRoll(float pitch, float roll)
    {
        SinCosHalf(roll, out float sr, out float cr);
        return PitchRoll(pitch, sr, cr);
    }

    /// <summary>As <see cref="PitchRoll(float, float)"/> with the roll given by <see cref="HalfTurn"/>: an arm's spread holds while the arm swings.</summary>
    public static Quaternion PitchRoll(float pitch, float halfRollSin, float halfRollCos)
    {
        SinCosHalf(pitch, out float sp, out float cp);
        return new Quaternion(sp * halfRollCos, -sp * halfRollSin, cp * halfRollSin, cp * halfRollCos);
    }

    /// <summary>As <see cref="Quaternion.CreateFromYawPitchRoll"/> without a pitch (a head, turned and tilted): one series fewer.</summary>
    public static Quaternion YawRoll(float yaw, float roll)
    {
        SinCosHalf(yaw, out float sy, out float cy);
        SinCosHalf(roll, out float sr, out float cr);
        return new Quaternion(sy * sr, sy * cr, cy * sr, cy * cr);
    }

    /// <summary>As <see cref="Quaternion.CreateFromYawPitchRoll"/> without a roll (a body, turned and leaning): one series fewer.</summary>
    public static Quaternion YawPitch(float yaw, float pitch)
    {
        SinCosHalf(yaw, out float sy, out float cy);
        SinCosHalf(pitch, out float sp, out float cp);
        return new Quaternion(cy * sp, sy * cp, -sy * sp, cy * cp);
    }

    /// <summary>Sine and cosine of half <paramref name="angle"/>, as the turns above take them.</summary>
    public static void HalfTurn(float angle, out float sin, out float cos) => SinCosHalf(angle, out sin, out cos);

    /// <summary>Sine and cosine of half <paramref name="angle"/>; the series holds for a half angle up to a quarter turn.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void SinCosHalf(float angle, out float sin, out float cos)
    {
        float h = angle * 0.5f;
        if (!(MathF.Abs(h) <= MathF.PI * 0.5f))
        {
            (sin, cos) = MathF.SinCos(h);
            return;
        }

        // Reciprocals, not divisions: a chain of float divisions costs more than the library call it replaces.
        float h2 = h * h;
        sin = h * (1f - h2 * (1f / 6f) * (1f - h2 * (1f / 20f) * (1f - h2 * (1f / 42f) * (1f - h2 * (1f / 72f) * (1f - h2 * (1f / 110f))))));
        cos = 1f - h2 * 0.5f * (1f - h2 * (1f / 12f) * (1f - h2 * (1f / 30f) * (1f - h2 * (1f / 56f) * (1f - h2 * (1f / 90f) * (1f - h2 * (1f / 132f))))));
    }
}
