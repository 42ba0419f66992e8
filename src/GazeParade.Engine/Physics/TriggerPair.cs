namespace GazeParade.Engine.Physics;

/// <summary>A trigger volume and a body: one whose overlap changed, or one to report as entered.</summary>
internal readonly record struct TriggerPair(CollisionShape Volume, CollisionShape Body);
