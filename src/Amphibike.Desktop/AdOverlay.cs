/*
 * Paints simulated ads over the frame with Raylib and passes the player's close back to the
 * AdStage. Start looks the stage up once; from then on Draw reads its state every frame, painting
 * the showing banners first and the current full-screen ad over them. Timing, closability and the
 * art seed stay with the stage, so the art here is worked out afresh from seed and time. AdLayout
 * gives the rectangles for both drawing and hit testing, which keeps the visible button and its
 * press area together. Text goes through Write and Measure, and bikes through DrawBike.
 */
using System.Globalization;
using System.Numerics;
using Amphibike.Engine;
using Amphibike.Engine.Input;
using Amphibike.Desktop.UI;
using Amphibike.Engine.Services.Ads;
using Raylib_cs;
using EngineFont = Amphibike.Engine.UI.Font;

namespace Amphibike.Desktop;

/// <summary>
/// Draws the simulated ad networks in the window: banner strips where the game put them and the
/// full-screen interstitial or video with its countdown and close button. The art is the game's
/// own promotion: a bike riding over land and water in a level's colours, under the title.
/// </summary>
internal sealed class AdOverlay : IBackendPart
{
    // Sky, ground and water colours of the levels the art cycles through.
    private static readonly (Color Sky, Color Horizon, Color Ground, Color Water)[] Levels =
    [
        (new(110, 190, 245, 255), new(200, 235, 255, 255), new(120, 180, 70, 255), new(40, 130, 200, 255)),
        (new(250, 170, 100, 255), new(255, 225, 170, 255), new(210, 175, 110, 255), new(30, 110, 170, 255)),
        (new(70, 80, 160, 255), new(200, 140, 190, 255), new(90, 120, 80, 255), new(30, 60, 120, 255)),
        (new(150, 210, 220, 255), new(235, 250, 250, 255), new(180, 180, 190, 255), new(20, 150, 170, 255)),
    ];

    // Bike paint colours, one per bike of the garage's first row.
    private static readonly Color[] Paints = [new(230, 60, 50, 255), new(250, 170, 30, 255), new(60, 170, 90, 255), new(60, 110, 230, 255), new(150, 70, 200, 255)];

    /// <summary>
    /// Owned by this part: released in Dispose, so nothing may be written after that.
    /// </summary>
    private readonly UiFonts _fonts = new();
    /// <summary>
    /// Null until Start has run, and still null afterwards when the app has no AdStage service;
    /// Draw then does nothing.
    /// </summary>
    private AdStage? _stage;

    public int Order => 200;

    public void Start(App app)
    {
        _stage = app.Services.TryGet<AdStage>();
        // With a window the player closes an ad with its button, as on a phone.
        if (_stage != null)
            _stage.AutoClose = false;
    }

    public void Draw(App app)
    {
        if (_stage == null)
            return;
        // Read anew each frame, so the layout follows a resized window.
        var screen = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        // Indexed: a foreach over the read-only list boxes its enumerator every frame.
        var banners = _stage.Banners;
        for (var i = 0; i < banners.Count; i++)
        {
            if (banners[i].IsShowing)
                DrawBanner(banners[i], screen, (float)Raylib.GetTime());
        }
        if (_stage.Current is { } ad)
        {
            DrawFullScreen(ad, screen);
            var close = AdLayout.CloseButton(screen);
            // The test covers the whole square, so its corners outside the drawn circle count too.
            // A press before CanClose is simply dropped, not remembered.
            var pressed = app.Input.RawPointerPressed && AdLayout.Contains(close, app.Input.PointerPosition);
            if (ad.CanClose && (pressed || app.Input.GetKeyDown(Key.Escape)))
                _stage.Close();
        }
    }

    public void EndFrame(App app)
    {
    }

    public void Dispose() => _fonts.Dispose();

    private void DrawBanner(BannerStrip banner, Vector2 screen, float time)
    {
        var (position, size) = AdLayout.Banner(banner.Position, screen);
        // Masking with int.MaxValue clears the sign bit, since a negative remainder would index
        // outside the array: seed -1 becomes 2147483647 and picks level 3. With 4 levels and 5
        // paints, seeds 0 to 19 each give a different pairing.
        var level = Levels[(banner.ArtSeed & int.MaxValue) % Levels.Length];
        var (x, y, w, h) = ((int)position.X, (int)position.Y, (int)size.X, (int)size.Y);
        Raylib.DrawRectangleGradientH(x, y, w, h, level.Sky, level.Water);
        Raylib.DrawRectangle(x, y + h * 3 / 4, w, h / 4, level.Ground);
        // Sways a tenth of the height either way, about once in 3.1 s. The front tyre reaches at
        // most 1.525 h from the left edge, short of the text at 1.9 h.
        DrawBike(new Vector2(x + h * 0.9f + MathF.Sin(time * 2f) * h * 0.1f, y + h * 0.62f), h * 0.42f, Paints[(banner.ArtSeed & int.MaxValue) % Paints.Length], 0f);
        Write("AMPHIBIKE", x + h * 1.9f, y + h * 0.08f, h * 0.42f, Color.White, bold: true);
        Write("Ride land and water - play free", x + h * 1.9f, y + h * 0.56f, MathF.Max(12f, h * 0.22f), new Color(255, 255, 255, 230));
        Write("Ad " + banner.Network, x + w - h * 0.75f, y + 3, MathF.Max(11f, h * 0.18f), new Color(255, 255, 255, 210));
        Raylib.DrawRectangleLines(x, y, w, h, new Color(0, 0, 0, 90));
    }

