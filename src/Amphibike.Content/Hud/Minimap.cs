using System.Numerics;
using Amphibike.Content.Levels;
using Amphibike.Content.Play;
using Amphibike.Engine.Mathematics;
using Amphibike.Engine.Rendering;
using Amphibike.Engine.Scenes;
using Amphibike.Engine.UI;
using Amphibike.Game.Records;

namespace Amphibike.Content.Hud;

/// <summary>
/// The level's track in the HUD's bottom-right corner, drawn from the level data, north up, with a
/// dot for the bike and one for the ghost. Dots move by their anchored position only: no garbage
/// per frame. Hidden when the player turns it off in settings.
/// </summary>
public sealed class Minimap : Behaviour
{
    /// <summary>The map picture's size, pixels.</summary>
    public const int Width = 200, Height = 150;

    private const float Margin = 12f;

    /// <summary>World x/z to map pixels.</summary>
    public MinimapProjection Projection;

    /// <summary>The ride, for the ghost (may be null).</summary>
    public RunRig? Rig;

    /// <summary>The bike's dot.</summary>
    public RectTransform? BikeDot;

    /// <summary>The ghost's dot.</summary>
    public RectTransform? GhostDot;

    private Transform? bike;

    /// <summary>Builds the minimap for <paramref name="level"/> on <paramref name="controls"/> (the driving HUD).</summary>
    public static Minimap Build(GameObject controls, LevelData level, RunRig? rig)
    {
        ArgumentNullException.ThrowIfNull(controls);
        ArgumentNullException.ThrowIfNull(level);
        var card = HudStyle.Card(controls, "Minimap", Vector2.Zero, HudStyle.InsetRadius);
        card.RectTransform.Place(new Vector2(1f, 0f), new Vector2(-18f, 18f), new Vector2(Width + 12f, Height + 12f));
        card.RaycastTarget = false;
        var projection = MinimapProjection.Fit(level, new Vector2(Width, Height), Margin);
        var map = Ui.CreateImage(card.GameObject, "Track", Color.White, new Vector2(Width, Height));
        map.Sprite = new Sprite(Draw(level, projection));
        map.RaycastTarget = false;

        var minimap = card.GameObject.AddComponent<Minimap>();
        minimap.Projection = projection;
        minimap.Rig = rig;
        minimap.GhostDot = Dot(map.GameObject, "GhostDot", GhostBike.Tint.WithAlpha(0.9f), 11f);
        minimap.BikeDot = Dot(map.GameObject, "BikeDot", HudStyle.Gold, 13f);
        minimap.GhostDot.GameObject.SetActive(false);
        card.GameObject.SetActive(controls.App.Prefs.GetInt(RecordKeys.Minimap, 1) == 1);
        return minimap;
    }

    protected override void LateUpdate()
    {
        bike ??= Game.State.Gameplay.instance?.PlacedBike?.Transform;
        if (bike is not null && BikeDot is not null)
            BikeDot.AnchoredPosition = Projection.ToMap(bike.Position);
        if (GhostDot is null)
            return;
        var ghost = Rig?.Ghost;
        var shown = ghost is { Body.ActiveSelf: true };
        if (GhostDot.GameObject.ActiveSelf != shown)
            GhostDot.GameObject.SetActive(shown);
        if (shown)
            GhostDot.AnchoredPosition = Projection.ToMap(ghost!.Transform.Position);
    }

    /// <summary>The track as a picture: the road with a dark edge, the start in green, the finish in red, the rest see-through.</summary>
    public static Texture2D Draw(LevelData level, MinimapProjection projection)
    {
        ArgumentNullException.ThrowIfNull(level);
        var texture = new Texture2D(Width, Height, "Minimap");
        var track = level.Track;
        Vector2 Pixel(float distance)
        {
            var p = projection.ToMap(track.SurfacePoint(distance, 0f));
            // Texture rows run down, the map's y runs up.
            return new Vector2(p.X, Height - p.Y);
        }
        for (var d = 0f; d <= track.Length; d += 1f)
            Disc(texture, Pixel(d), 3.6f, new Color(0.05f, 0.06f, 0.1f, 0.85f));
        var road = new Color(0.92f, 0.94f, 0.98f, 1f);
        var water = level.Theme.WaterColour.WithAlpha(1f);
        for (var d = 0f; d <= track.Length; d += 1f)
            Disc(texture, Pixel(d), 2f, level.SurfaceAt(d) == "water" ? water : road);
        Disc(texture, Pixel(level.StartDistance), 4.5f, Color.FromHex(0x37D05A));
        Disc(texture, Pixel(level.Finish), 4.5f, Color.FromHex(0xFF4D4D));
        texture.MarkModified();
        return texture;
    }

    private static RectTransform Dot(GameObject map, string name, Color colour, float size)
    {
        var dot = Ui.CreateImage(map, name, colour, Vector2.Zero, size * 0.5f);
        dot.OutlineColor = new Color(0f, 0f, 0f, 0.7f);
        dot.OutlineWidth = 2f;
        dot.RaycastTarget = false;
        dot.RectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(size, size));
        dot.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        return dot.RectTransform;
    }

    private static void Disc(Texture2D texture, Vector2 centre, float radius, Color colour)
    {
        var c = colour.ToColor32();
        var x0 = Math.Max((int)(centre.X - radius), 0);
        var x1 = Math.Min((int)MathF.Ceiling(centre.X + radius), Width - 1);
        var y0 = Math.Max((int)(centre.Y - radius), 0);
        var y1 = Math.Min((int)MathF.Ceiling(centre.Y + radius), Height - 1);
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var dx = x + 0.5f - centre.X;
                var dy = y + 0.5f - centre.Y;
                if (dx * dx + dy * dy <= radius * radius)
                    texture.Pixels[y * Width + x] = c;
            }
        }
    }
}
