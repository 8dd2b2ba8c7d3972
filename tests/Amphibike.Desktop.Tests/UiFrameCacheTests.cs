using Amphibike.Desktop.UI;

namespace Amphibike.Desktop.Tests;

public sealed class UiFrameCacheTests
{
    private static (int First, int Last) Frame(UiFrameCache cache, ulong[] items, int live = -1) =>
        cache.Changed(items, [.. items.Select((_, i) => i == live)]);

    [Fact]
    public void Changed_FindsTheItemsThatDifferFromTheFrameBefore()
    {
        using var cache = new UiFrameCache();

        // The first frame has nothing to compare with: all of it is new.
        Assert.Equal((0, 4), Frame(cache, [1, 2, 3, 4, 5]));
        // Standing still: nothing changed (first = count, last = count - 1).
        Assert.Equal((5, 4), Frame(cache, [1, 2, 3, 4, 5]));
        // A pulsing card in the middle: the runs before and after it stay still.
        Assert.Equal((2, 2), Frame(cache, [1, 2, 9, 4, 5]));
        Assert.Equal((2, 2), Frame(cache, [1, 2, 8, 4, 5]));
        // Two apart: everything between them is drawn afresh too.
        Assert.Equal((1, 3), Frame(cache, [1, 7, 8, 6, 5]));
    }

    [Fact]
    public void Changed_CountsAllAsNew_WhenTheNumberOfItemsChanges_OrAnItemShowsALiveTexture()
    {
        using var cache = new UiFrameCache();
        Frame(cache, [1, 2, 3]);

        Assert.Equal((0, 3), Frame(cache, [1, 2, 3, 4]));
        // A camera's view changes unseen: the same signature is not trusted.
        Assert.Equal((1, 1), Frame(cache, [1, 2, 3, 4], live: 1));
        Assert.Equal((4, 3), Frame(cache, [1, 2, 3, 4]));
    }

    [Fact]
    public void MakeDisjoint_MergesOverlapsTransitively_AndKeepsApartWhatDoesNotTouch()
    {
        // A header and a chip apart at the top; three cards in a chain of overlaps below.
        List<UiFrameCache.PixelRect> rects =
        [
            new(40, 20, 340, 100), new(1040, 28, 1250, 86),
            new(180, 240, 490, 570), new(600, 250, 900, 560), new(480, 300, 610, 320),
        ];

        UiFrameCache.MakeDisjoint(rects);

        Assert.Equal(3, rects.Count);
        Assert.Contains(new UiFrameCache.PixelRect(40, 20, 340, 100), rects);
        Assert.Contains(new UiFrameCache.PixelRect(1040, 28, 1250, 86), rects);
        Assert.Contains(new UiFrameCache.PixelRect(180, 240, 900, 570), rects);
        // Edges that only touch do not overlap: no pixel would be copied twice.
        List<UiFrameCache.PixelRect> touching = [new(0, 0, 10, 10), new(10, 0, 20, 10)];
        UiFrameCache.MakeDisjoint(touching);
        Assert.Equal(2, touching.Count);
    }

    [Fact]
    public void Settled_OnlyForARunSeenTheFrameBefore_SoMovingEdgesAreNeverRecorded()
    {
        using var layer = new UiFrameCache.Layer();

        bool[] settled = [layer.Settled(1), layer.Settled(1), layer.Settled(1), layer.Settled(2), layer.Settled(1), layer.Settled(2), layer.Settled(2)];

        Assert.Equal([false, true, true, false, false, false, true], settled);
        Assert.False(layer.Holds(2));
    }
}
