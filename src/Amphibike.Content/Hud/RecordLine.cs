using System.Numerics;
using Amphibike.Engine.Mathematics;
using Amphibike.Engine.Scenes;
using Amphibike.Engine.UI;
using Amphibike.Game.Records;

namespace Amphibike.Content.Hud;

/// <summary>The complete panel's record line: this run's time, the level's best (or "NEW BEST!") and the medal earned.</summary>
public sealed class RecordLine : Behaviour
{
    /// <summary>The live run.</summary>
    public RunRecorder? Run;

    /// <summary>This run's time.</summary>
    public Text? RunTime;

    /// <summary>The level's best, or the new-best note.</summary>
    public Text? Best;

    /// <summary>The medal's name, in its colour.</summary>
    public Text? Medal;

    /// <summary>Builds the line into <paramref name="card"/>, <paramref name="top"/> pixels from its top.</summary>
    public static RecordLine Build(GameObject card, RunRecorder? run, float top, float width)
    {
        var row = card.CreateChild("Record");
        RectTransform.Of(row).Place(new Vector2(0.5f, 1f), new Vector2(0f, -top), new Vector2(width, 34f));
        var third = width / 3f;
        Text Cell(string name, float x, Color color)
        {
            var text = HudStyle.Label(row, name, "", 22f, color, bold: true);
            text.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(x, 0f), new Vector2(third, 34f));
            return text;
        }
        var line = row.AddComponent<RecordLine>();
        line.Run = run;
        line.RunTime = Cell("Time", -third, Color.White);
        line.Best = Cell("Best", 0f, HudStyle.Muted);
        line.Medal = Cell("Medal", third, HudStyle.Gold);
        return line;
    }

    protected override void OnEnable()
    {
        if (Run is null)
            return;
        Set(RunTime, "TIME " + RecordText.Time(Run.RunTime));
        Set(Best, Run.IsNewBest ? "NEW BEST!" : "BEST " + RecordText.Time(Run.BestTime));
        if (Best is not null)
            Best.Color = Run.IsNewBest ? UiTheme.Success : HudStyle.Muted;
        var medal = Run.Medal;
        Set(Medal, medal == Game.Records.Medal.None ? "NO MEDAL" : "\u2605 " + RecordText.Name(medal));
        if (Medal is not null)
            Medal.Color = ColourOf(medal);
    }

    /// <summary>The colour a medal is shown in.</summary>
    public static Color ColourOf(Medal medal) => medal switch
    {
        Game.Records.Medal.Gold => HudStyle.Gold,
        Game.Records.Medal.Silver => Color.FromHex(0xD5DBE6),
        Game.Records.Medal.Bronze => Color.FromHex(0xD9894A),
        _ => HudStyle.Muted,
    };

    private static void Set(Text? text, string value)
    {
        if (text is not null)
            text.Content = value;
    }
}