    /// <summary>
    /// Painted back to front, so the order of the calls decides what covers what.
    /// </summary>
    private void DrawFullScreen(AdShowing ad, Vector2 screen)
    {
        var (w, h) = ((int)screen.X, (int)screen.Y);
        var seed = ad.ArtSeed & int.MaxValue;
        var level = Levels[seed % Levels.Length];
        // The ad's own clock drives the motion here, where the banners use the window's.
        var t = (float)ad.Elapsed;

        // Sky, a sun, rolling hills on the left, water on the right.
        Raylib.DrawRectangleGradientV(0, 0, w, h, level.Sky, level.Horizon);
        Raylib.DrawCircle((int)(w * 0.78f), (int)(h * 0.22f), h * 0.08f, new Color(255, 240, 180, 230));
        var groundY = h * 0.7f;
        Raylib.DrawRectangle(0, (int)groundY, w / 2, h - (int)groundY, level.Ground);
        // Subtracting w / 2 gives the odd pixel of an uneven width to the water. The rectangle
        // runs past the bottom edge, where the window clips it.
        Raylib.DrawRectangle(w / 2, (int)(groundY + h * 0.03f), w - w / 2, h, level.Water);
        for (var i = 0; i < 6; i++)
        {
            // The six rows lie from 0.76 h to 0.985 h, all inside the water.
            var waveY = groundY + h * (0.06f + i * 0.045f);
            for (var x = w / 2; x < w; x += 24)
            {
                // The two ends of each 12 px dash move in opposite directions, so it rocks; adding
                // i puts the rows out of step.
                var dy = MathF.Sin(x * 0.05f + t * 3f + i) * 3f;
                Raylib.DrawLineEx(new Vector2(x, waveY + dy), new Vector2(x + 12, waveY - dy), 2f, new Color(255, 255, 255, 70));
            }
        }

        // The bike rides across, from the trail into the water, and round again.
        var cycle = (t * 0.18f) % 1f;
        // One crossing takes 1 / 0.18, about 5.6 s. At 1280 x 720 the centre runs from -128 to
        // 1408 while the bike reaches 81 px to either side, so the jump back happens out of sight.
        var bikeX = -0.1f * w + cycle * 1.2f * w;
        var inWater = bikeX > w / 2f;
        var bob = inWater ? MathF.Sin(t * 6f) * h * 0.008f : 0f;
        var scale = h * 0.09f;
        // The tyres end 0.75 scale below the bike's origin, so this offset stands them on the
        // ground line. In water the bike sits 0.05 h lower, and the negative tilt raises its nose,
        // as y points down.
        DrawBike(new Vector2(bikeX, groundY - scale * 0.75f + (inWater ? h * 0.05f : 0f) + bob), scale, Paints[seed % Paints.Length], inWater ? -0.08f : 0f);
        // The ring grows from 0.3 to 0.6 of the scale and starts again every tenth of a crossing.
        if (inWater)
            Raylib.DrawCircleLines((int)bikeX - (int)(scale * 1.4f), (int)(groundY + h * 0.035f), scale * (0.3f + cycle % 0.1f * 3f), new Color(255, 255, 255, 120));

        // Title and call to action.
        var titleSize = h * 0.13f;
        const string title = "AMPHIBIKE";
        var titleWidth = Measure(title, titleSize, bold: true);
        Write(title, (w - titleWidth) / 2 + 4, h * 0.1f + 4, titleSize, new Color(0, 0, 0, 90), bold: true);
        Write(title, (w - titleWidth) / 2, h * 0.1f, titleSize, Color.White, bold: true);
        var tag = ad.Format == AdFormat.RewardedVideo ? "Watch to the end for 100 free cash!" : "15 levels of land and water. Ride now!";
        var tagSize = h * 0.045f;
        Write(tag, (w - Measure(tag, tagSize)) / 2, h * 0.27f, tagSize, Color.White);

        // Network label and countdown or close button.
        var label = ad.Format switch
        {
            AdFormat.Interstitial => "Ad - network " + ad.Network,
            AdFormat.RewardedVideo => "Rewarded video - network " + ad.Network,
            _ => "Video ad - network " + ad.Network,
        };
        Write(label, h * 0.03f, h * 0.03f, MathF.Max(14f, h * 0.032f), new Color(255, 255, 255, 230));
        var (closePosition, closeSize) = AdLayout.CloseButton(screen);
        var centre = closePosition + closeSize / 2f;
        var radius = closeSize.X / 2f;
        Raylib.DrawCircleV(centre, radius, new Color(0, 0, 0, 150));
        if (ad.Remaining > 0)
        {
            // The floor on Seconds avoids dividing by zero. With 5 of 15 s left, done is 0.67 and
            // the ring has swept 240 degrees clockwise from the top.
            var done = (float)(1 - ad.Remaining / Math.Max(ad.Seconds, 1e-3));
            Raylib.DrawRing(centre, radius * 0.78f, radius * 0.95f, -90f, -90f + 360f * done, 36, Color.White);
            // Rounded up, so 4.2 s shows 5 and the last second shows 1, never 0.
            var seconds = ((int)Math.Ceiling(ad.Remaining)).ToString(CultureInfo.InvariantCulture);
            var size = radius * 0.95f;
            Write(seconds, centre.X - Measure(seconds, size, bold: true) / 2f, centre.Y - size * 0.58f, size, Color.White, bold: true);
        }
        if (ad.CanClose)
        {
            var arm = radius * 0.42f;
            Raylib.DrawLineEx(centre - new Vector2(arm, arm), centre + new Vector2(arm, arm), radius * 0.16f, Color.White);
            Raylib.DrawLineEx(centre + new Vector2(-arm, arm), centre + new Vector2(arm, -arm), radius * 0.16f, Color.White);
            // An ad that may be closed before its time is up gets the word beside the cross;
            // afterwards the cross stands alone.
            if (ad.Remaining > 0)
            {
                const string skip = "Skip";
                var size = MathF.Max(14f, radius * 0.6f);
                Write(skip, closePosition.X - Measure(skip, size) - radius * 0.3f, centre.Y - size * 0.58f, size, Color.White);
            }
        }
    }

