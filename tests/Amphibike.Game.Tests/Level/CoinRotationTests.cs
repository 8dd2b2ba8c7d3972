using System.Numerics;
using Amphibike.Engine.Mathematics;
using Amphibike.Game.Level;
using Amphibike.Testing;

namespace Amphibike.Game.Tests.Level;

public sealed class CoinRotationTests
{
    [Theory]
    [InlineData(false, 3f, 10, 30f)]
    [InlineData(false, -2f, 5, 350f)]   // a negative spin wraps into [0, 360)
    [InlineData(true, 3f, 10, 0f)]      // headless nobody sees it: the coin stays as placed
    public void Coin_SpinsAboutWorldUp_PerFrame_OnlyWhereItIsSeen(bool headless, float perFrame, int frames, float expectedYaw)
    {
        using var scene = new TestScene(headless: headless);
        var holder = scene.CreateObject("Coins");
        // The group is turned, so a turn about the coin's own axes would show in its pitch.
        holder.Transform.Rotation = Rotations.Euler(20f, 0f, 0f);
        var coin = scene.CreateObject("Coin");
        coin.Transform.SetParent(holder.Transform, worldPositionStays: false);
        coin.Transform.Rotation = Quaternion.Identity;
        coin.AddComponent<CoinRotation>().rotation = perFrame;

        scene.RunFrames(frames, frameSeconds: 0.1f);

        var euler = coin.Transform.EulerAngles;
        Assert.Equal(expectedYaw, euler.Y, 2);
        Assert.Equal(0f, Mathf.DeltaAngle(0f, euler.X), 2);
    }
}
