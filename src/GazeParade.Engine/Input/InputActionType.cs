namespace GazeParade.Engine.Input;

/// <summary>How an action turns its controls' values into notifications.</summary>
public enum InputActionType
{
    /// <summary>A control pressed past half-way starts and performs it in the same frame; letting go cancels it.</summary>
    Button,

    /// <summary>Starts when a control moves off its rest value, performs on every change, cancels back at rest.</summary>
    Value,

    /// <summary>Performs in every frame in which a bound control's value changed; never starts or cancels on its own.</summary>
    PassThrough,
}
