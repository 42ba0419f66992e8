using System.Numerics;
using GazeParade.Engine.Scene;

namespace GazeParade.Game.Tests.Soak;

/// <summary>Where a boy who left the crowd was set: the place, the point, and the obstacle's slot he holds.</summary>
internal readonly record struct BoyPlacement(BoyPlace Place, Vector3 At, Behaviour Obstacle, int Slot);
