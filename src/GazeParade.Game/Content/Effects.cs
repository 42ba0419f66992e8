/*
 * Builds the level's particle effects, each on a new child object of the parent it is given, and
 * returns the effect for the caller to keep and use. Every method goes through Holder for that
 * object, then adds a configured ParticleEffect to it. The confetti, puff and flash leave Looping
 * unset, while the beam sparkles loop and start on an inactive object.
 */
using System.Numerics;
using GazeParade.Engine.Mathematics;
using GazeParade.Engine.Rendering;
using GazeParade.Engine.Scene;

namespace GazeParade.Game.Content;

/// <summary>The level's particle effects.</summary>
internal static class Effects
{
    /// <summary>Confetti colours that read on grass, brick, asphalt and sky alike.</summary>
    public static readonly Color[] Confetti =
    {
        Color.FromHex("#FF3D9A"), Color.FromHex("#FFD23F"), Color.FromHex("#3A86FF"), Color.FromHex("#FFFFFF"),
        Color.FromHex("#2EC4B6"), Color.FromHex("#9B5CFF"), Color.FromHex("#FF7F11"),
    };

    /// <summary>
    /// Hands over the shared Confetti array itself, so its colours must not be edited for one burst
    /// alone.
    /// </summary>
    public static ParticleEffect ConfettiBurst(SceneObject parent, Vector3 localPosition, Vector3 direction)
    {
        SceneObject o = Holder(parent, "Confetti", localPosition);
        return o.Add(new ParticleEffect
        {
            Count = 90,
            Speed = 7f,
            SpeedJitter = 0.5f,
            Lifetime = 2.2f,
            Size = 0.14f,
            Gravity = 6f,
            SpreadDegrees = 35f,
            Direction = direction,
            Colors = Confetti,
            Capacity = 120,
        });
    }

    /// <summary>
    /// Sits one unit above the parent's origin, so a parent with its origin at the feet puffs at
    /// body height.
    /// </summary>
    public static ParticleEffect Puff(SceneObject parent)
    {
        SceneObject o = Holder(parent, "Puff", new Vector3(0f, 1f, 0f));
        return o.Add(new ParticleEffect
        {
            Count = 16,
            Speed = 2.2f,
            Lifetime = 0.5f,
            Size = 0.22f,
            Colors = new[] { Color.White, Color.FromHex("#FFE3F3") },
            Capacity = 20,
        });
    }

    /// <summary>
    /// Placed slightly below and ahead (+z) of the parent's origin, so the parent should be the
    /// point the light comes from.
    /// </summary>
    public static ParticleEffect Flash(SceneObject parent)
    {
        SceneObject o = Holder(parent, "Flash", new Vector3(0f, -0.25f, 0.3f));
        return o.Add(new ParticleEffect
        {
            Count = 10,
            Speed = 1.5f,
            Lifetime = 0.18f,
            Size = 0.35f,
            Colors = new[] { Color.White, Color.FromHex("#FFFBD1") },
            Material = SurfaceMaterial.Glow,
            Capacity = 12,
        });
    }

    /// <summary>Sparkles streaming along the beams while they are on.</summary>
    public static ParticleEffect BeamSparkles(SceneObject parent, Vector3 localPosition)
    {
        SceneObject o = Holder(parent, "Beam Sparkles", localPosition);
        // Switched off before the looping effect is added, so no sparkles show until something
        // activates this object. At speed 9 for 0.6 a sparkle covers about 5.4 units, before
        // jitter.
        o.SetActive(false);
        return o.Add(new ParticleEffect
        {
            Looping = true,
            Count = 40,
            Speed = 9f,
            SpeedJitter = 0.3f,
            Lifetime = 0.6f,
            Size = 0.09f,
            SpreadDegrees = 6f,
            Direction = Vector3.UnitZ,
            Colors = new[] { Color.FromHex("#FF8FCB"), Color.White },
            Material = SurfaceMaterial.Glow,
            Capacity = 40,
        });
    }

    /// <summary>
    /// Gives each effect an object of its own, so it can be offset and switched on or off without
    /// touching the parent.
    /// </summary>
    private static SceneObject Holder(SceneObject parent, string name, Vector3 localPosition)
    {
        var o = new SceneObject(name) { LocalPosition = localPosition };
        o.SetParent(parent);
        return o;
    }
}
