using System;

namespace GazeParade.Game.Tests.Soak;

/// <summary>Where a boy of the level can be; the checks collect every place a boy is in, and one is the only right count.</summary>
[Flags]
internal enum BoyPlace
{
    None = 0,

    /// <summary>Not caught yet (he may be under the beams or fought over): not moved, in no list.</summary>
    Standing = 1 << 0,

    /// <summary>In the crowd once, on his way to his slot.</summary>
    WalkingToSlot = 1 << 1,

    /// <summary>In the crowd once, at his slot, carried along with the girl.</summary>
    InCrowd = 1 << 2,

    /// <summary>Laid into a pit slot, or the crowd's front boy that a pit has claimed and lays next.</summary>
    InPitSlot = 1 << 3,

    /// <summary>Kneeling at a slot under a lift platform.</summary>
    Kneeling = 1 << 4,

    /// <summary>Set out at a place on the podium.</summary>
    OnPodium = 1 << 5,

    /// <summary>Won by a rival, who walks away with him.</summary>
    WithRival = 1 << 6,
}
