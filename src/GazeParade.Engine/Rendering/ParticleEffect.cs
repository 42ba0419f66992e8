using System;
using System.Collections.Generic;
using System.Numerics;
using GazeParade.Engine.Mathematics;
using GazeParade.Engine.Randomness;

namespace GazeParade.Engine.Rendering;

/// <summary>
/// A particle effect at its object's position. A burst emits <see cref="Count"/> particles on each
/// <see cref="Play"/>; a looping effect emits <see cref="Count"/> particles per second while it plays and
/// its object is active. Particles live in a fixed pool, so playing allocates nothing.
/// </summary>
public sealed class ParticleEffect : RegisteredBehaviour<ParticleEffect>
{
    private Particle[] _particles = Array.Empty<Particle>();
    private int _alive;
    private float _emitDebt;
    private Color[] _colors = { Color.White };

    public bool Looping { get; set; }

    /// <summary>Particles per burst, or per second when looping.</summary>
    public int Count { get; set; } = 20;

    /// <summary>Start speed in units per second.</summary>
    public float Speed { get; set; } = 3f;

    /// <summary>Start speeds vary by up to this fraction.</summary>
    public float SpeedJitter { get; set; } = 0.4f;

    public float Lifetime { get; set; } = 1f;

    public float Size { get; set; } = 0.15f;

    /// <summary>Downward acceleration in units per second squared.</summary>
    public float Gravity { get; set; }

    /// <summary>Half-angle of the emission cone around <see cref="Direction"/>, in degrees (180 emits all round).</summary>
    public float SpreadDegrees { get; set; } = 180f;

    /// <summary>Emission axis in the object's own space.</summary>
    public Vector3 Direction { get; set; } = Vector3.UnitY;

    /// <summary>Particles start within this radius of the object.</summary>
    public float StartRadius { get; set; }

    /// <summary>Each particle takes one of these colours at random.</summary>
    public Color[] Colors
    {
        get => _colors;
        set => _colors = value is { Length: > 0 } ? value : new[] { Color.White };
    }

    public SurfaceMaterial Material { get; set; } = SurfaceMaterial.Unlit;

    /// <summary>The most particles alive at once.</summary>
    public int Capacity { get; set; } = 256;

    public bool IsPlaying { get; private set; }

    /// <summary>How many times <see cref="Play"/> was called (tests and sounds read it).</summary>
    public int PlayCount { get; private set; }

    public int AliveCount => _alive;

    /// <summary>Whether the presentation steps it: playing, or with particles still alive.</summary>
    internal bool IsBusy => IsPlaying || _alive > 0;

    /// <summary>In the presentation's list of effects, which it steps while active.</summary>
    internal bool IsRegistered => ServiceListIndex >= 0;

    /// <summary>Set while the presentation holds it among the busy effects it steps.</summary>
    internal bool IsListedBusy { get; set; }

    /// <summary>The live particles, first <see cref="AliveCount"/> entries.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _alive);

    /// <summary>Raised on each <see cref="Play"/>.</summary>
    public event Action? Played;

    /// <summary>A burst emits its particles now; a looping effect starts emitting.</summary>
    public void Play()
    {
        PlayCount++;
        IsPlaying = true;
        Played?.Invoke();
        if (!Looping && World != null && SceneObject.ActiveInHierarchy)
        {
            Emit(Count, World.Presentation.EffectsRandom);
        }

        World?.Presentation.NoteBusy(this);
    }

    public void Stop() => IsPlaying = false;

    /// <summary>Fills the pool once, when the effect enters the world, so its first play allocates nothing either.</summary>
    protected internal override void OnCreated() => EnsurePool();

    protected internal override void OnBecameActive()
    {
        base.OnBecameActive();
        LiveWorld.Presentation.NoteBusy(this);
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear() => _alive = 0;

    internal void Simulate(float deltaTime, GameRandom random)
    {
        if (Looping && IsPlaying)
        {
            _emitDebt += Count * deltaTime;
            int emit = (int)_emitDebt;
            _emitDebt -= emit;
            Emit(emit, random);
        }

        Vector3 gravity = new(0f, -Gravity * deltaTime, 0f);
        for (int i = 0; i < _alive; i++)
        {
            ref Particle p = ref _particles[i];
            p.Age += deltaTime;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_alive];
                i--;
                continue;
            }

            p.Velocity += gravity;
            p.Position += p.Velocity * deltaTime;
        }

        if (!Looping && _alive == 0)
        {
            IsPlaying = false;
        }
    }

    private void EnsurePool()
    {
        if (_particles.Length != Math.Max(1, Capacity))
        {
            Array.Resize(ref _particles, Math.Max(1, Capacity));
            _alive = Math.Min(_alive, _particles.Length);
        }
    }

    private void Emit(int count, GameRandom random)
    {
        // A capacity changed after creation takes effect here.
        EnsurePool();

        Vector3 origin = SceneObject.Position;
        Quaternion rotation = SceneObject.Rotation;
        Vector3 axis = Vector3.Normalize(Vector3.Transform(Direction.LengthSquared() > 0f ? Direction : Vector3.UnitY, rotation));
        float cosSpread = MathF.Cos(Math.Clamp(SpreadDegrees, 0f, 180f) * Rotations.DegToRad);
        for (int n = 0; n < count && _alive < _particles.Length; n++)
        {
            Vector3 direction = RandomDirection(random, axis, cosSpread);
            float speed = Speed * (1f + SpeedJitter * random.Range(-1f, 1f));
            _particles[_alive++] = new Particle
            {
                Position = origin + RandomInBall(random) * StartRadius,
                Velocity = direction * speed,
                Age = 0f,
                Lifetime = Lifetime * random.Range(0.7f, 1f),
                Size = Size * random.Range(0.7f, 1.2f),
                Spin = random.Range(0f, MathF.Tau),
                Color = _colors[random.Range(0, _colors.Length)],
            };
        }
    }

    private static Vector3 RandomDirection(GameRandom random, Vector3 axis, float cosSpread)
    {
        // Uniform on the spherical cap around the axis.
        float z = random.Range(cosSpread, 1f);
        float phi = random.Range(0f, MathF.Tau);
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        var local = new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
        Quaternion toAxis = Rotations.LookRotation(axis, MathF.Abs(axis.Y) > 0.99f ? Vector3.UnitX : Vector3.UnitY);
        return Vector3.Transform(local, toAxis);
    }

    private static Vector3 RandomInBall(GameRandom random)
    {
        var v = new Vector3(random.Range(-1f, 1f), random.Range(-1f, 1f), random.Range(-1f, 1f));
        return v.LengthSquared() > 1f ? Vector3.Normalize(v) : v;
    }

    private protected override List<ParticleEffect> Registry(Presentation presentation) => presentation.ParticleList;
}
