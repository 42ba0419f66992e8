using System;
using System.Collections.Generic;
using System.Threading;

namespace GazeParade.Engine.Animation;

/// <summary>
/// The process-wide table that turns parameter and state names into small dense ids, so controllers can
/// find a parameter by array index instead of by string.
/// </summary>
internal static class AnimatorNames
{
    private static readonly Lock s_lock = new();
    private static readonly Dictionary<string, int> s_ids = new(StringComparer.Ordinal);
    private static readonly List<string> s_names = new();

    public static int IdOf(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        lock (s_lock)
        {
            if (!s_ids.TryGetValue(name, out int id))
            {
                id = s_names.Count;
                s_names.Add(name);
                s_ids.Add(name, id);
            }

            return id;
        }
    }

    /// <summary>The name behind <paramref name="id"/>, or a placeholder for an id this table never gave out.</summary>
    public static string NameOf(int id)
    {
        lock (s_lock)
        {
            return id >= 0 && id < s_names.Count ? s_names[id] : $"#{id}";
        }
    }
}
