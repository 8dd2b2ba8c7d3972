using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using Amphibike.Engine.Media;
using Amphibike.Engine.Net;
using Amphibike.Engine.Rendering;
using Amphibike.Engine.Scenes;
using Amphibike.Engine.Services;
using Amphibike.Engine.UI;
using static Amphibike.Game.Services.CrossPromoUtils;
using ImageType = Amphibike.Game.Services.CrossPromoUtils.ImageType;

namespace Amphibike.Game.Services;

/// <summary>
/// The publisher's other apps, from a downloaded, versioned descriptor cached in the data folder
/// with each app's video, icon and loading image: the home promotion and the loading promotion,
/// or the publisher account's own promotion when nothing is cached.
/// </summary>
[SuppressMessage("Design", "CA1034", Justification = "CrossPromotion.Store, .CrossPromoDescriptor and .AppItem are the game's own names.")]
[SuppressMessage("Style", "IDE1006", Justification = "Names fixed by the game's design.")]
public sealed class CrossPromotion : Behaviour
{
    /// <summary>The publisher accounts.</summary>
    [SuppressMessage("Naming", "CA1707", Justification = "Names fixed by the game's design.")]
    public enum Store
    {
        /// <summary>"Orchid Lane".</summary>
        OrchidLane,

        /// <summary>"Tulip Works".</summary>
        TulipWorks,

        /// <summary>"Cedar Hill Crafts".</summary>
        CedarHill,

        /// <summary>"7 Lanterns".</summary>
        _7Lanterns,

        /// <summary>"Pomelos".</summary>
        Pomelos,

        /// <summary>"Amber Owl Arts".</summary>
        AmberOwl,

        /// <summary>"TEAL KOALA".</summary>
        TealKoala,

        /// <summary>"Willow Peak".</summary>
        WillowPeak,

        /// <summary>"1999 Kites".</summary>
        _1999Kites,

        /// <summary>"North Quay Play".</summary>
        NorthQuay,
    }

    /// <summary>Most items read from one descriptor; a longer list is cut so a broken server cannot start endless downloads.</summary>
    public const int MaxItems = 64;

    /// <summary>Largest descriptor accepted, bytes (1 MiB): it is parsed on the main thread.</summary>
    public const long MaxDescriptorBytes = 1 << 20;

    private static readonly string[] DisplayNames =
        ["Orchid Lane", "Tulip Works", "Cedar Hill Crafts", "7 Lanterns", "Pomelos", "Amber Owl Arts", "TEAL KOALA", "Willow Peak", "1999 Kites", "North Quay Play"];

    /// <summary>The account whose apps are promoted; set per scene.</summary>
    public Store SelectGameStore = Store.TulipWorks;

    /// <summary>The descriptor address; set from the account at start ("" disables the promotion).</summary>
    public string configFileUrl = "";

    /// <summary>The home promotion's panel.</summary>
    public GameObject? HomePanel;

    /// <summary>The loading promotion's panel.</summary>
    public GameObject? LoadingPanel;

    /// <summary>Plays the home promotion's video; made at creation when the scene sets none.</summary>
    public IVideoPlayer? HomeVideoPlayer;

    /// <summary>Plays the loading promotion's video.</summary>
    public IVideoPlayer? LoadingVideoPlayer;

    /// <summary>Plays a full-screen promotion video.</summary>
    public IVideoPlayer? FullscreenVideoPlayer;

    /// <summary>The account's own icon (fallback).</summary>
    public Texture2D? AccountIcon;

    /// <summary>The account's own promo image (fallback).</summary>
    public Texture2D? AccountPromoImage;

    /// <summary>The account's own promo video (fallback).</summary>
    public VideoClip? AccountVideo;

    /// <summary>The account's display name; set from the account at start.</summary>
    public string AccountName = "";

    /// <summary>The account's developer page; set from the account at start.</summary>
    public string PlayAccountUrl = "";

    /// <summary>The home panel's picture.</summary>
    public RawImage? HomeImage;

    /// <summary>The home panel's title.</summary>
    public Text? HomeGameNameText;

