using System;
using System.Collections.Concurrent;
using System.Reflection;

namespace GazeParade.Engine.Scene;

/// <summary>Which per-frame calls a behaviour type overrides, found once per type so idle behaviours cost nothing per frame.</summary>
internal static class CallTable
{
    private static readonly ConcurrentDictionary<Type, (bool Frame, bool Late)> s_table = new();

    public static (bool Frame, bool Late) For(Type type) => s_table.GetOrAdd(type, static t => (
        Overrides(t, nameof(Behaviour.OnFrame)),
        Overrides(t, nameof(Behaviour.OnLateFrame))));

    private static bool Overrides(Type type, string name)
    {
        MethodInfo? method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        return method != null && method.GetBaseDefinition().DeclaringType == typeof(Behaviour) && method.DeclaringType != typeof(Behaviour);
    }
}
