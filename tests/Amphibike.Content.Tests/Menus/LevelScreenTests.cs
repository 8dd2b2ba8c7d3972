/*
 * Checks the level selection screen from two sides: the map picture drawn for each level, read
 * pixel by pixel, and the state the cards derive from the stored progress.
 */
using Amphibike.Content.Levels;
using Amphibike.Content.Menus;
using Amphibike.Engine.Mathematics;

namespace Amphibike.Content.Tests.Menus;

public sealed class LevelScreenTests
{
    public static TheoryData<int> Levels() => [.. Enumerable.Range(0, LevelLibrary.Count)];

    [Theory]
    [MemberData(nameof(Levels))]
    public void Map_ShowsTheRoadWithItsStartAndFinish_FittedInThePicture(int index)
    {
        var level = LevelLibrary.Load(index);
        if (level is null)
            return;   // not built yet: its card says so instead

        var pixels = LevelThumbnails.Draw(level).Pixels;

        // The colours are matched exactly, so at least one pixel of each marker must reach the
        // picture unblended.
        var start = Color.FromHex(0x37D05A).ToColor32();
        var finish = Color.FromHex(0xFF4D4D).ToColor32();
        var edge = Color.FromHex(0x1E2430).ToColor32();
        Assert.Contains(start, pixels);
        Assert.Contains(finish, pixels);
        // The share of edge-coloured pixels stands for the road's size: under 1% it is missing or
        // tiny, over 40% it swamps the picture.
        var road = pixels.Count(p => p == edge) / (float)pixels.Length;
        Assert.InRange(road, 0.01f, 0.4f);
    }

    [Fact]
    public void Cards_SayDoneNewAndLocked_FromTheProgress()
    {
        // With UnlockedMission at 1, level 0 is done, level 1 is new and level 2 is still locked.
        using var rig = new SelectionRig(LevelSelectionScene.SceneName, s => s.Prefs.SetInt("UnlockedMission", 1));
        rig.Scene.RunFrame();

        var states = Enumerable.Range(0, 3)
            .Select(i => rig.Scene.Scene.Find("LevelCanvas")!.Transform.Find($"Pages/Page0/Level{i}")!.GameObject.GetComponent<LevelCard>()!.State);

        Assert.Equal([LevelCard.DoneText, LevelCard.NewText, LevelCard.LockedText], states);
    }
}
