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
}
