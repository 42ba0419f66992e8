using System;
using System.Collections.Generic;

namespace GazeParade.Game.Analytics;

/// <summary>One app event as the local social SDK received it, stamped with the UTC time it arrived, read back from an <see cref="AppEventList"/>.</summary>
internal sealed record AppEvent(string Name, float? ValueToSum, IReadOnlyDictionary<string, object> Parameters, DateTime TimeUtc);
