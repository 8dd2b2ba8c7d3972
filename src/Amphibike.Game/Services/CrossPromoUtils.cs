using System.Diagnostics.CodeAnalysis;
using Amphibike.Engine.Media;
using Amphibike.Engine.Rendering;
using Amphibike.Engine.Services;

namespace Amphibike.Game.Services;

/// <summary>The cross-promotion cache's file paths, all directly in the data folder, and cached picture loading.</summary>
public static class CrossPromoUtils
{
    /// <summary>Which cached picture of an item.</summary>
    [SuppressMessage("Design", "CA1034", Justification = "CrossPromoUtils.ImageType is the game's own name; the UI has another ImageType.")]
    public enum ImageType
    {
        /// <summary>The app's icon, "CPIcon_" + i + ".png".</summary>
        Icon = 0,

        /// <summary>The loading-screen image, "CPPromo_" + i + ".png".</summary>
        Promo = 1,
    }

    /// <summary>
    /// Largest width or height of a promotion picture, pixels (2048): an icon is drawn a few hundred
    /// pixels wide, and a larger download would cost tens of megabytes and a long decode.
    /// </summary>
    public const int MaxPictureEdge = 2048;

    private static readonly PngDecoder Decoder = new(MaxPictureEdge);

    /// <summary>The persistent data folder; set from the app's data folder when the promotion starts.</summary>
    public static string PersistentDataPath { get; set; } = "";

    /// <summary>The cached descriptor file.</summary>
    public static string GetSettingsFilePath() => Path.Combine(PersistentDataPath, "GeneralCrossPromotion.json");

    /// <summary>Whether the cached descriptor exists.</summary>
    public static bool ConfigFileExists() => File.Exists(GetSettingsFilePath());

    /// <summary>Item <paramref name="index"/>'s cached video.</summary>
    public static string GetVideoPath(int index) => Path.Combine(PersistentDataPath, "CPVideo_" + index + ".mp4");

    /// <summary>Item <paramref name="index"/>'s cached icon or promo image; null for any other type.</summary>
    public static string? GetImagesPath(int index, ImageType imageType) => imageType switch
    {
        ImageType.Icon => Path.Combine(PersistentDataPath, "CPIcon_" + index + ".png"),
        ImageType.Promo => Path.Combine(PersistentDataPath, "CPPromo_" + index + ".png"),
        _ => null,
    };

    /// <summary>
    /// The PNG file as a new texture of its size; null when the file is missing, or (logged)
    /// unreadable, not a PNG or larger than <see cref="MaxPictureEdge"/>. With
    /// <paramref name="mainThread"/> the pixels are decoded on a worker thread and filled in on the
    /// main thread when ready (the texture is clear until then), so a large picture never stalls a
    /// frame; without it they are decoded at once.
    /// </summary>
    public static Texture2D? LoadPNG(string? filePath, MainThreadDispatcher? mainThread = null)
    {
        if (filePath == null || !File.Exists(filePath))
            return null;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(filePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Zentrio: cannot read \"" + Path.GetFileName(filePath) + "\": " + e.Message);
            return null;
        }
        var name = Path.GetFileName(filePath);
        if (!Decoder.TryReadSize(bytes, out var width, out var height, out var error))
        {
            Log.Error("Zentrio: cannot show \"" + name + "\": " + error);
            return null;
        }
        var texture = new Texture2D(width, height, name);
        if (mainThread == null)
        {
            if (Decoder.Decode(bytes, out error) is { } image)
                Fill(texture, image);
            else
                Log.Error("Zentrio: cannot show \"" + name + "\": " + error);
            return texture;
        }
        _ = Task.Run(() =>
        {
            var image = Decoder.Decode(bytes, out var failure);
            mainThread.Post(() =>
            {
                if (image != null)
                    Fill(texture, image);
                else
                    Log.Error("Zentrio: cannot show \"" + name + "\": " + failure);
            });
        });
        return texture;
    }

    /// <summary>Item <paramref name="index"/>'s cached picture as a texture, or null; see <see cref="LoadPNG"/>.</summary>
    public static Texture2D? GetTexture(int index, ImageType imageType, MainThreadDispatcher? mainThread = null) =>
        LoadPNG(GetImagesPath(index, imageType), mainThread);

    private static void Fill(Texture2D texture, DecodedImage image)
    {
        System.Runtime.InteropServices.MemoryMarshal.Cast<byte, Engine.Mathematics.Color32>(image.Rgba).CopyTo(texture.Pixels);
        texture.MarkModified();
    }

    /// <summary>Writes <paramref name="bytes"/> to <paramref name="path"/> through a temporary file, so a crash never leaves half a file.</summary>
    internal static bool WriteFile(string path, ReadOnlySpan<byte> bytes)
    {
        var temporary = path + ".part";
        try
        {
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
                stream.Write(bytes);
            File.Move(temporary, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Zentrio: cannot write \"" + Path.GetFileName(path) + "\": " + e.Message);
            try
            {
                File.Delete(temporary);
            }
            catch (Exception inner) when (inner is IOException or UnauthorizedAccessException)
            {
                // Nothing more to do; the cache rule checks for the real name only.
            }
            return false;
        }
    }
}
