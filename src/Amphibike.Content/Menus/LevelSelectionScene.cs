using System.Numerics;
using Amphibike.Content.Bikes;
using Amphibike.Content.Hud;
using Amphibike.Content.Levels;
using Amphibike.Content.Scenes;
using Amphibike.Engine.Mathematics;
using Amphibike.Engine.Rendering;
using Amphibike.Engine.Scenes;
using Amphibike.Engine.UI;
using Amphibike.Game.Menus;
using Amphibike.Game.Services;
using Amphibike.Game.State;

namespace Amphibike.Content.Menus;

/// <summary>
/// The level screen: the fifteen levels as cards with a drawn map, three to a page, completed,
/// new (pulsing) or locked, the highlight on the level play starts, previous and next page, play,
/// back to the garage, the sound switches and the cash; the chosen bike turns in the garage
/// behind. Registered as "LevelSelection"; <see cref="LevelScene"/> registers the same screen as "Level".
/// </summary>
public class LevelSelectionScene : ISceneBuilder
{
    /// <summary>The registered name.</summary>
    public const string SceneName = "LevelSelection";

    /// <summary>The screen's canvas.</summary>
    public const string CanvasName = "LevelCanvas";

    /// <summary>Levels on a page.</summary>
    public const int PerPage = 3;

    /// <summary>A level card's size, reference pixels.</summary>
    public static readonly Vector2 CardSize = new(280f, 300f);

    /// <summary>Space between two cards' centres.</summary>
    public const float CardStep = 306f;

    /// <summary>Height of the cards' centres above the screen's centre (below it: the bike turns above them).</summary>
    public const float CardsY = -44f;

    public virtual string Name => SceneName;

    public void Build(Scene scene)
    {
        foreach (var _ in BuildSteps(scene))
        {
        }
    }

    public IEnumerable<float> BuildSteps(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        // The maps are drawn on a worker (the garage starts them); the frames stay smooth meanwhile.
        LevelThumbnails.WarmUp(scene.App);
        while (!LevelThumbnails.IsReady(scene.App))
            yield return 0.05f;
        BuildScreen(scene);
        yield return 1f;
    }

