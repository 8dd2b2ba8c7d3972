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

    private static readonly PngDecoder Decoder = new();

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
    /// The PNG file decoded into a new texture of its size; null when the file is missing, or
    /// (logged) unreadable or not a PNG.
    /// </summary>
    public static Texture2D? LoadPNG(string? filePath)
    {
        if (filePath == null || !File.Exists(filePath))
            return null;
        try
        {
            var image = Decoder.Decode(File.ReadAllBytes(filePath), out var error);
            if (image == null)
            {
                Log.Error("Zentrio: cannot show \"" + Path.GetFileName(filePath) + "\": " + error);
                return null;
            }
            var texture = new Texture2D(image.Width, image.Height, Path.GetFileName(filePath));
            System.Runtime.InteropServices.MemoryMarshal.Cast<byte, Engine.Mathematics.Color32>(image.Rgba).CopyTo(texture.Pixels);
            texture.MarkModified();
            return texture;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Zentrio: cannot read \"" + Path.GetFileName(filePath) + "\": " + e.Message);
            return null;
        }
    }

    /// <summary>Item <paramref name="index"/>'s cached picture as a texture, or null.</summary>
    public static Texture2D? GetTexture(int index, ImageType imageType) => LoadPNG(GetImagesPath(index, imageType));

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
