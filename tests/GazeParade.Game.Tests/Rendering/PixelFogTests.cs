using System.Numerics;
using GazeParade.Engine.Mathematics;
using GazeParade.Engine.Rendering;
using GazeParade.Rendering;
using Xunit;

namespace GazeParade.Game.Tests.Rendering;

public sealed class PixelFogTests
{
    [Theory]
    // A boy's body part deep in the fog's ramp: its corners' shares are its pixels' shares.
    [InlineData(0f, 0f, 80f, 0.3f, 0.5f, 0.2f, false)]
    // The road, one quad from under the camera to past the fog's end: fogged per pixel.
    [InlineData(0f, 0f, 100f, 4f, 0.01f, 110f, true)]
    // A long kerb reaching from the near road into the fog.
    [InlineData(3f, 0.1f, 40f, 0.2f, 0.1f, 30f, true)]
    // A large platform wholly before the fog starts: every share is none, so its vertices do.
    [InlineData(0f, 0f, 20f, 5f, 0.5f, 5f, false)]
    // The same platform wholly past the fog's end: every share is whole.
    [InlineData(0f, 0f, 200f, 5f, 0.5f, 5f, false)]
    // Large and just touching the fog's start.
    [InlineData(0f, 0f, 38f, 5f, 0.5f, 5f, true)]
    public void OnlyLargeMeshesReachingIntoTheFogAreFoggedPerPixel(float x, float y, float z, float ex, float ey, float ez, bool perPixel)
    {
        var light = new SceneLight { FogStart = 40f, FogEnd = 110f };
        var bounds = new Bounds(new Vector3(x, y, z), new Vector3(ex, ey, ez));

        Assert.Equal(perPixel, SceneRenderer.NeedsPixelFog(bounds, new Vector3(0f, 5f, -8f), light));
    }
}
