using System;
using System.Collections.Generic;
using GazeParade.Engine.Routines;
using GazeParade.Engine.Scene;

namespace GazeParade.Game.Analytics;

/// <summary>Finishes the local social SDK's initialisation on the frame after it was asked for, then removes its object.</summary>
internal sealed class LocalSocialSdkHost : Behaviour
{
    private readonly Action _finish;

    public LocalSocialSdkHost(Action finish)
    {
        _finish = finish;
    }

    protected override void OnCreated() => StartRoutine(FinishNextFrame());

    private IEnumerator<Wait> FinishNextFrame()
    {
        yield return Wait.Frame;
        LiveWorld.Destroy(SceneObject);
        _finish();
    }
}
