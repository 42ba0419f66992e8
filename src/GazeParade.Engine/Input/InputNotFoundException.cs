using System.Collections.Generic;

namespace GazeParade.Engine.Input;

/// <summary>A map or an action that was asked for by name and is not there.</summary>
public sealed class InputNotFoundException : KeyNotFoundException
{
    public InputNotFoundException(string name, string message)
        : base(message)
    {
        Name = name;
    }

    /// <summary>The name that was looked up.</summary>
    public string Name { get; }
}
