using System.Numerics;
using Amphibike.Content.Hud;
using Amphibike.Content.Levels;
using Amphibike.Engine.Scenes;
using Amphibike.Engine.UI;
using Amphibike.Game.Records;

namespace Amphibike.Content.Menus;

/// <summary>A level card's best time and medal, on a strip along the foot of its map; hidden while the level has no finished run.</summary>
public sealed class LevelBest : Behaviour
{
    /// <summary>The level, from 0.</summary>
    public int Level;

    /// <summary>The level's medal times, or null.</summary>
    public MedalTimes? Medals;

    /// <summary>The strip (hidden without a record).</summary>
    public GameObject? Strip;

    /// <summary>The best time and medal.</summary>
    public Text? Label;

    /// <summary>Puts the strip on <paramref name="frame"/> (the card's map frame) for <paramref name="level"/>.</summary>
    public static LevelBest Build(GameObject frame, int level)
    {
        var strip = Ui.CreateImage(frame, "Best", new(0.02f, 0.03f, 0.06f, 0.72f), Vector2.Zero, 10f);
        strip.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 8f), new Vector2(220f, 30f));
        strip.RaycastTarget = false;
        var label = HudStyle.Label(strip.GameObject, "Text", "", 18f, HudStyle.Gold, bold: true);
        label.RectTransform.Stretch();
        var best = frame.AddComponent<LevelBest>();
        best.Level = level;
        best.Strip = strip.GameObject;
        best.Label = label;
        try
        {
            best.Medals = LevelLibrary.Load(level)?.Medals;
        }
        catch (Bikes.ContentDataException)
        {
            // A broken level file shows as such on its own card; the strip just has no medal.
        }
        return best;
    }

    protected override void Start() => Refresh();

    /// <summary>Reads the level's record again.</summary>
    public void Refresh()
    {
        var record = RunRecords.Of(App).Best(Level);
        Strip?.SetActive(record is not null);
        if (record is null || Label is null)
            return;
        var medal = Medals is { } m ? m.For(record.Time) : Medal.None;
        Label.Content = medal == Medal.None
            ? "BEST " + RecordText.Time(record.Time)
            : "\u2605 " + RecordText.Time(record.Time) + "  " + RecordText.Name(medal);
        Label.Color = RecordLine.ColourOf(medal == Medal.None ? Medal.Silver : medal);
    }
}
