using Amphibike.Desktop.UI;

namespace Amphibike.Desktop.Tests;

public sealed class UiFrameCacheTests
{
    private static string Frame(UiFrameCache cache, ulong[] items, int live = -1)
    {
        var changed = new bool[items.Length];
        cache.Changed(items, [.. items.Select((_, i) => i == live)], changed);
        return string.Concat(changed.Select(c => c ? 'x' : '.'));
    }

    private static string Frames(UiFrameCache cache, ulong[] items, int count)
    {
        var row = "";
        for (var f = 0; f < count; f++)
            row = Frame(cache, items);
        return row;
    }

    private static void Settle(UiFrameCache cache, ulong[] items) => Frames(cache, items, UiFrameCache.StillFrames);

    [Fact]
    public void Changed_KeepsAnItemChanging_UntilItHasStoodStillLongEnough()
    {
        using var cache = new UiFrameCache();

        // The first frame has nothing to compare with: all of it is new, but only that frame.
        Assert.Equal("xxxxx", Frame(cache, [1, 2, 3, 4, 5]));
        Assert.Equal(".....", Frame(cache, [1, 2, 3, 4, 5]));
        // A pulsing card in the middle, then one apart from it a frame later: each settles in its own time.
        Assert.Equal("..x..", Frame(cache, [1, 2, 9, 4, 5]));
        Assert.Equal("..x.x", Frame(cache, [1, 2, 9, 4, 6]));
        Assert.Equal("..x.x", Frames(cache, [1, 2, 9, 4, 6], UiFrameCache.StillFrames - 2));
        Assert.Equal("....x", Frame(cache, [1, 2, 9, 4, 6]));
        Assert.Equal(".....", Frame(cache, [1, 2, 9, 4, 6]));
    }

    [Fact]
    public void Changed_CountsAllAsNew_WhenTheNumberOfItemsChanges_OrAnItemShowsALiveTexture()
    {
        using var cache = new UiFrameCache();
        Settle(cache, [1, 2, 3]);
        Frame(cache, [1, 2, 3]);

        Assert.Equal("xxxx", Frame(cache, [1, 2, 3, 4]));
        Assert.Equal("....", Frame(cache, [1, 2, 3, 4]));
        // A camera's view changes unseen: the same signature is not trusted.
        Assert.Equal(".x..", Frame(cache, [1, 2, 3, 4], live: 1));
    }

    // Each row: which items changed, then where each lands (u under, l live, o over). The boxes:
    // 0 a panel, 1 its text, 2 a clock's digits on the panel, 3 a far card, 4 a label overlapping
    // the digits, 5 a hidden item (empty box), 6 a badge on the far card.
    [Theory]
    [InlineData(".......", "uuuuuuu")]
    [InlineData("..x....", "uuluouu")]   // the label over the ticking digits goes over them
    [InlineData("x......", "loououu")]   // what lies on a changing panel is drawn after it
    [InlineData("...x...", "uuuluuo")]   // the badge on a changing far card goes over it
    [InlineData("....x..", "uuuuluu")]   // the digits under a changing label keep their place under it
    [InlineData("x.x.x.x", "lolulul")]   // the panel's text touches no changing item after the panel
    public void Place_MovesStillItemsPastTheChangingOnes_OnlyWhereTheyDoNotTouch(string changedRow, string expected)
    {
        UiFrameCache.PixelRect[] boxes =
        [
            new(0, 0, 100, 40), new(10, 10, 60, 30), new(60, 5, 95, 35), new(300, 0, 400, 80),
            new(90, 30, 140, 60), new(0, 0, 0, 0), new(350, 10, 380, 30),
        ];
        var changed = changedRow.Select(c => c == 'x').ToArray();
        var places = new UiFrameCache.Placement[boxes.Length];

        UiFrameCache.Place(changed, boxes, places);

        var got = string.Concat(places.Select(p => p switch
        {
            UiFrameCache.Placement.Under => 'u',
            UiFrameCache.Placement.Over => 'o',
            _ => 'l',
        }));
        Assert.Equal(expected, got);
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
