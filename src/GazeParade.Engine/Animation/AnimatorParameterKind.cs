namespace GazeParade.Engine.Animation;

public enum AnimatorParameterKind
{
    /// <summary>Holds true or false until it is set again.</summary>
    Bool,

    /// <summary>Set once; stays set until a transition that tests it is taken (or it is reset).</summary>
    Trigger,
}
