using Amphibike.Testing;
using StbImageSharp;

namespace Amphibike.Desktop.Tests;

public sealed class UiWindowTests : IDisposable
{
    private readonly DirectoryInfo temp = Directory.CreateTempSubdirectory("amphibike-ui-");

    public void Dispose() => temp.Delete(recursive: true);

    [WindowFact]
    public void Gallery_DrawsRoundedColouredButtons_GreyedLockedOne_AndText()
    {
        var shot = Path.Combine(temp.FullName, "gallery.png");
        var xvfb = WindowTests.Wrapper();

        var result = AppProcess.Run(["--scene", "UIGallery", "--frames", "20", "--screenshot", shot, "--data-dir", Path.Combine(temp.FullName, "data")], xvfb);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}\n{result.Error}");
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        (int R, int G, int B) At(int x, int y)
        {
            var i = (y * image.Width + x) * 3;
            return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
        }

        // The PLAY button's face is orange, the menu card around it a dark slate.
        var play = At(100, 294);
        Assert.True(play.R > 200 && play.G is > 80 and < 190 && play.B < 80, $"PLAY is {play}");
        var card = At(60, 250);
        Assert.True(card.R < 50 && card.G < 50 && card.B < 70, $"card is {card}");
        // The card's corner is rounded: its very corner pixel shows the blue background.
        var corner = At(41, 151);
        Assert.True(corner.B > corner.R + 60, $"card corner is {corner}");
        // The locked button is greyed: no channel stands out.
        var locked = At(110, 545);
        Assert.True(Math.Abs(locked.R - locked.G) < 25 && Math.Abs(locked.G - locked.B) < 30, $"LOCKED is {locked}");
        // The title is drawn: its row holds many near-white pixels.
        var white = 0;
        for (var x = 440; x < 840; x++)
        {
            var p = At(x, 62);
            if (p.R > 230 && p.G > 230 && p.B > 230)
                white++;
        }
        Assert.True(white > 60, $"only {white} white title pixels");
    }
}
