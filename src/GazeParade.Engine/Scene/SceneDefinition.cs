using System;

namespace GazeParade.Engine.Scene;

/// <summary>A level scene of the build list: a unique name and the code that composes its objects.</summary>
public sealed record SceneDefinition(string Name, Action<World> Compose);
