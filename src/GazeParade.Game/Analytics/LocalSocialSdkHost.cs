using System;
using System.Collections.Generic;
using GazeParade.Engine.Routines;
using GazeParade.Engine.Scene;

namespace GazeParade.Game.Analytics;

/// <summary>
/// Finishes the local social SDK's initialisation on the frame after it was asked for, then removes its
/// object. It runs first in that frame, so a level that asked at load time reports its start.
/// </summary>
internal sealed class LocalSocialSdkHost : Behaviour
{
    private readonly Action _finish;
    private long _askedOnFrame;

    public LocalSocialSdkHost(Action finish)
    {
        _finish = finish;
    }

    public override int ExecutionOrder => -1000;

    protected override void OnCreated() => _askedOnFrame = LiveWorld.Time.FrameCount;

    protected override void OnFirstFrame()
    {
        if (LiveWorld.Time.FrameCount > _askedOnFrame)
        {
            Finish();
        }
        else
        {
            StartRoutine(FinishNextFrame());
        }
    }

    private IEnumerator<Wait> FinishNextFrame()
    {
        yield return Wait.Frame;
        Finish();
    }

    private void Finish()
    {
        LiveWorld.Destroy(SceneObject);
        _finish();
    }
}
