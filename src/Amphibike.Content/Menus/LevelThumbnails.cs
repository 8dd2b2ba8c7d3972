using System.Numerics;
using Amphibike.Content.Bikes;
using Amphibike.Content.Levels;
using Amphibike.Engine;
using Amphibike.Engine.Mathematics;
using Amphibike.Engine.Rendering;
using Amphibike.Engine.Services;
using Amphibike.Engine.UI;

namespace Amphibike.Content.Menus;

/// <summary>
/// A drawn map of every built level for the level cards: the ground in the level's colour, its
/// water, the road coloured by surface, the start and the finish. Made once per app; a level whose
/// file is not there yet has no map and no name, and a damaged file is logged once and shown the same way.
/// </summary>
public sealed class LevelThumbnails
{
    /// <summary>Map size, pixels.</summary>
    public const int Width = 240, Height = 150;

    private const float Margin = 14f;

    private sealed record WarmUpTask(Task<LevelThumbnails> Task);

    private readonly Sprite?[] maps;
    private readonly string?[] names;

    private LevelThumbnails()
    {
        maps = new Sprite?[LevelLibrary.Count];
        names = new string?[LevelLibrary.Count];
        for (var i = 0; i < LevelLibrary.Count; i++)
        {
            LevelData? level;
            try
            {
                level = LevelLibrary.Load(i);
            }
            catch (ContentDataException ex)
            {
                Log.Warning($"Level {i} has no card picture: {ex.Message}");
                level = null;
            }
            if (level is null)
                continue;
            names[i] = level.Name;
            maps[i] = new Sprite(Draw(level, "Map " + i));
        }
    }

    /// <summary>The maps of <paramref name="app"/>: drawn on first use, or taken from the warm-up (waiting for it if it is still drawing).</summary>
    public static LevelThumbnails Of(App app)
    {
        ArgumentNullException.ThrowIfNull(app);
        if (app.Services.TryGet<LevelThumbnails>() is { } ready)
            return ready;
        var maps = app.Services.TryGet<WarmUpTask>()?.Task.GetAwaiter().GetResult() ?? new LevelThumbnails();
        return app.Services.Set(maps);
    }

    /// <summary>
    /// Starts reading the level files and drawing the maps on a worker thread (they touch nothing
    /// of the app), so the level screen opens without the wait; a second call does nothing.
    /// </summary>
    public static void WarmUp(App app)
    {
        ArgumentNullException.ThrowIfNull(app);
        if (app.Services.TryGet<LevelThumbnails>() is null && app.Services.TryGet<WarmUpTask>() is null)
            app.Services.Set(new WarmUpTask(Task.Run(() => new LevelThumbnails())));
    }

    /// <summary>Whether <see cref="Of"/> would return at once.</summary>
    public static bool IsReady(App app)
    {
        ArgumentNullException.ThrowIfNull(app);
        return app.Services.TryGet<LevelThumbnails>() is not null || app.Services.TryGet<WarmUpTask>() is { Task.IsCompleted: true };
    }

    /// <summary>Whether level <paramref name="index"/> has its data (and so a map).</summary>
    public bool IsBuilt(int index) => Map(index) is not null;

    /// <summary>Level <paramref name="index"/>'s map, or null when it is not built yet.</summary>
    public Sprite? Map(int index) => index >= 0 && index < maps.Length ? maps[index] : null;

    /// <summary>Level <paramref name="index"/>'s title, or null when it is not built yet.</summary>
    public string? Name(int index) => index >= 0 && index < names.Length ? names[index] : null;

