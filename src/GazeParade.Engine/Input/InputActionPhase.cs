/*
 * Phase an InputCallbackContext carries and tests; a default context reads as Disabled, the zero
 * value.
 */
namespace GazeParade.Engine.Input;

public enum InputActionPhase
{
    Disabled,
    Waiting,
    Started,
    Performed,
    Canceled,
}
