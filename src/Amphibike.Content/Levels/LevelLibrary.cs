using System.Globalization;
using System.Text.Json;
using Amphibike.Content.Bikes;

namespace Amphibike.Content.Levels;

/// <summary>
/// The level files <c>Data/levels/level-NN.json</c>, read through a validating loader: a wrong file
/// throws <see cref="ContentDataException"/> naming the file, the field and the reason, so only that
/// level refuses to start.
/// </summary>
public static class LevelLibrary
{
    /// <summary>Levels in the game's grid, numbered from 0.</summary>
    public const int Count = 15;

    /// <summary>Distance along the track where the bike starts, metres.</summary>
    public const float StartDistance = 6f;

    /// <summary>The surface tags a track stretch may have.</summary>
    public static readonly IReadOnlyList<string> SurfaceKinds = ["street", "dirt", "sand", "grass", "water"];

    /// <summary>The kinds of water body.</summary>
    public static readonly IReadOnlyList<string> WaterKinds = ["lake", "river"];

    /// <summary>The data file name of level <paramref name="index"/>.</summary>
    public static string FileName(int index) => $"level-{index.ToString("00", CultureInfo.InvariantCulture)}.json";

    /// <summary>
    /// Level <paramref name="index"/> (0 to <see cref="Count"/> − 1), or null when its file is not built yet.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">The index is outside the grid.</exception>
    /// <exception cref="ContentDataException">The file exists but is wrong.</exception>
    public static LevelData? Load(int index)
    {
        if (index is < 0 or >= Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"Levels are numbered 0 to {Count - 1}.");
        var name = FileName(index);
        using var stream = typeof(LevelLibrary).Assembly.GetManifestResourceStream("Amphibike.Content.levels/" + name);
        if (stream is null)
            return null;
        using var text = new StreamReader(stream);
        return Parse(name, text.ReadToEnd());
    }

    /// <summary>Parses and checks one level file.</summary>
    /// <exception cref="ContentDataException">Naming the file, the field path and the reason.</exception>
    public static LevelData Parse(string fileName, string json)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        ArgumentNullException.ThrowIfNull(json);
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException ex)
        {
            throw ContentDataException.FromJson(fileName, ex);
        }
        using (doc)
        {
            try
            {
                return LevelReader.Read(new LevelFields(fileName), doc.RootElement);
            }
            catch (InvalidOperationException)
            {
                // An escape such as "\ud800" parses, then throws when its text is read.
                throw new ContentDataException(fileName, "(text)", "holds a text escape that makes no text (a lone surrogate)");
            }
        }
    }
}