    /// <summary>Draws <paramref name="level"/>'s map, north up, fitted into the picture with a margin.</summary>
    public static Texture2D Draw(LevelData level, string name = "Map")
    {
        ArgumentNullException.ThrowIfNull(level);
        var texture = new Texture2D(Width, Height, name);
        var theme = level.Theme;
        var ground = theme.Ground;
        for (var y = 0; y < Height; y++)
        {
            // A soft vignette: lighter in the middle, so the road stands out.
            for (var x = 0; x < Width; x++)
            {
                var dx = (x - (Width * 0.5f)) / Width;
                var dy = (y - (Height * 0.5f)) / Height;
                var shade = 1.08f - (0.5f * ((dx * dx) + (dy * dy)));
                texture.Pixels[(y * Width) + x] = ground.Scaled(shade).WithAlpha(1f).ToColor32();
            }
        }

        var track = level.Track;
        var (min, max) = Bounds(level);
        var scale = MathF.Min((Width - (2f * Margin)) / MathF.Max(max.X - min.X, 1f), (Height - (2f * Margin)) / MathF.Max(max.Y - min.Y, 1f));
        var offset = new Vector2((Width - ((max.X - min.X) * scale)) * 0.5f, (Height - ((max.Y - min.Y) * scale)) * 0.5f);
        Vector2 ToPixel(float distance, float lateral)
        {
            var p = track.SurfacePoint(distance, lateral);
            // Texture rows run down: z (north) goes up the picture.
            return new Vector2(offset.X + ((p.X - min.X) * scale), Height - (offset.Y + ((p.Z - min.Y) * scale)));
        }

        var water = theme.WaterColour.WithAlpha(1f);
        foreach (var body in level.Water)
        {
            var radius = MathF.Max(body.Spread * scale, 3f);
            for (var d = body.From; d <= body.To; d += 1f)
                Disc(texture, ToPixel(d, 0f), radius, water);
        }

        var road = MathF.Max(track.Width * scale * 0.5f, 2.2f);
        var edge = Color.FromHex(0x1E2430);
        for (var d = 0f; d <= track.Length; d += 0.75f)
            Disc(texture, ToPixel(d, 0f), road + 1.4f, edge);
        for (var d = 0f; d <= track.Length; d += 0.75f)
            Disc(texture, ToPixel(d, 0f), road, SurfaceColour(level.SurfaceAt(d), theme));

        Disc(texture, ToPixel(level.StartDistance, 0f), road + 3.5f, Color.White);
        Disc(texture, ToPixel(level.StartDistance, 0f), road + 2f, Color.FromHex(0x37D05A));
        Disc(texture, ToPixel(level.Finish, 0f), road + 3.5f, Color.White);
        Disc(texture, ToPixel(level.Finish, 0f), road + 2f, Color.FromHex(0xFF4D4D));
        texture.MarkModified();
        return texture;
    }

    private static (Vector2 Min, Vector2 Max) Bounds(LevelData level)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        void Add(Vector3 p)
        {
            min = Vector2.Min(min, new Vector2(p.X, p.Z));
            max = Vector2.Max(max, new Vector2(p.X, p.Z));
        }
        for (var d = 0f; d <= level.Track.Length; d += 2f)
            Add(level.Track.SurfacePoint(d, 0f));
        foreach (var body in level.Water)
        {
            for (var d = body.From; d <= body.To; d += 4f)
            {
                Add(level.Track.SurfacePoint(d, -body.Spread));
                Add(level.Track.SurfacePoint(d, body.Spread));
            }
        }
        return (min, max);
    }

    private static Color SurfaceColour(string kind, ThemeData theme) => kind switch
    {
        "dirt" => Color.FromHex(0x9C6B3E),
        "sand" => Color.FromHex(0xE6C98A),
        "grass" => Color.FromHex(0x6FB04A),
        "water" => Color.FromHex(0x9ED8F5),
        _ => theme.TrackColour.WithAlpha(1f),
    };

    private static void Disc(Texture2D texture, Vector2 centre, float radius, Color colour)
    {
        var c = colour.ToColor32();
        var x0 = Math.Max((int)(centre.X - radius), 0);
        var x1 = Math.Min((int)MathF.Ceiling(centre.X + radius), Width - 1);
        var y0 = Math.Max((int)(centre.Y - radius), 0);
        var y1 = Math.Min((int)MathF.Ceiling(centre.Y + radius), Height - 1);
        var r2 = radius * radius;
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var dx = x + 0.5f - centre.X;
                var dy = y + 0.5f - centre.Y;
                if ((dx * dx) + (dy * dy) <= r2)
                    texture.Pixels[(y * Width) + x] = c;
            }
        }
    }
}
