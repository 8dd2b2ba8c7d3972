/*
 * Checks the riding HUD's layout by geometry, without drawing anything. Each test builds its own
 * BikeRig, takes the "Bike HUD" root object through Hud and reaches the parts by child path, so
 * renaming a part breaks the lookup before any assertion runs.
 */
using System.Numerics;
using Amphibike.Content.Tests.Bikes;
using Amphibike.Engine.Scenes;
using Amphibike.Engine.UI;
using Amphibike.Game.Bike;

namespace Amphibike.Content.Tests.Hud;

public sealed class InstrumentLayoutTests
{
    [Theory]
    [InlineData(0, false)]
    [InlineData(4, true)]   // the patrol bike carries the light bar
    public void SirenChip_ShowsOnlyOnABikeWithALightBar(int bike, bool shown)
    {
        using var rig = BikeRig.OnTestTrack(bike);

        Assert.Equal(shown, Hud(rig).Transform.Find("Siren")!.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData("0")]
    [InlineData("999")]
    [InlineData("1234")]   // a bike falling from the sky reads four digits
    public void Speed_StaysOnOneLineInsideItsBox(string speed)
    {
        using var rig = BikeRig.OnTestTrack();
        var hud = Hud(rig);
        var text = hud.Transform.Find("Instruments/Speedo/Speed")!.GameObject.GetComponent<Text>()!;

        text.Content = speed;
        // The lines and the box width are read after this call, since the new content has to be
        // laid out first.
        hud.GetComponent<Canvas>()!.UpdateLayout(Vector2.Zero);

        Assert.Single(text.Lines);
        Assert.True(text.Lines[0].Width <= RectTransform.Of(text.GameObject).Rect.Width + 0.5f, $"{speed} is {text.Lines[0].Width:F0} wide");
    }

    [Fact]
    public void Needle_NeverCoversANumberOrTheCaption_FromZeroToPastTheEndStop()
    {
        using var rig = BikeRig.OnTestTrack();
        var dial = Hud(rig).Transform.Find("Instruments/Tachometer")!;
        var needle = RectTransform.Of(dial.Find("Needle")!.GameObject);
        var labels = new[] { "x1000", "Rpm0", "Rpm1000", "Rpm2000", "Rpm3000", "Rpm4000", "Rpm5000" }
            .Select(n => RectTransform.Of(dial.Find(n)!.GameObject))
            .ToList();

        // The sweep goes 1000 past the last label, so needle positions beyond the printed scale
        // are tested too.
        for (var rpm = 0f; rpm <= 6000f; rpm += 25f)
        {
            // The needle turns by minus its angle about the dial's centre, its foot on the hub.
            var turn = -InstrumentRules.NeedleAngle(rpm) * MathF.PI / 180f;
            // Angle 0 gives (0, 1), straight up; a needle angle of 90 gives a turn of -90 degrees
            // and so (1, 0), to the right.
            var direction = new Vector2(-MathF.Sin(turn), MathF.Cos(turn));
            var halfWidth = needle.SizeDelta.X * 0.5f;
            foreach (var label in labels)
            {
                var (centre, half) = (label.AnchoredPosition, label.SizeDelta * 0.5f);
                // Sample along the needle: a point within half its width of a label's box overlaps it.
                for (var d = 0f; d <= needle.SizeDelta.Y; d += 1f)
                {
                    var p = direction * d - centre;
                    // This is the gap from the sample to the label's box, zero inside it. With
                    // half = (10, 5), p = (13, 4) gives (3, 0), which clears a needle of half
                    // width 2, while p = (11, 4) gives 1 and fails.
                    var outside = Vector2.Max(Vector2.Abs(p) - half, Vector2.Zero);
                    Assert.True(outside.Length() > halfWidth, $"at {rpm} rpm the needle covers {label.GameObject.Name}");
                }
            }
        }
    }

    private static GameObject Hud(BikeRig rig) => rig.Scene.Scene.RootObjects.Single(o => o.Name == "Bike HUD");
}
