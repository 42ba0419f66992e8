using System.Collections.Generic;
using GazeParade.Engine.Scene;

namespace GazeParade.Engine.Rendering;

/// <summary>A behaviour that is listed in one of the presentation's registries while it is active.</summary>
public abstract class RegisteredBehaviour<T> : Behaviour where T : RegisteredBehaviour<T>
{
    internal int RegistryIndex { get; set; } = -1;

    private protected abstract List<T> Registry(Presentation presentation);

    protected internal override void OnBecameActive()
    {
        Presentation presentation = LiveWorld.Presentation;
        List<T> list = Registry(presentation);
        RegistryIndex = list.Count;
        list.Add((T)this);
    }

    protected internal override void OnBecameInactive()
    {
        World? world = World;
        if (world == null || RegistryIndex < 0)
        {
            return;
        }

        List<T> list = Registry(world.Presentation);
        int last = list.Count - 1;
        T moved = list[last];
        list[RegistryIndex] = moved;
        moved.RegistryIndex = RegistryIndex;
        list.RemoveAt(last);
        RegistryIndex = -1;
    }
}
