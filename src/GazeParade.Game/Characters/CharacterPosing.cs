using System;
using System.Collections.Generic;
using System.Numerics;
using System.Runtime.CompilerServices;
using GazeParade.Engine.Cameras;
using GazeParade.Engine.Scene;

namespace GazeParade.Game.Characters;

/// <summary>
/// Runs the posers of one world in a single late-frame call, in their creation order: first each one
/// reads his state and decides whether he is posed this frame, then those ease their joints, then they
/// turn their parts. Each step over all characters at once lets the work of one character overlap the
/// next one's; one behaviour per character ran each character's long chain of sums alone. Made with the
/// first poser of a world's scene; it leaves with that scene.
/// </summary>
internal sealed class CharacterPosing : Behaviour
{
    private static readonly ConditionalWeakTable<World, CharacterPosing> s_byWorld = new();

    // The active posers in creation order, the order their own late-frame calls used to run in.
    private readonly List<CharacterPoser> _posers = new(64);
    private CharacterPoser[] _posing = new CharacterPoser[64];

    /// <summary>The posing of <paramref name="world"/>, made and spawned with its first poser.</summary>
    internal static CharacterPosing Of(World world)
    {
        if (s_byWorld.TryGetValue(world, out CharacterPosing? posing))
        {
            return posing;
        }

        var owner = new SceneObject("Character Posing");
        posing = owner.Add(new CharacterPosing());
        s_byWorld.AddOrUpdate(world, posing);
        world.Spawn(owner);
        return posing;
    }

    /// <summary>Takes <paramref name="poser"/> off the posing of his world, if that is still there.</summary>
    internal static void Leave(World world, CharacterPoser poser)
    {
        if (s_byWorld.TryGetValue(world, out CharacterPosing? posing))
        {
            posing._posers.Remove(poser);
        }
    }

    internal void Join(CharacterPoser poser)
    {
        int index = _posers.Count;
        while (index > 0 && _posers[index - 1].Order > poser.Order)
        {
            index--;
        }

        _posers.Insert(index, poser);
        if (_posing.Length < _posers.Count)
        {
            Array.Resize(ref _posing, _posers.Capacity);
        }
    }

    protected override void OnBecameInactive()
    {
        // Gone with its scene: the next scene's first poser makes a new one.
        if (World is World world && s_byWorld.TryGetValue(world, out CharacterPosing? posing) && posing == this)
        {
            s_byWorld.Remove(world);
        }

        _posers.Clear();
    }

    protected override void OnLateFrame()
    {
        World world = LiveWorld;
        float dt = world.Time.DeltaTime;
        long frame = world.Time.FrameCount;
        Camera? camera = world.MainCamera;
        Vector3 cameraAt = camera == null ? Vector3.Zero : camera.SceneObject.Position;
        List<CharacterPoser> posers = _posers;
        CharacterPoser[] posing = _posing;
        int count = 0;
        for (int i = 0; i < posers.Count; i++)
        {
            CharacterPoser poser = posers[i];
            if (poser.IsActiveAndEnabled && poser.Started && poser.Prepare(frame, dt, camera, cameraAt))
            {
                posing[count++] = poser;
            }
        }

        for (int i = 0; i < count; i++)
        {
            posing[i].Ease(frame, dt);
        }

        for (int i = 0; i < count; i++)
        {
            posing[i].Apply();
        }
    }
}
