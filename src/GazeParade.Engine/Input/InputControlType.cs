namespace GazeParade.Engine.Input;

/// <summary>What kind of value a device control carries.</summary>
public enum InputControlType
{
    Button,
    Vector2,
}
