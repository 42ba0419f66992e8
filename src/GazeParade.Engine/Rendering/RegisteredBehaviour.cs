using System.Collections.Generic;
using GazeParade.Engine.Scene;

namespace GazeParade.Engine.Rendering;

/// <summary>A behaviour that is listed in one of the presentation's registries while it is active.</summary>
public abstract class RegisteredBehaviour<T> : Behaviour where T : RegisteredBehaviour<T>
{
    private protected abstract List<T> Registry(Presentation presentation);

    protected internal override void OnBecameActive() => ServiceList.Add(Registry(LiveWorld.Presentation), (T)this);

    protected internal override void OnBecameInactive()
    {
        World? world = World;
        if (world != null)
        {
            ServiceList.Remove(Registry(world.Presentation), (T)this);
        }
    }
}