    /// <summary>The home panel's action.</summary>
    public Button? HomeButton;

    /// <summary>The loading panel's main picture.</summary>
    public RawImage? LoadingImage;

    /// <summary>The loading panel's icon.</summary>
    public RawImage? LoadingScreenIcon;

    /// <summary>The loading panel's title.</summary>
    public Text? LoadingGameNameText;

    /// <summary>The loading panel's account line.</summary>
    public Text? LoadingAccountText;

    /// <summary>The loading panel's action.</summary>
    public Button? LoadingButton;

    /// <summary>The descriptor in use; null until one is read.</summary>
    public CrossPromoDescriptor? _currentDesc;

    /// <summary>Whether a video is cached (as of the last item checked).</summary>
    public bool isVideoAvailable;

    /// <summary>Whether a loading image is cached (as of the last item checked).</summary>
    public bool isPromoAvailable;

    /// <summary>Whether an icon is cached (as of the last item checked).</summary>
    public bool isIconAvailable;

    private readonly List<IVideoPlayer> _ownPlayers = [];
    private readonly Random _random = new();
    private Action? _homeAction;
    private Action? _loadingAction;
    private int _homeItem = -1;
    private int _loadingItem = -1;

    /// <summary>The live promotion, or null when the scene has none.</summary>
    public static CrossPromotion? instance { get; private set; }

    /// <summary>The cross-promotion descriptor: its version and the promoted apps in order.</summary>
    public sealed class CrossPromoDescriptor
    {
        /// <summary>Number of items.</summary>
        public int AppsCount;

        /// <summary>Version of the list; a larger number replaces the cache.</summary>
        public int Version;

        /// <summary>The apps; an item's position is its cache index.</summary>
        public List<AppItem> Items = [];
    }

    /// <summary>One promoted app; a URL of "-" means the item has no such medium.</summary>
    public sealed class AppItem
    {
        /// <summary>The app's name as shown.</summary>
        public string AppTitle = "";

        /// <summary>Promo video (MP4) address, or "-".</summary>
        public string VideoURL = "-";

        /// <summary>Icon (PNG) address, or "-".</summary>
        public string IconURL = "-";

        /// <summary>Loading image (PNG) address, or "-".</summary>
        public string LoadingImageURL = "-";

        /// <summary>The app's store identifier.</summary>
        public string Id = "";

        /// <summary>The publisher name shown on the loading promotion.</summary>
        public string AccountName = "";
    }

    protected override void Awake()
    {
        if (instance == null || instance.IsDestroyed)
            instance = this;
        if (App.Options.DataDirectory is { } folder)
            PersistentDataPath = folder;
        var videos = App.Services.TryGet<IVideoPlayerFactory>();
        if (videos != null)
        {
            HomeVideoPlayer ??= Own(videos.Create());
            LoadingVideoPlayer ??= Own(videos.Create());
            FullscreenVideoPlayer ??= Own(videos.Create(1280, 720));
        }
    }

