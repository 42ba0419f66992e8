using System.Numerics;
using GazeParade.Engine.Mathematics;

namespace GazeParade.Engine.Rendering;

/// <summary>One live particle of an effect, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;
    public float Spin;
    public Color Color;
}
