using System.Numerics;
using GazeParade.Engine.Scene;

namespace GazeParade.Engine.Navigation;

/// <summary>An obstacle's circle on the ground (x, z) as read at the start of a navigation step.</summary>
internal readonly record struct ObstacleSample(Vector2 Centre, float Radius, SceneObject Owner);