    protected override void Start()
    {
        foreach (var player in (IVideoPlayer?[])[HomeVideoPlayer, LoadingVideoPlayer, FullscreenVideoPlayer])
        {
            if (player == null)
                continue;
            player.LoopPointReached += Loop;
            player.Prepared += p => p.Play();
            player.ErrorReceived += VideoFailed;
        }
        SetAccount(Store.TulipWorks);
        if (SelectGameStore is >= Store.OrchidLane and <= Store.NorthQuay)
            SetAccount(SelectGameStore);
        LoadJsonFile();
    }

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
        foreach (var player in _ownPlayers)
            player.Dispose();
    }

    /// <summary>Fills the loading promotion from the cache flags, or with the account's own promotion.</summary>
    public void ShowLoadingCrossPromotion()
    {
        if (isVideoAvailable || isIconAvailable)
        {
            if (isVideoAvailable && isIconAvailable)
            {
                var i = RandomItem();
                if (i < 0)
                    return;
                SetTexture(LoadingScreenIcon, Picture(i, ImageType.Icon));
                _loadingItem = i;
                if (LoadingVideoPlayer != null)
                {
                    LoadingVideoPlayer.Url = GetVideoPath(i);
                    LoadingVideoPlayer.Prepare();
                    SetTexture(LoadingImage, LoadingVideoPlayer.TargetTexture);
                }
                FillLoadingItem(i);
            }
            else if (!isVideoAvailable && isPromoAvailable)
            {
                var i = RandomItem();
                if (i < 0)
                    return;
                SetTexture(LoadingScreenIcon, Picture(i, ImageType.Icon));
                SetTexture(LoadingImage, Picture(i, ImageType.Promo));
                FillLoadingItem(i);
            }
            return;
        }
        if (isPromoAvailable)
            return;
        ShowAccountLoadingPromotion();
    }

    /// <summary>Fills the home promotion: a cached video, else a cached icon, else the account's own promotion.</summary>
    public void UpdateHomeScreen()
    {
        if (isVideoAvailable)
        {
            LoadHomeCP(true);
            return;
        }
        if (isIconAvailable)
        {
            LoadHomeCP(false);
            return;
        }
        if (AccountIcon == null)
        {
            Log.Error("Null Reference: Account icon is not assigned, assign a account icon in CrossPromotion component. Home cross Promotion will not load now.");
            HomePanel?.SetActive(false);
        }
        else if (AccountName.Length == 0)
        {
            Log.Error("Account name is not provided, provide a account name in CrossPromotion component. Home cross Promotion will not load now.");
            HomePanel?.SetActive(false);
        }
        else if (PlayAccountUrl.Length == 0)
        {
            Log.Error("Play account URL is not provided, provide a play account URL in CrossPromotion component. Loading cross Promotion will not load now.");
            HomePanel?.SetActive(false);
        }
        else
        {
            SetTexture(HomeImage, AccountIcon);
            SetText(HomeGameNameText, AccountName);
            SetAction(HomeButton, ref _homeAction, () => StorePage.Open(App, PlayAccountUrl));
        }
    }

    /// <summary>Fills the home promotion from one random cached item: its video, or without <paramref name="loadVideo"/> its icon.</summary>
    public void LoadHomeCP(bool loadVideo)
    {
        if (_currentDesc == null)
            return;
        var i = RandomItem();
        if (i < 0)
            return;
        if (loadVideo)
        {
            if (!File.Exists(GetVideoPath(i)))
                return;
            _homeItem = i;
            if (HomeVideoPlayer != null)
            {
                HomeVideoPlayer.Url = GetVideoPath(i);
                HomeVideoPlayer.Prepare();
                SetTexture(HomeImage, HomeVideoPlayer.TargetTexture);
            }
        }
        else
        {
            if (!File.Exists(GetImagesPath(i, ImageType.Icon)))
                return;
            SetTexture(HomeImage, Picture(i, ImageType.Icon));
        }
        var item = _currentDesc.Items[i];
        SetText(HomeGameNameText, item.AppTitle);
        SetAction(HomeButton, ref _homeAction, () => StorePage.OpenApp(App, item.Id, secure: true));
    }

    /// <summary>Reads the cached descriptor and starts the descriptor download.</summary>
    public void LoadJsonFile()
    {
        if (configFileUrl.Length == 0 || PersistentDataPath.Length == 0)
        {
            HomePanel?.SetActive(false);
            Log.Error("No or invalid cross promotion link, disabling cross promotions.");
            return;
        }
        if (ConfigFileExists())
        {
            _currentDesc = parseResponse(ReadCachedDescriptor());
            StartCoroutine(DownloadJsonDescriptor());
        }
        else if (Platform.IsOnline(App))
        {
            StartCoroutine(DownloadJsonDescriptor());
        }
    }

    /// <summary>The descriptor text as a <see cref="CrossPromoDescriptor"/>, or null (logged) when it cannot be read.</summary>
    public CrossPromoDescriptor? parseResponse(string json)
    {
        try
        {
            using var document = JsonDocument.Parse(json ?? "");
            var root = document.RootElement;
            var desc = new CrossPromoDescriptor();
            if (root.TryGetProperty("Version", out var version))
                desc.Version = version.GetInt32();
            if (root.TryGetProperty("AppsList" + "-Android", out var list))
            {
                foreach (var element in list.EnumerateArray())
                {
                    if (desc.Items.Count == MaxItems)
                        break;
                    desc.Items.Add(new AppItem
                    {
                        AppTitle = Read(element, "AppTitle", ""),
                        VideoURL = Read(element, "VideoURL", "-"),
                        IconURL = Read(element, "IconURL", "-"),
                        LoadingImageURL = Read(element, "LoadingImageURL", "-"),
                        Id = Read(element, "Id", ""),
                        AccountName = Read(element, "AccountName", ""),
                    });
                }
            }
            desc.AppsCount = desc.Items.Count;
            return desc;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or ArgumentException)
        {
            Log.Error("Zentrio: Json parse error");
            return null;
        }
    }

    /// <summary>Applies a downloaded descriptor to the cache: first load, newer version or the same.</summary>
    public void DownloadData(string responseJson)
    {
        var desc = parseResponse(responseJson);
        if (desc == null)
        {
            Log.Error("Zentrio: Error parsing downloaded descriptor file");
            return;
        }
        if (!ConfigFileExists())
        {
            Log.Info("Zentrio: First time file load");
            if (!WriteFile(GetSettingsFilePath(), System.Text.Encoding.UTF8.GetBytes(responseJson)))
                return;
            _currentDesc = desc;
            StartCoroutine(DownloadVideos(false));
            StartCoroutine(DownloadImages(false));
            CheckDataStatus();
            UpdateHomeScreen();
        }
        else if (_currentDesc == null || desc.Version > _currentDesc.Version)
        {
            // An unreadable cached descriptor has no version to compare: the download replaces it.
            for (var i = 0; i < (_currentDesc ?? desc).AppsCount; i++)
            {
                Delete(GetVideoPath(i));
                Delete(GetImagesPath(i, ImageType.Icon));
                Delete(GetImagesPath(i, ImageType.Promo));
            }
            if (!WriteFile(GetSettingsFilePath(), System.Text.Encoding.UTF8.GetBytes(responseJson)))
                return;
            _currentDesc = desc;
            StartCoroutine(DownloadVideos(true));
            StartCoroutine(DownloadImages(true));
        }
        else
        {
            StartCoroutine(DownloadVideos(false));
            StartCoroutine(DownloadImages(false));
            CheckDataStatus();
            UpdateHomeScreen();
            Log.Info("Zentrio: Downloaded version is not new.");
        }
    }

    /// <summary>Sets the three flags from the cache files, item by item, so they end describing the last item.</summary>
    public void CheckDataStatus()
    {
        if (_currentDesc == null)
            return;
        for (var i = 0; i < _currentDesc.Items.Count; i++)
        {
            isVideoAvailable = File.Exists(GetVideoPath(i));
            isPromoAvailable = File.Exists(GetImagesPath(i, ImageType.Promo));
            isIconAvailable = File.Exists(GetImagesPath(i, ImageType.Icon));
        }
    }

    private IEnumerator DownloadJsonDescriptor()
    {
        if (configFileUrl.Length == 0)
            yield break;
        var request = Http()?.Get(configFileUrl, MaxDescriptorBytes);
        if (request == null)
            yield break;
        yield return request;
        if (request.Error != null)
        {
            Log.Error("Zentrio - DownloadJsonDescriptor: WWW error: " + request.Error);
            yield break;
        }
        Log.Info("Zentrio: Descriptor downloaded" + PersistentDataPath);
        DownloadData(request.Text);
    }

    private IEnumerator DownloadVideos(bool force)
    {
        var desc = _currentDesc;
        if (desc == null)
        {
            Log.Error("Zentrio: desciptor is NULL");
            yield break;
        }
        for (var i = 0; i < desc.Items.Count; i++)
        {
            if (desc.Items[i].VideoURL == "-")
            {
                isVideoAvailable = false;
            }
            else if (File.Exists(GetVideoPath(i)) && !force)
            {
                isVideoAvailable = true;
                UpdateHomeScreen();
            }
            else
            {
                var result = new bool[1];
                yield return DownloadMedium(desc.Items[i].VideoURL, GetVideoPath(i), "Zentrio - DownloadVideo: WWW error: ", result);
                isVideoAvailable = result[0];
                if (!result[0])
                    Log.Error("Zentrio: Failded to load videos");
            }
        }
    }

    private IEnumerator DownloadImages(bool force)
    {
        var desc = _currentDesc;
        if (desc == null)
            yield break;
        for (var i = 0; i < desc.Items.Count; i++)
        {
            var item = desc.Items[i];
            if (item.LoadingImageURL != "-")
            {
                if (File.Exists(GetImagesPath(i, ImageType.Promo)) && !force)
                {
                    isPromoAvailable = true;
                }
                else
                {
                    var result = new bool[1];
                    yield return DownloadMedium(item.LoadingImageURL, GetImagesPath(i, ImageType.Promo)!, "Zentrio - DownloadPromos: WWW error: ", result);
                    isPromoAvailable = result[0];
                    if (!result[0])
                    {
                        Log.Error("Zentrio: Failded to load image");
                        // A failed promo skips the same item's icon.
                        continue;
                    }
                }
            }
            if (item.IconURL != "-")
            {
                if (File.Exists(GetImagesPath(i, ImageType.Icon)) && !force)
                {
                    isIconAvailable = true;
                }
                else
                {
                    var result = new bool[1];
                    yield return DownloadMedium(item.IconURL, GetImagesPath(i, ImageType.Icon)!, "Zentrio - DownloadIcons: WWW error: ", result);
                    if (result[0])
                    {
                        isIconAvailable = true;
                        yield return null;
                        UpdateHomeScreen();
                    }
                    else
                    {
                        Log.Error("Zentrio: Failded to load image");
                        isIconAvailable = false;
                    }
                }
            }
        }
    }

    // One medium: GET, then the bytes unchanged into the cache file; result[0] tells how it went.
    private IEnumerator DownloadMedium(string url, string path, string errorPrefix, bool[] result)
    {
        var request = Http()?.Get(url);
        if (request == null)
            yield break;
        yield return request;
        if (request.Error != null)
        {
            Log.Error(errorPrefix + request.Error);
            yield break;
        }
        // Media can be megabytes: write them off the main thread and wait across frames.
        var bytes = request.Bytes;
        var write = Task.Run(() => WriteFile(path, bytes));
        while (!write.IsCompleted)
            yield return null;
        result[0] = write.Result;
    }

    private IHttpService? Http() => App.Services.TryGet<IHttpService>();

    private void ShowAccountLoadingPromotion()
    {
        if (AccountIcon == null)
        {
            Log.Error("Null Reference: Account icon is not assigned, assign a account icon in CrossPromotion component. loading cross Promotion will not load now.");
            LoadingPanel?.SetActive(false);
            return;
        }
        if (AccountName.Length == 0)
        {
            Log.Error("Account name is not provided, provide a account name in CrossPromotion component. Loading cross Promotion will not load now.");
            LoadingPanel?.SetActive(false);
            return;
        }
        if (PlayAccountUrl.Length == 0)
        {
            Log.Error("Play account URL is not provided, provide a play account URL in CrossPromotion component. Loading cross Promotion will not load now.");
            LoadingPanel?.SetActive(false);
            return;
        }
        if (AccountVideo != null && LoadingVideoPlayer != null)
        {
            _loadingItem = -1;
            LoadingVideoPlayer.Url = AccountVideo.Path;
            LoadingVideoPlayer.Prepare();
            SetTexture(LoadingImage, LoadingVideoPlayer.TargetTexture);
        }
        else if (AccountPromoImage == null)
        {
            Log.Error("Null Reference: Account promo image is not assigned, assign a account promo image in CrossPromotion component. Loading cross Promotion will not load now.");
            LoadingPanel?.SetActive(false);
            return;
        }
        else
        {
            SetTexture(LoadingImage, AccountPromoImage);
        }
        SetTexture(LoadingScreenIcon, AccountIcon);
        SetText(LoadingGameNameText, AccountName);
        LoadingAccountText?.GameObject.SetActive(false);
        SetAction(LoadingButton, ref _loadingAction, () => StorePage.Open(App, PlayAccountUrl));
    }

    private void FillLoadingItem(int i)
    {
        var item = _currentDesc!.Items[i];
        SetText(LoadingGameNameText, item.AppTitle);
        SetText(LoadingAccountText, item.AccountName);
        SetAction(LoadingButton, ref _loadingAction, () => StorePage.OpenApp(App, item.Id, secure: true));
    }

    // Uniform over the items that are not this app itself; -1 when there are none.
    private int RandomItem()
    {
        var items = _currentDesc?.Items;
        if (items == null)
            return -1;
        var own = Platform.PackageId(App);
        var eligible = 0;
        foreach (var item in items)
        {
            if (item.Id != own)
                eligible++;
        }
        if (eligible == 0)
            return -1;
        var pick = _random.Next(eligible);
        for (var i = 0; i < items.Count; i++)
        {
            if (items[i].Id != own && pick-- == 0)
                return i;
        }
        return -1;
    }

    private void SetAccount(Store store)
    {
        var settings = Platform.Settings(App);
        var name = store.ToString();
        configFileUrl = settings.GetString("CrossPromotion:" + name + ":DescriptorUrl");
        PlayAccountUrl = settings.GetString("CrossPromotion:" + name + ":DeveloperPage");
        AccountName = DisplayNames[(int)store];
    }

    private void Loop(IVideoPlayer player)
    {
        player.Stop();
        player.Prepare();
    }

    // Without a decoder a promo video shows the item's still picture instead, and says so once.
    private void VideoFailed(IVideoPlayer player, string error)
    {
        Log.Info("Zentrio: promo video not played (" + error + "); showing a still picture.");
        if (player == HomeVideoPlayer && _homeItem >= 0)
            SetTexture(HomeImage, Picture(_homeItem, ImageType.Icon));
        else if (player == LoadingVideoPlayer)
            SetTexture(LoadingImage, _loadingItem >= 0
                ? Picture(_loadingItem, ImageType.Promo) ?? Picture(_loadingItem, ImageType.Icon)
                : AccountPromoImage ?? AccountIcon);
    }

    // Pictures decode off the main thread when the platform's dispatcher is there to hand them back.
    private Texture2D? Picture(int index, ImageType type) =>
        GetTexture(index, type, App.Services.TryGet<Engine.Services.MainThreadDispatcher>());

    private IVideoPlayer Own(IVideoPlayer player)
    {
        _ownPlayers.Add(player);
        return player;
    }

    private static string ReadCachedDescriptor()
    {
        try
        {
            return File.ReadAllText(GetSettingsFilePath());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Zentrio: cannot read the cached descriptor: " + e.Message);
            return "";
        }
    }

    private static string Read(JsonElement item, string key, string fallback) =>
        item.TryGetProperty(key, out var value) ? value.GetString() ?? fallback : fallback;

    private static void Delete(string? path)
    {
        try
        {
            if (path != null && File.Exists(path))
                File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Zentrio: cannot delete \"" + Path.GetFileName(path) + "\": " + e.Message);
        }
    }

    private static void SetTexture(RawImage? image, Texture2D? texture)
    {
        if (image != null)
            image.Texture = texture;
    }

    private static void SetText(Text? text, string content)
    {
        if (text != null)
            text.Content = content;
    }

    // One action per button: earlier fills are replaced, so one press never opens several pages.
    private static void SetAction(Button? button, ref Action? current, Action action)
    {
        if (button == null)
            return;
        if (current != null)
            button.OnClick.RemoveListener(current);
        current = action;
        button.OnClick.AddListener(action);
    }
}
