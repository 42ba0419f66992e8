using System;
using System.Numerics;
using GazeParade.Game.Content;
using GazeParade.Game.Crowd;
using GazeParade.Game.Flow;
using GazeParade.Game.Session;

namespace GazeParade.Game.Replays;

/// <summary>
/// A hash of where a run stands: the clock, the level, the game state, the girl's, camera's, boys' and
/// rivals' positions, each boy's state, the crowd and the coins. Two runs that hash alike after the same
/// frames played alike; one changed float bit anywhere in them changes it.
/// </summary>
internal struct StateHash
{
    private uint _hash;

    private StateHash(uint seed)
    {
        _hash = seed;
    }

    public static uint Of(GameSession session)
    {
        var h = new StateHash(2166136261);
        h.Add(BitConverter.DoubleToUInt64Bits(session.World.Time.GameTime));
        h.Add((ulong)session.World.Time.FrameCount);
        h.Add((uint)session.World.Scenes.ActiveIndex);
        h.Add((uint)PlayerState.State);
        h.Add(session.IsPaused ? 1u : 0u);
        h.Add(session.World.Time.TimeScale);
        if (session.Current is not ComposedLevel level)
        {
            return h._hash;
        }

        h.Add(level.Crowd.SceneObject.Position);
        h.Add(level.Camera.SceneObject.Position);
        h.Add((uint)level.Crowd.Boys.Count);
        h.Add((uint)level.Coins.LevelCoins);
        h.Add((uint)level.Coins.TotalCoins);
        for (int i = 0; i < level.Boys.Count; i++)
        {
            BoyBehavior boy = level.Boys[i];
            h.Add(boy.SceneObject.Position);
            uint flags = (boy.IsMoved ? 1u : 0) | (boy.IsHypnotized ? 2u : 0) | (boy.InTrap ? 4u : 0) | (boy.IsReachedPosition ? 8u : 0)
                         | (boy.SceneObject.ActiveInHierarchy ? 16u : 0) | (boy.SceneObject.IsDestroyed ? 32u : 0) | (boy.WonBy != null ? 64u : 0);
            h.Add(flags);
        }

        for (int i = 0; i < level.Rivals.Count; i++)
        {
            h.Add(level.Rivals[i].SceneObject.Position);
        }

        return h._hash;
    }

    private void Add(Vector3 v)
    {
        Add(v.X);
        Add(v.Y);
        Add(v.Z);
    }

    private void Add(float value) => Add(BitConverter.SingleToUInt32Bits(value));

    private void Add(ulong value)
    {
        Add((uint)value);
        Add((uint)(value >> 32));
    }

    private void Add(uint value)
    {
        for (int i = 0; i < 4; i++)
        {
            _hash = (_hash ^ (byte)(value >> (8 * i))) * 16777619;
        }
    }
}