    private void Write(string text, float x, float y, float size, Color color, bool bold = false) =>
        Raylib.DrawTextEx(_fonts.Get(bold ? EngineFont.Bold : EngineFont.Regular, size).Font, text, new Vector2(x, y), size, 0f, color);

    /// <summary>
    /// Must use the same font, size and zero spacing as Write, or centred text drifts off centre.
    /// </summary>
    private float Measure(string text, float size, bool bold = false) =>
        Raylib.MeasureTextEx(_fonts.Get(bold ? EngineFont.Bold : EngineFont.Regular, size).Font, text, size, 0f).X;

    // A side-on bike silhouette: two wheels, a wedge body with its paint, a seated rider.
    private static void DrawBike(Vector2 at, float scale, Color paint, float tilt)
    {
        var rotate = Matrix3x2.CreateRotation(tilt, at);
        // Maps bike units to pixels: scales about the origin, then turns by tilt radians around
        // it. Negative y is up. Each point of the figure goes through here, so the parts stay
        // joined at any tilt.
        Vector2 P(float x, float y) => Vector2.Transform(at + new Vector2(x, y) * scale, rotate);
        var dark = new Color(30, 30, 35, 255);
        var rear = P(-0.85f, 0.35f);
        var front = P(0.85f, 0.35f);
        Raylib.DrawRing(rear, scale * 0.26f, scale * 0.4f, 0f, 360f, 24, dark);
        Raylib.DrawRing(front, scale * 0.26f, scale * 0.4f, 0f, 360f, 24, dark);
        Raylib.DrawCircleV(rear, scale * 0.1f, new Color(190, 190, 200, 255));
        Raylib.DrawCircleV(front, scale * 0.1f, new Color(190, 190, 200, 255));
        Raylib.DrawLineEx(P(0.85f, 0.35f), P(0.5f, -0.35f), scale * 0.1f, new Color(170, 170, 180, 255));
        // Raylib wants triangle corners counter-clockwise on screen and culls the other winding,
        // so keep the order of the points when reshaping the body.
        Raylib.DrawTriangle(P(-0.9f, -0.05f), P(0.55f, 0.15f), P(0.55f, -0.35f), paint);
        Raylib.DrawTriangle(P(-0.9f, -0.05f), P(-0.2f, 0.3f), P(0.55f, 0.15f), paint);
        Raylib.DrawLineEx(P(-0.85f, 0.35f), P(-0.2f, 0.2f), scale * 0.12f, dark);
        // Rider: leg, torso, arm to the bars, helmet.
        Raylib.DrawLineEx(P(-0.15f, -0.15f), P(0.15f, 0.2f), scale * 0.16f, new Color(40, 50, 90, 255));
        Raylib.DrawLineEx(P(-0.2f, -0.15f), P(0.1f, -0.8f), scale * 0.22f, new Color(250, 250, 250, 255));
        Raylib.DrawLineEx(P(0.05f, -0.65f), P(0.5f, -0.4f), scale * 0.12f, new Color(250, 250, 250, 255));
        Raylib.DrawCircleV(P(0.2f, -1.0f), scale * 0.22f, paint);
        Raylib.DrawCircleV(P(0.3f, -1.0f), scale * 0.1f, new Color(40, 40, 60, 255));
    }
}
