using System.Collections.Generic;

namespace GazeParade.Engine.Scene;

/// <summary>
/// The lists in which services keep their active behaviours (animators, agents, obstacles, UI elements,
/// meshes and effects). Each behaviour is in at most one such list and remembers its place there, so
/// leaving swaps the last entry into its place instead of searching.
/// </summary>
internal static class ServiceList
{
    public static void Add<T>(List<T> list, T behaviour) where T : Behaviour
    {
        behaviour.ServiceListIndex = list.Count;
        list.Add(behaviour);
    }

    /// <summary>Takes <paramref name="behaviour"/> out; false when it was not in the list.</summary>
    public static bool Remove<T>(List<T> list, T behaviour) where T : Behaviour
    {
        int index = behaviour.ServiceListIndex;
        if (index < 0 || index >= list.Count || list[index] != behaviour)
        {
            return false;
        }

        int last = list.Count - 1;
        T moved = list[last];
        list[index] = moved;
        moved.ServiceListIndex = index;
        list.RemoveAt(last);
        behaviour.ServiceListIndex = -1;
        return true;
    }
}
