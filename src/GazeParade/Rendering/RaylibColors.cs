/*
 * Converts engine colours to rounded bytes or plain float vectors.
 */
using EngineColor = GazeParade.Engine.Mathematics.Color;

namespace GazeParade.Rendering;

/// <summary>Engine colours (floats 0..1) to Raylib's bytes, clamped.</summary>
internal static class RaylibColors
{
    public static Raylib_cs.Color ToRaylib(this EngineColor c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    /// <summary>
    /// Not clamped, and alpha is dropped.
    /// </summary>
    public static System.Numerics.Vector3 Rgb(this EngineColor c) => new(c.R, c.G, c.B);

    /// <summary>
    /// Adding 0.5 makes the truncating cast round: 0.5 gives 128.
    /// </summary>
    private static byte ToByte(float v) => (byte)(System.Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
