/*
 * Steps a bare world through three frames and checks that its frame counter agrees.
 */
using Capsicor.Engine;

namespace Capsicor.Tests;

[Collection(WorldCollection.Name)]
public sealed class SmokeTests
{
    [Fact]
    public void A_world_runs_frames()
    {
        var t = new TestWorld();
        t.Frames(3);
        Assert.Equal(3, t.World.FrameCount);
    }
}