    private static void BuildScreen(Scene scene)
    {
        var app = scene.App;
        AdsManagerObject.Build(scene);
        var maps = LevelThumbnails.Of(app);
        var spawn = GarageRoom.Build(scene, new Vector3(0f, 1.9f, -7f), new Vector3(0f, -1.05f, 0f), 50f, sign: false);
        var templates = BikeTemplates.Of(app).Templates;
        // Under an object of this scene, so the copy is not made in the screen still showing.
        var parking = scene.CreateObject("Showcase");
        var bike = app.Instantiate(templates[Progress.Vehicle(app.Prefs, templates.Count)], parking.Transform);
        bike.Transform.SetPositionAndRotation(spawn.Transform.Position, spawn.Transform.Rotation);
        ShowcaseBike.Dress(bike, spawn.Transform);
        var click = MenuKit.ClickSource(scene);
        var music = MenuKit.Music(scene);

        var canvas = MenuKit.Canvas(scene, CanvasName);
        var root = canvas.GameObject;
        SelectionLook.Title(root, "SELECT LEVEL", "Ride the new one, or replay a finished one");
        var cash = MenuKit.CashChip(root, SelectionLook.CashOffset);

        var loadingCanvas = MenuKit.Canvas(scene, "Loading Canvas", LoadingWindowUi.WindowSortOrder);
        var loader = MenuKit.LoadingWindow(loadingCanvas.GameObject, click.Play);

        var screen = scene.CreateObject("LevelScreen");
        screen.SetActive(false);
        var sound = screen.AddComponent<SelectionScreensUI>();
        var temp = screen.AddComponent<Temp>();
        var missions = screen.AddComponent<MissionsManager>();
        var hover = screen.AddComponent<LevelHover>();
        var keys = screen.AddComponent<LevelScreenKeys>();
        // The publisher's other apps under the loading window, when the build names them.
        if (MenuPromotion.IsConfigured(app))
            MenuPromotion.Build(root, loader, sound.PlayClickSound, homeCard: false);

        var (musicOn, musicOff) = SelectionLook.SoundPair(root, "MenuSound", "MUSIC", 1, sound.PlayClickSound);
        var (clickOn, clickOff) = SelectionLook.SoundPair(root, "GameSound", "SOUND", 0, sound.PlayClickSound);
        musicOn.OnClick.AddListener(sound.MenusoundOn);
        musicOff.OnClick.AddListener(sound.MenusoundOFF);
        // The switch's own click is heard before the click goes quiet, and after it comes back.
        clickOn.OnClick.AddListener(sound.GameSoundON);
        clickOff.OnClick.AddListener(sound.GameSoundOFF);

        var pages = root.CreateChild("Pages");
        RectTransform.Of(pages).Stretch();
        var cards = new List<Button>(LevelLibrary.Count);
        var (unlockedPicture, newPicture, lockedPicture) = Pictures();
        for (var p = 0; p * PerPage < LevelLibrary.Count; p++)
        {
            var page = pages.CreateChild("Page" + p);
            RectTransform.Of(page).Stretch();
            var parent = new MissionsManager.MissionParent { MissionsParent = page };
            for (var k = 0; k < PerPage && (p * PerPage) + k < LevelLibrary.Count; k++)
            {
                var level = (p * PerPage) + k;
                var card = LevelCard.Build(page, level, maps, new Vector2((k - 1) * CardStep, CardsY), CardSize, unlockedPicture, newPicture);
                card.OnClick.AddListener(sound.PlayClickSound);
                card.OnClick.AddListener(() => keys.Pick(level));
                cards.Add(card);
                parent.Missions.Add(card.GameObject);
                hover.Hover.Add(card.Transform.Find(LevelCard.HoverName)!.GameObject);
            }
            missions.missionparent.Add(parent);
        }
        var prev = SelectionLook.Button(root, "Previous", "\u25C0", new Vector2(0.5f, 0.5f), new Vector2(-CardStep - 214f, CardsY), new Vector2(76f, 110f), sound.PlayClickSound, keys.PreviousPage, HudStyle.Secondary);
        var next = SelectionLook.Button(root, "Next", "\u25B6", new Vector2(0.5f, 0.5f), new Vector2(CardStep + 214f, CardsY), new Vector2(76f, 110f), sound.PlayClickSound, keys.NextPage, HudStyle.Secondary);
        var dots = PageDots(root, missions.missionparent.Count);

        var back = SelectionLook.Button(root, "Back", "\u25C0  GARAGE", new Vector2(0f, 0f), new Vector2(40f, 30f), new Vector2(220f, 60f), sound.PlayClickSound, temp.LeveSelectionBack, HudStyle.Secondary);
        var play = SelectionLook.Button(root, "Play", "PLAY  \u25B6", new Vector2(1f, 0f), new Vector2(-40f, 30f), new Vector2(260f, 68f), sound.PlayClickSound, temp.PlayButton, HudStyle.Cash);
        var chosen = HudStyle.Label(root, "Chosen", "", HudStyle.BodySize + 1f, Color.White, bold: true);
        chosen.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 50f), new Vector2(560f, 34f));
        var focus = PanelKit.Focus(root, play);
        SelectionLook.KeysHint(root, "Arrows + Enter to choose  \u00B7  PgUp / PgDn or LB / RB pages  \u00B7  Esc back");

        var (freeCash, freeCashCard) = MenuKit.Panel(root, "FreeCashPanel", new Vector2(500f, 320f));
        PanelKit.Heading(freeCashCard, "FREE CASH");
        PanelKit.Line(freeCashCard, "Body", "Watch a short video and get 100 cash.", 96f, HudStyle.BodySize + 2f, Color.White, 64f).Wrap = true;
        var watch = SelectionLook.Button(freeCashCard, "Watch", "\u25B6  WATCH", new Vector2(0.5f, 0f), new Vector2(-110f, 60f), new Vector2(190f, 62f), sound.PlayClickSound, temp.WatchVideo, HudStyle.Cash);
        var close = SelectionLook.Button(freeCashCard, "Close", "BACK", new Vector2(0.5f, 0f), new Vector2(110f, 60f), new Vector2(190f, 62f), sound.PlayClickSound, temp.OnFreeCashBack, HudStyle.Quiet);
        PanelFocus.Stack(focus, PanelKit.Focus(freeCash, watch, close));

        sound.MenuSoundOn = musicOn.GameObject;
        sound.MenuSoundOff = musicOff.GameObject;
        sound.GameSoundOn = clickOn.GameObject;
        sound.GameSoundOff = clickOff.GameObject;
        sound.MenuMusic = music;
        sound.clickSound = click;
        sound.Loading = loader.LoadingWindow;
        temp.Loading = loader.LoadingWindow;
        temp.freeCashPanel = freeCash;
        temp.totalxp = cash;
        missions.group = PerPage;
        missions.unlockedImage = unlockedPicture;
        missions.NewMissionImage = newPicture;
        missions.LockedImage = lockedPicture;
        missions.NextLevelsButton = next.GameObject;
        missions.PrevLevelsButton = prev.GameObject;
        missions.Built = [.. Enumerable.Range(0, LevelLibrary.Count).Select(maps.IsBuilt)];
        hover.Missions = missions;
        keys.Missions = missions;
        keys.Hover = hover;
        keys.Temp = temp;
        keys.Sound = sound;
        keys.Cards = cards;
        keys.Dots = dots;
        keys.Chosen = chosen;
        keys.Names = [.. Enumerable.Range(0, LevelLibrary.Count).Select(i => maps.Name(i) ?? "")];
        canvas.OnBack.AddListener(keys.Back);
        freeCash.GetComponent<Canvas>()!.OnBack.AddListener(keys.Back);
        screen.SetActive(true);
    }

    /// <summary>The three card pictures: completed (blue), new (gold) and locked (slate) gradients.</summary>
    private static (Sprite Unlocked, Sprite New, Sprite Locked) Pictures() =>
    (
        new Sprite(Texture2D.Gradient(8, 64, Color.FromHex(0x3E8EF7), Color.FromHex(0x1B4FA8), name: "LevelDone")),
        new Sprite(Texture2D.Gradient(8, 64, Color.FromHex(0xFFB347), Color.FromHex(0xE0701B), name: "LevelNew")),
        new Sprite(Texture2D.Gradient(8, 64, Color.FromHex(0x586174), Color.FromHex(0x363C4A), name: "LevelLocked"))
    );

    private static List<Image> PageDots(GameObject root, int count)
    {
        var dots = new List<Image>(count);
        for (var i = 0; i < count; i++)
        {
            var dot = Ui.CreateImage(root, "Dot" + i, HudStyle.Muted, new Vector2(14f, 14f), 7f);
            dot.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2((i - ((count - 1) * 0.5f)) * 26f, CardsY - (CardSize.Y * 0.5f) - 20f), new Vector2(14f, 14f));
            dot.RaycastTarget = false;
            dots.Add(dot);
        }
        return dots;
    }
}

/// <summary>The level screen under the name the garage's next, the result's next and the selection screens' back load.</summary>
public sealed class LevelScene : LevelSelectionScene
{
    /// <summary>The second registered name of the level screen.</summary>
    public const string AliasName = "Level";

    public override string Name => AliasName;
}
