using System;

namespace GazeParade.Game.Tests.Soak;

/// <summary>Ways of playing that a person takes and an idealised hand does not; a soak must reach each.</summary>
[Flags]
internal enum PlayPath
{
    None = 0,

    /// <summary>The fight hint closed by the press on the TAP button that it points at.</summary>
    FightHintClosedOnTheTapButton = 1 << 0,

    /// <summary>A press and its release that both fell between two frames.</summary>
    ClickWithinAFrame = 1 << 1,

    /// <summary>A release after the walk ended: in a win, a loss or a pit.</summary>
    ReleaseAfterTheWalk = 1 << 2,

    /// <summary>The finger still down when the win or the fail panel came up.</summary>
    HeldOntoAnEndPanel = 1 << 3,

    /// <summary>A button the focus ring was moved to, off the panel's default, pressed by a key or the pad, and a panel came over it or took its place.</summary>
    PanelThroughTheRing = 1 << 4,
}
