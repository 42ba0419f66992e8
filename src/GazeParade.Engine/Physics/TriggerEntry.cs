namespace GazeParade.Engine.Physics;

/// <summary>A body found inside a trigger volume this frame that was not inside it last frame.</summary>
internal readonly record struct TriggerEntry(CollisionShape Volume, CollisionShape Body);
