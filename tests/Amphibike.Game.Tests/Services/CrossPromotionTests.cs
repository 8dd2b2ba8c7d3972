/*
 * Runs the cross-promotion code against a loopback HTTP server, with a temporary folder as the
 * game's data folder. Most tests serve a descriptor and its media, build a PromoWorld over the
 * folder and run frames until a file, a log line or a flag shows that the work has got far enough.
 * Downloads take real time, so the tests wait on conditions and not on a fixed number of frames. A
 * second PromoWorld over the same folder plays the next start of the game. The later tests set the
 * descriptor, flags and cached files by hand or call CrossPromoUtils directly.
 */
using Amphibike.Engine.Services;
using Amphibike.Game.Services;
using Amphibike.Testing;

namespace Amphibike.Game.Tests.Services;

/// <summary>
/// CrossPromoUtils.PersistentDataPath is static and each test points it at its own folder. xUnit
/// runs the tests of one collection one after another, so they do not redirect each other's files.
/// </summary>
[Collection(ServicesTests.Name)]
public sealed class CrossPromotionTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each one starts with its own
    /// server, hit counts and empty folder.
    /// </summary>
    private readonly LoopbackHttpServer _server = new();
    private readonly string _folder = Directory.CreateTempSubdirectory("amphibike-promo").FullName;
    /// <summary>
    /// The two pictures differ in size and colour, so a texture of 3 by 2 must be the icon and one
    /// of 6 by 4 the promo image.
    /// </summary>
    private readonly byte[] _icon = TinyPng.Solid(3, 2, 200, 40, 40);
    private readonly byte[] _promo = TinyPng.Solid(6, 4, 40, 200, 40);

    /// <summary>
    /// The worlds are local to the tests and are disposed by their using before this runs, so no
    /// scene is still working on the folder when it is deleted.
    /// </summary>
    public void Dispose()
    {
        _server.Dispose();
        Directory.Delete(_folder, true);
    }

    /// <summary>
    /// Builds the descriptor JSON with one entry per item. In the video path {0} becomes the item's
    /// index, while "-" is written as it stands and not turned into a server address. Descriptor(1,
    /// items: 1) gives version 1 and one app, "Game 0", pointing at /v0.mp4, /i0.png and /p0.png.
    /// </summary>
    private string Descriptor(int version, int items = 2, string video = "/v{0}.mp4") =>
        "{\"Version\":" + version + ",\"AppsList-Android\":[" + string.Join(",", Enumerable.Range(0, items).Select(i =>
            "{\"AppTitle\":\"Game " + i + "\",\"VideoURL\":\"" + (video == "-" ? "-" : _server.Url(string.Format(null, video, i))) +
            "\",\"IconURL\":\"" + _server.Url("/i" + i + ".png") + "\",\"LoadingImageURL\":\"" + _server.Url("/p" + i + ".png") +
            "\",\"Id\":\"com.example.game" + i + "\",\"AccountName\":\"Tulip Works\"}")) + "],\"Extra\":true}";

    /// <summary>
    /// Serves three media per item, which is where the file counts in the tests come from: 2 items
    /// make 6 files and 3 items make 9. Each video ends in its item's index, so no two are alike.
    /// </summary>
    private void ServeMedia(int items = 2)
    {
        for (var i = 0; i < items; i++)
        {
            _server.Serve("/v" + i + ".mp4", [0, 0, 0, 0x18, (byte)'f', (byte)'t', (byte)'y', (byte)'p', (byte)i]);
            _server.Serve("/i" + i + ".png", _icon);
            _server.Serve("/p" + i + ".png", _promo);
        }
    }

    // Finished files only: a ".part" still being written off the main thread is not a medium yet.
    private int MediaFiles() => Directory.GetFiles(_folder, "CP*").Count(f => !f.EndsWith(".part", StringComparison.Ordinal));

    [Fact]
    public void FirstRunOnline_StoresTheDescriptorAsReceived_AndFetchesEveryMedium()
    {
        var json = Descriptor(1);
        _server.Serve("/desc.json", json);
        ServeMedia();
        using (Log.Capture(out var lines))
        using (var world = new PromoWorld(_folder, _server.Url("/desc.json")))
        {
            Assert.True(world.RunUntil(() => MediaFiles() == 6));
            // RunUntil returns as soon as the sixth file exists. The extra frames give the flags
            // and the home panel checked below time to follow.
            world.RunFor(0.1);
            // The cached text must equal the served text exactly, so writing the parsed descriptor
            // out again in another layout would fail here.
            Assert.Equal(json, File.ReadAllText(world.File("GeneralCrossPromotion.json")));
            Assert.Equal(_icon, File.ReadAllBytes(world.File("CPIcon_1.png")));
            Assert.Equal(_promo, File.ReadAllBytes(world.File("CPPromo_0.png")));
            Assert.Contains("INF Zentrio: First time file load", lines);
            Assert.Contains("INF Zentrio: Descriptor downloaded" + _folder, lines);
            Assert.Equal(2, world.Promo._currentDesc!.AppsCount);
            Assert.True(world.Promo.isIconAvailable && world.Promo.isPromoAvailable && world.Promo.isVideoAvailable);

            // The home panel went over to a promoted app; its button opens that app's secure store page.
            Assert.StartsWith("Game ", world.Promo.HomeGameNameText!.Content, StringComparison.Ordinal);
            world.Promo.HomeButton!.Click();
            Assert.Single(world.Opener.Opened);
            // The promoted item is drawn at random from two, so only the part of the address that
            // both share can be checked.
            Assert.StartsWith("https://play.google.com/store/apps/details?id=com.example.game", world.Opener.Opened[0], StringComparison.Ordinal);

            // Video and icon cached: the loading panel shows an item with its icon and the player's texture.
            world.Promo.ShowLoadingCrossPromotion();
            Assert.Equal("Tulip Works", world.Promo.LoadingAccountText!.Content);
            Assert.NotNull(world.Promo.LoadingScreenIcon!.Texture);
            Assert.Same(world.Promo.LoadingVideoPlayer!.TargetTexture, world.Promo.LoadingImage!.Texture);
        }
    }

    [Fact]
    public void NextRun_SameVersion_KeepsTheCache_AndFetchesOnlyWhatIsMissing()
    {
        _server.Serve("/desc.json", Descriptor(3));
        ServeMedia();
        using (var first = new PromoWorld(_folder, _server.Url("/desc.json")))
            Assert.True(first.RunUntil(() => MediaFiles() == 6));
        // Removing one icon makes exactly one medium missing. The descriptor keeps version 3, so
        // nothing else gives a reason to download.
        File.Delete(Path.Combine(_folder, "CPIcon_1.png"));
        // Adds up the requests for three media that are still cached. The sum must be the same
        // after the second run, while /i1.png goes from one request to two.
        var before = _server.Hits("/i0.png") + _server.Hits("/v0.mp4") + _server.Hits("/p1.png");

        using (Log.Capture(out var lines))
        using (var next = new PromoWorld(_folder, _server.Url("/desc.json")))
        {
            next.Scene.RunFrame();
            Assert.NotNull(next.Promo._currentDesc); // read from the cache at start
            // Waits for both the version message and the restored icon, as either may come first.
            Assert.True(next.RunUntil(() => lines.Contains("INF Zentrio: Downloaded version is not new.") && File.Exists(next.File("CPIcon_1.png"))));
            // Leaves time for an unwanted second download to reach the server before the hits are
            // compared.
            next.RunFor(0.2);
        }
        Assert.Equal(before, _server.Hits("/i0.png") + _server.Hits("/v0.mp4") + _server.Hits("/p1.png"));
        Assert.Equal(2, _server.Hits("/i1.png"));
    }

    [Fact]
    public void NewerVersion_DeletesTheOldMedia_AndFetchesEverythingAgain()
    {
        _server.Serve("/desc.json", Descriptor(1, items: 3));
        ServeMedia(3);
        using (var first = new PromoWorld(_folder, _server.Url("/desc.json")))
            Assert.True(first.RunUntil(() => MediaFiles() == 9));

        // Both the version and the number of items change, from three to one, so leftovers of the
        // old list would show in the file count.
        _server.Serve("/desc.json", Descriptor(2, items: 1));
        using var next = new PromoWorld(_folder, _server.Url("/desc.json"));
        // The cached descriptor is read in the first frame and RunUntil runs a frame before it
        // asks, so _currentDesc is set here. The count falls from 9 to 3 only if the old media are
        // deleted, since the new list brings just three.
        Assert.True(next.RunUntil(() => next.Promo._currentDesc!.Version == 2 && MediaFiles() == 3));
        next.RunFor(0.2);
        // One request per run. Item 0 keeps its file names in the new version, so a second request
        // proves that the existing files were not taken as up to date.
        Assert.Equal(2, _server.Hits("/i0.png"));
        Assert.Equal(2, _server.Hits("/v0.mp4"));
        Assert.False(File.Exists(next.File("CPIcon_2.png"))); // old index 2 is gone for good
        Assert.Contains("\"Version\":2", File.ReadAllText(next.File("GeneralCrossPromotion.json")), StringComparison.Ordinal);
    }

    [Fact]
    public void OfflineWithACache_LeavesFlagsFalse_AndShowsTheAccountPromotion()
    {
        _server.Serve("/desc.json", Descriptor(1));
        ServeMedia();
        using (var first = new PromoWorld(_folder, _server.Url("/desc.json")))
            Assert.True(first.RunUntil(() => MediaFiles() == 6));
        // Takes the served paths away, so the descriptor request of the next run cannot succeed
        // even though its address is unchanged.
        _server.Clear();

        using (Log.Capture(out var lines))
        using (var next = new PromoWorld(_folder, _server.Url("/desc.json"), online: false))
        {
            // With a cache, an offline start still gets as far as the descriptor download and logs
            // its failure. Without one nothing is requested, as FirstRunOffline_RequestsNothing
            // shows.
            Assert.True(next.RunUntil(() => lines.Any(l => l.StartsWith("ERR Zentrio - DownloadJsonDescriptor: WWW error: ", StringComparison.Ordinal))));
            // All six media are still in the folder, but files alone do not set the flags. With
            // all three false, both panels fall back to the account's own pictures.
            Assert.False(next.Promo.isVideoAvailable || next.Promo.isIconAvailable || next.Promo.isPromoAvailable);
            next.Promo.UpdateHomeScreen();
            next.Promo.ShowLoadingCrossPromotion();
            Assert.Same(next.AccountIcon, next.Promo.HomeImage!.Texture);
            Assert.Equal("Tulip Works", next.Promo.HomeGameNameText!.Content);
            Assert.Same(next.AccountPromo, next.Promo.LoadingImage!.Texture);
            Assert.False(next.Promo.LoadingAccountText!.GameObject.ActiveSelf);
            next.Promo.LoadingButton!.Click();
            // In the account fallback the button opens the developer page from PromoWorld's
            // settings, not the store page of an app.
            Assert.Equal(["https://store.example/dev?id=Tulip+Works"], next.Opener.Opened);
        }
    }

    [Fact]
    public void FirstRunOffline_RequestsNothing()
    {
        _server.Serve("/desc.json", Descriptor(1));
        using var world = new PromoWorld(_folder, _server.Url("/desc.json"), online: false);
        // There is no event to wait for when nothing should happen, so a fixed stretch of time is
        // given for a request to turn up.
        world.RunFor(0.3);
        Assert.Equal(0, _server.Hits("/desc.json"));
        world.Promo.ShowLoadingCrossPromotion();
        Assert.Same(world.AccountPromo, world.Promo.LoadingImage!.Texture);
    }

    [Fact]
    public void NoDescriptorAddress_DisablesThePromotion()
    {
        // A null address leaves the setting out altogether, and one frame is then enough for the
        // promotion to log the error and switch its home panel off.
        using (Log.Capture(out var lines))
        using (var world = new PromoWorld(_folder, descriptorUrl: null))
        {
            world.Scene.RunFrame();
            Assert.Contains("ERR No or invalid cross promotion link, disabling cross promotions.", lines);
            Assert.False(world.HomePanel.ActiveSelf);
        }
    }

    [Fact]
    public void DashAddresses_AndFailedDownloads_WriteNothing_AndAreLogged()
    {
        _server.Serve("/desc.json", Descriptor(1, items: 1, video: "-"));
        _server.Serve("/p0.png", _promo); // the icon is missing on the server: 404
        using (Log.Capture(out var lines))
        using (var world = new PromoWorld(_folder, _server.Url("/desc.json")))
        {
            // Contains on the list compares whole lines, so the text must match the logged message
            // letter for letter, including its spelling.
            Assert.True(world.RunUntil(() => lines.Contains("ERR Zentrio: Failded to load image")));
            Assert.Contains("ERR Zentrio - DownloadIcons: WWW error: HTTP/1.1 404 Not Found", lines);
            Assert.Equal(0, _server.Hits("/v0.mp4"));
            Assert.False(File.Exists(world.File("CPIcon_0.png")));
            // The promo image is there although the icon failed: one failed medium does not undo
            // what was already stored for the item.
            Assert.True(File.Exists(world.File("CPPromo_0.png")));
            Assert.False(world.Promo.isIconAvailable || world.Promo.isVideoAvailable);
        }
    }

    /// <summary>
    /// An item's promo image is fetched before its icon, and a failure there ends the work on that
    /// item.
    /// </summary>
    [Fact]
    public void FailedPromo_SkipsThatItemsIcon()
    {
        _server.Serve("/desc.json", Descriptor(1, items: 1, video: "-"));
        _server.Serve("/i0.png", _icon); // the promo image is missing: 404
        using (Log.Capture(out var lines))
        using (var world = new PromoWorld(_folder, _server.Url("/desc.json")))
        {
            Assert.True(world.RunUntil(() => lines.Contains("ERR Zentrio: Failded to load image")));
            world.RunFor(0.2);
            // The icon is being served, so zero hits mean it was not asked for, rather than asked
            // for and refused. The wait before this gives a late request time to arrive.
            Assert.Equal(0, _server.Hits("/i0.png"));
        }
    }

    /// <summary>
    /// Each body fails at a different depth: broken JSON, a wrong type at the top, a wrong type
    /// inside an item, and an array where an object is expected. All must end in the same two log
    /// lines.
    /// </summary>
    [Theory]
    [InlineData("{\"Version\":")]                                          // malformed
    [InlineData("{\"Version\":\"seven\",\"AppsList-Android\":[]}")]        // wrong type
    [InlineData("{\"Version\":1,\"AppsList-Android\":[{\"AppTitle\":5}]}")] // wrong item type
    [InlineData("[1,2,3]")]
    public void UnreadableDescriptor_IsLogged_AndTheCacheIsUntouched(string body)
    {
        _server.Serve("/desc.json", body);
        using (Log.Capture(out var lines))
        using (var world = new PromoWorld(_folder, _server.Url("/desc.json")))
        {
            Assert.True(world.RunUntil(() => lines.Contains("ERR Zentrio: Error parsing downloaded descriptor file")));
            Assert.Contains("ERR Zentrio: Json parse error", lines);
            // The folder was empty at the start, so this shows that a descriptor is written only
            // after it has been parsed.
            Assert.Empty(Directory.GetFiles(_folder));
            Assert.Null(world.Promo._currentDesc);
        }
    }

    [Fact]
    public void HostileServer_OversizedAndSilentAnswers_FailWithoutBlockingFrames()
    {
        // The answer is far over the limit of 300000 bytes that PromoWorld sets in Http:MaxBytes,
        // and the download has to fail with nothing left on disk.
        _server.Flood("/desc.json", 50_000_000);
        using (Log.Capture(out var lines))
        using (var world = new PromoWorld(_folder, _server.Url("/desc.json")))
        {
            Assert.True(world.RunUntil(() => lines.Any(l => l.Contains("larger than 300000 bytes", StringComparison.Ordinal))));
            Assert.Empty(Directory.GetFiles(_folder));
        }

        // The folder is still empty after the first part, so the second world is a first run too
        // and depends wholly on this request.
        _server.Hang("/desc.json");
        using (Log.Capture(out var lines))
        using (var world = new PromoWorld(_folder, _server.Url("/desc.json")))
        {
            var frames = world.Scene.App.Time.FrameCount;
            world.RunFor(0.3);
            // RunUntil sleeps 2 ms after each frame, so 0.3 s has room for many more than 10. If a
            // frame waited for the server, it would use up the 0.3 s by itself and the count would
            // stay near 1.
            Assert.True(world.Scene.App.Time.FrameCount - frames > 10); // the game runs on while the server says nothing
            // PromoWorld sets the HTTP timeout to 1 s, well inside the 10 s that RunUntil allows.
            Assert.True(world.RunUntil(() => lines.Any(l => l.Contains("timed out", StringComparison.Ordinal))));
        }
    }

    [Fact]
    public void BytesThatAreNotPng_AreCachedUnchanged_ButNeverShown()
    {
        var junk = "<html>not a picture</html>"u8.ToArray();
        _server.Serve("/desc.json", Descriptor(1, items: 1, video: "-"));
        _server.Serve("/i0.png", junk);
        _server.Serve("/p0.png", junk);
        using (Log.Capture(out var lines))
        using (var world = new PromoWorld(_folder, _server.Url("/desc.json")))
        {
            Assert.True(world.RunUntil(() => File.Exists(world.File("CPIcon_0.png"))));
            world.RunFor(0.1);
            // Downloads are stored without looking at their content. Whether the bytes are a
            // picture is decided only when a texture is asked for, which is why the next call
            // returns null and logs the reason.
            Assert.Equal(junk, File.ReadAllBytes(world.File("CPIcon_0.png")));
            Assert.Null(CrossPromoUtils.GetTexture(0, CrossPromoUtils.ImageType.Icon));
            Assert.Contains("ERR Zentrio: cannot show \"CPIcon_0.png\": Not a PNG file.", lines);
        }
    }

    [Fact]
    public void PromoVideoThatCannotPlay_FallsBackToTheItemsIcon_AndSaysSo()
    {
        _server.Serve("/desc.json", Descriptor(1, items: 1));
        ServeMedia(1); // the "video" is nine bytes that no decoder accepts
        using (Log.Capture(out var lines))
        using (var world = new PromoWorld(_folder, _server.Url("/desc.json")))
        {
            Assert.True(world.RunUntil(() => lines.Any(l => l.StartsWith("INF Zentrio: promo video not played (Video cannot be prepared", StringComparison.Ordinal))));
            var shown = world.Promo.HomeImage!.Texture;
            Assert.NotNull(shown);
            Assert.NotSame(world.Promo.HomeVideoPlayer!.TargetTexture, shown);
            // The size tells the pictures apart: 3 by 2 is the icon, while the promo image would
            // be 6 by 4.
            Assert.Equal((3, 2), (shown.Width, shown.Height)); // the icon
        }
    }

    /// <summary>
    /// The video needs the icon flag as well, but not the promo flag. Without the video, the promo
    /// image also needs the icon flag. The account promotion appears only when all three flags are
    /// false, and the other mixes leave the panel as it was.
    /// </summary>
    [Theory]
    [InlineData(true, true, false, "video")]
    [InlineData(true, false, true, "unchanged")]
    [InlineData(false, true, true, "promo")]
    [InlineData(false, true, false, "unchanged")]
    [InlineData(false, false, true, "unchanged")]
    [InlineData(false, false, false, "account")]
    public void LoadingPromotion_FollowsTheThreeFlags(bool video, bool icon, bool promo, string shows)
    {
        // Without a descriptor address nothing is downloaded, so the flags and descriptor set by
        // hand below stay as they are.
        using var world = new PromoWorld(_folder, descriptorUrl: null);
        world.Scene.RunFrame();
        File.WriteAllBytes(world.File("CPIcon_0.png"), _icon);
        File.WriteAllBytes(world.File("CPPromo_0.png"), _promo);
        var p = world.Promo;
        p._currentDesc = p.parseResponse(Descriptor(1, items: 1));
        (p.isVideoAvailable, p.isIconAvailable, p.isPromoAvailable) = (video, icon, promo);
        // A marker texture that none of the branches would set. If it is still there afterwards,
        // the call did not touch the image.
        var sceneSet = Engine.Rendering.Texture2D.Solid(1, 1, Engine.Mathematics.Color.Black);
        p.LoadingImage!.Texture = sceneSet;

        p.ShowLoadingCrossPromotion();

        var expected = shows switch
        {
            "video" => p.LoadingVideoPlayer!.TargetTexture,
            "account" => world.AccountPromo,
            "unchanged" => sceneSet,
            _ => null,
        };
        // The promo image is decoded from its file into a new texture, so there is no known object
        // to compare with and its size is checked instead. The other cases must show one
        // particular texture object.
        if (shows == "promo")
            Assert.Equal((6, 4), (p.LoadingImage.Texture!.Width, p.LoadingImage.Texture.Height));
        else
            Assert.Same(expected, p.LoadingImage.Texture);
        // In the unchanged cases the title is still empty, so neither the image nor the text was
        // written.
        Assert.Equal(shows is "video" or "promo" ? "Game 0" : shows == "account" ? "Tulip Works" : "", p.LoadingGameNameText!.Content);
    }

    [Fact]
    public void RandomItem_NeverPicksThisAppItself()
    {
        using var world = new PromoWorld(_folder, descriptorUrl: null);
        world.Scene.RunFrame();
        var p = world.Promo;
        // Gives item 1 the package id that PromoWorld sets as Device:PackageId, which makes it
        // this app's own entry.
        p._currentDesc = p.parseResponse(Descriptor(1, items: 3).Replace("com.example.game1", "com.amphibike.game", StringComparison.Ordinal));
        // All three items get an icon, so a missing picture cannot be the reason why "Game 1" does
        // not appear.
        File.WriteAllBytes(world.File("CPIcon_0.png"), _icon);
        File.WriteAllBytes(world.File("CPIcon_1.png"), _icon);
        File.WriteAllBytes(world.File("CPIcon_2.png"), _icon);
        var titles = new HashSet<string>();
        // Each call draws again. If the two allowed items are equally likely, the chance that 60
        // draws miss one of them is 2 in 2^60, so the test does not fail by bad luck.
        for (var i = 0; i < 60; i++)
        {
            p.LoadHomeCP(false);
            titles.Add(p.HomeGameNameText!.Content);
        }
        Assert.Equal(["Game 0", "Game 2"], titles.Order());

        // Only this app on the list: nothing to promote, and no endless redraw.
        p._currentDesc = p.parseResponse(Descriptor(1, items: 1).Replace("com.example.game0", "com.amphibike.game", StringComparison.Ordinal));
        // The marker text shows whether the call below wrote a title.
        p.HomeGameNameText!.Content = "kept";
        p.LoadHomeCP(false);
        Assert.Equal("kept", p.HomeGameNameText.Content);
    }

    [Fact]
    public void LoadPNG_DecodesIntoATextureOfTheImagesSize()
    {
        // No PromoWorld is built here, so the static folder must be set before GetTexture can turn
        // index 4 into CPPromo_4.png.
        CrossPromoUtils.PersistentDataPath = _folder;
        File.WriteAllBytes(Path.Combine(_folder, "CPPromo_4.png"), _promo);
        var texture = CrossPromoUtils.GetTexture(4, CrossPromoUtils.ImageType.Promo)!;
        Assert.Equal((6, 4), (texture.Width, texture.Height));
        // Pixel (5, 3) is the far corner of a 6 by 4 picture, so the last row and column must have
        // been decoded too.
        Assert.Equal(new Engine.Mathematics.Color32(40, 200, 40), texture.GetPixel(5, 3));
        Assert.Null(CrossPromoUtils.GetImagesPath(0, (CrossPromoUtils.ImageType)2));
        Assert.Null(CrossPromoUtils.LoadPNG(Path.Combine(_folder, "missing.png")));
    }

    [Fact]
    public void LoadPNG_WithTheMainThread_DecodesOffIt_AndFillsTheTextureWhenHandedBack()
    {
        var path = Path.Combine(_folder, "CPIcon_1.png");
        // The width is exactly the allowed maximum, which must still be accepted. One pixel more
        // is refused in the test below.
        File.WriteAllBytes(path, TinyPng.Solid(CrossPromoUtils.MaxPictureEdge, 8, 40, 200, 40));
        var mainThread = new MainThreadDispatcher();

        var texture = CrossPromoUtils.LoadPNG(path, mainThread)!;

        // Sized from the header at once, clear until the decoded pixels come back through the queue.
        Assert.Equal((CrossPromoUtils.MaxPictureEdge, 8), (texture.Width, texture.Height));
        Assert.Equal(default, texture.GetPixel(5, 3));
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // Waits until the background decode has queued its result. The 10 s limit keeps a decode
        // that never reports from hanging the run.
        while (mainThread.Count == 0 && clock.Elapsed.TotalSeconds < 10)
            Thread.Sleep(5);
        // The result is queued but not applied: the pixels change only when this thread drains the
        // queue.
        Assert.Equal(default, texture.GetPixel(5, 3));
        mainThread.Drain();
        Assert.Equal(new Engine.Mathematics.Color32(40, 200, 40), texture.GetPixel(5, 3));
    }

    [Theory]
    [InlineData("wide", "outside 1 to 2048")]        // a picture past the cap is not decoded at all
    [InlineData("tall", "outside 1 to 2048")]
    [InlineData("not png", "Not a PNG file")]
    [InlineData("empty", "Not a PNG file")]
    public void LoadPNG_RefusesAPictureItShouldNotDecode_WithALogLine(string kind, string reason)
    {
        var path = Path.Combine(_folder, "CPIcon_2.png");
        // The pictures are 2049 by 1 and 1 by 4096, so each breaks the limit on one edge only. The
        // other two cases are a six-byte GIF signature and an empty file.
        File.WriteAllBytes(path, kind switch
        {
            "wide" => TinyPng.Solid(CrossPromoUtils.MaxPictureEdge + 1, 1, 1, 2, 3),
            "tall" => TinyPng.Solid(1, 4096, 1, 2, 3),
            "not png" => "GIF89a"u8.ToArray(),
            _ => [],
        });

        using var _ = Log.Capture(out var lines);
        // The dispatcher is never drained, so both the null and the log line must come straight
        // from this call and not from a background decode.
        Assert.Null(CrossPromoUtils.LoadPNG(path, new MainThreadDispatcher()));
        Assert.Contains(reason, Assert.Single(lines), StringComparison.Ordinal);
    }

    [Fact]
    public void LoadPNG_ABrokenBody_IsLoggedOnTheMainThread_AndTheTextureStaysClear()
    {
        var path = Path.Combine(_folder, "CPIcon_3.png");
        // A PNG has an 8-byte signature and a 25-byte header chunk, so 45 bytes keep those 33
        // whole and cut the data 12 bytes later. LoadPNG can therefore size the texture, and the
        // fault shows up only while decoding.
        File.WriteAllBytes(path, TinyPng.Solid(8, 8, 1, 2, 3)[..45]);
        var mainThread = new MainThreadDispatcher();
        using var _ = Log.Capture(out var lines);

        var texture = CrossPromoUtils.LoadPNG(path, mainThread)!;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // A failed decode also puts an entry in the queue, so this wait ends in the same way as
        // after a good one.
        while (mainThread.Count == 0 && clock.Elapsed.TotalSeconds < 10)
            Thread.Sleep(5);
        mainThread.Drain();

        // The texture was already handed out before the decode failed, so the caller keeps a blank
        // picture and not null.
        Assert.Equal(default, texture.GetPixel(1, 1));
        Assert.Contains("Broken PNG file", Assert.Single(lines), StringComparison.Ordinal);
    }
}
