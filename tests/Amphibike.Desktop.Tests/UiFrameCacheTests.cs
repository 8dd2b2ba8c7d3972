using Amphibike.Desktop.UI;
using Plan = Amphibike.Desktop.UI.UiFrameCache.Plan;

namespace Amphibike.Desktop.Tests;

public sealed class UiFrameCacheTests
{
    // One frame: its signature is the screen and one word of content; volatile when it shows a live texture.
    private static Plan Frame(UiFrameCache cache, int content, bool live = false)
    {
        cache.Begin(1280, 720);
        cache.Frame.Add(content);
        cache.Frame.Volatile = live;
        var plan = cache.Decide();
        if (plan == Plan.Record)
            cache.Kept();
        return plan;
    }

    [Fact]
    public void Decide_KeepsAPictureOnceItStandsStill_AndDrawsAfreshWhenItChanges()
    {
        using var cache = new UiFrameCache();

        Plan[] plans = [Frame(cache, 1), Frame(cache, 1), Frame(cache, 1), Frame(cache, 1), Frame(cache, 2), Frame(cache, 2), Frame(cache, 2)];

        Assert.Equal([Plan.Direct, Plan.Record, Plan.Copy, Plan.Copy, Plan.Direct, Plan.Record, Plan.Copy], plans);
    }

    [Fact]
    public void Decide_DrawsStraight_WhenEveryFrameDiffers_OrAFrameShowsALiveTexture()
    {
        using var cache = new UiFrameCache();

        // A HUD that changes every frame never pays for a recording.
        Assert.All(Enumerable.Range(0, 5).Select(i => Frame(cache, i)), p => Assert.Equal(Plan.Direct, p));
        // A camera's view inside the interface changes unseen: the same signature is not trusted.
        Assert.All(Enumerable.Range(0, 3).Select(_ => Frame(cache, 7, live: true)), p => Assert.Equal(Plan.Direct, p));
        Assert.Equal(Plan.Direct, Frame(cache, 7));
        Assert.Equal(Plan.Record, Frame(cache, 7));
    }

    [Fact]
    public void Decide_DrawsAfresh_WhenOnlyTheScreenSizeChanges()
    {
        using var cache = new UiFrameCache();
        Frame(cache, 1);
        Frame(cache, 1);

        cache.Begin(1920, 1080);
        cache.Frame.Add(1);

        Assert.Equal(Plan.Direct, cache.Decide());
    }
}
