using System.Collections.Generic;
using GazeParade.Engine.Randomness;
using GazeParade.Engine.Scene;

namespace GazeParade.Engine.Rendering;

/// <summary>
/// What the window draws, as plain data: the active meshes, blob shadows, laser lines and particle
/// effects (each listed while its object is active), the sky and the light.
/// </summary>
public sealed class Presentation
{
    internal readonly List<MeshShape> MeshList = new(2048);
    internal readonly List<BlobShadow> ShadowList = new(512);
    internal readonly List<LaserLine> LaserList = new(16);
    internal readonly List<ParticleEffect> ParticleList = new(64);
    private readonly List<ParticleEffect> _busyParticles = new(64);

    internal Presentation(World world)
    {
        // Effects draw from their own generator so that visual noise never shifts the game's random draws.
        EffectsRandom = new GameRandom(world.Random.Seed ^ 0x5EED_EFFEC7UL);
    }

    public IReadOnlyList<MeshShape> Meshes => MeshList;

    public IReadOnlyList<BlobShadow> Shadows => ShadowList;

    public IReadOnlyList<LaserLine> Lasers => LaserList;

    public IReadOnlyList<ParticleEffect> Particles => ParticleList;

    /// <summary>
    /// Whether anything draws this world; a headless run clears it. What only shows may then be left
    /// unworked (the boys' poses), but never what the game reads back.
    /// </summary>
    public bool Drawn { get; set; } = true;

    public SkyMaterial Sky { get; set; } = new("Default", new(0.45f, 0.7f, 1f), new(0.85f, 0.92f, 1f), new(0.75f, 0.85f, 0.95f));

    public SceneLight Light { get; } = new();

    internal GameRandom EffectsRandom { get; }

    internal void Step(float deltaTime)
    {
        // Most effects wait for their next play (a puff on every boy), so only the listed busy ones are
        // looked at, in their places' order: looping ones draw from the shared generator as they emit.
        SortByPlace(_busyParticles);
        int kept = 0;
        for (int i = 0; i < _busyParticles.Count; i++)
        {
            ParticleEffect effect = _busyParticles[i];
            bool busy = effect.IsRegistered && effect.IsBusy;
            if (busy)
            {
                effect.Simulate(deltaTime, EffectsRandom);
                busy = effect.IsBusy;
            }

            // Stopped, burnt out, cleared or switched off since it was listed: playing again lists it again.
            if (busy)
            {
                _busyParticles[kept++] = effect;
            }
            else
            {
                effect.IsListedBusy = false;
            }
        }

        _busyParticles.RemoveRange(kept, _busyParticles.Count - kept);
    }

    /// <summary>Lists an active effect that has started playing or became active while playing or with particles left.</summary>
    internal void NoteBusy(ParticleEffect effect)
    {
        if (!effect.IsListedBusy && effect.IsRegistered && effect.IsBusy)
        {
            effect.IsListedBusy = true;
            _busyParticles.Add(effect);
        }
    }

    // Insertion sort: the list is short and mostly in order already from the frame before.
    private static void SortByPlace(List<ParticleEffect> effects)
    {
        for (int i = 1; i < effects.Count; i++)
        {
            ParticleEffect effect = effects[i];
            int place = effect.ServiceListIndex;
            int j = i - 1;
            while (j >= 0 && effects[j].ServiceListIndex > place)
            {
                effects[j + 1] = effects[j];
                j--;
            }

            effects[j + 1] = effect;
        }
    }
}
