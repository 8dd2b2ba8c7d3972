/*
 * Checks the draw order of NearFirstQueue, which sorts items by ascending key, and its reuse after
 * Clear.
 */
using System.Numerics;
using Amphibike.Desktop.Rendering;

namespace Amphibike.Desktop.Tests;

public sealed class NearFirstQueueTests
{
    [Fact]
    public void Sort_PutsWhatStandsOnTheGroundBeforeTheGroundAndTheRoad()
    {
        // A chase view: the bike just ahead, a cone farther on, the road and the ground under all of them.
        var eye = new Vector3(0f, 2f, -5f);
        var queue = new NearFirstQueue<string>();
        // By centre distance alone the ground (5.4 away) would come before the cone (35), so the
        // radius has to push a large mesh's key back.
        queue.Add("ground", NearFirstQueue<string>.Key(Vector3.Zero, 700f, eye));
        queue.Add("cone", NearFirstQueue<string>.Key(new Vector3(1f, 0.3f, 30f), 0.4f, eye));
        queue.Add("road", NearFirstQueue<string>.Key(new Vector3(0f, 0f, 125f), 150f, eye));
        queue.Add("bike", NearFirstQueue<string>.Key(new Vector3(0f, 0.8f, 0f), 1.2f, eye));

        queue.Sort();

        Assert.Equal(["bike", "cone", "road", "ground"], Enumerable.Range(0, queue.Count).Select(i => queue[i]));
    }

    [Fact]
    public void Add_GrowsPastItsFirstRoomAndClearStartsOver()
    {
        var queue = new NearFirstQueue<string>();
        // Keys go in from 200 down to 1, so the sort has to reverse the whole queue.
        for (var i = 200; i > 0; i--)
            queue.Add($"m{i}", i);

        queue.Sort();

        Assert.Equal(200, queue.Count);
        Assert.Equal("m1", queue[0]);
        Assert.Equal("m200", queue[199]);
        queue.Clear();
        Assert.Equal(0, queue.Count);
        // Had Clear left old entries in play, m1 with key 1 would still sort ahead of this key of
        // 5.
        queue.Add("only", 5f);
        queue.Sort();
        Assert.Equal("only", queue[0]);
    }
}
