namespace GazeParade.Engine.Input;

/// <summary>A named set of bindings (those whose groups contain <see cref="BindingGroup"/>).</summary>
public sealed record InputControlScheme(string Name, string BindingGroup);
