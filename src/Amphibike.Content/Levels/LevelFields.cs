/*
 * Reads one JSON field at a time and stops at the first bad one with an error that carries the
 * file name and the field's dotted path. The typed readers fetch through Get, which insists on an
 * object holding the field, and then check kind and range themselves. Callers pass the path of the
 * enclosing element, which only serves error messages. The file name is the only state, so reads
 * may come in any order.
 */
using System.Globalization;
using System.Text.Json;
using Amphibike.Content.Bikes;
using Amphibike.Engine.Mathematics;

namespace Amphibike.Content.Levels;

/// <summary>Reads typed fields from a level file's JSON, throwing <see cref="ContentDataException"/> with the field's path.</summary>
internal sealed class LevelFields(string file)
{
    public string File { get; } = file;

    public ContentDataException Error(string path, string reason) => new(File, path, reason);

    public JsonElement Child(JsonElement el, string name, string path)
    {
        var child = Get(el, name, path);
        if (child.ValueKind != JsonValueKind.Object)
            throw Error(Join(path, name), "must be an object");
        return child;
    }

    /// <summary>The array <paramref name="name"/>; an absent optional array reads as empty.</summary>
    public JsonElement.ArrayEnumerator Array(JsonElement el, string name, string path, bool optional = false)
    {
        // Only absence counts as optional: an explicit null is present and fails the array check
        // below. The default enumerator holds no elements, so a loop over it runs zero times.
        if (optional && !el.TryGetProperty(name, out _))
            return default;
        var child = Get(el, name, path);
        if (child.ValueKind != JsonValueKind.Array)
            throw Error(Join(path, name), "must be an array");
        return child.EnumerateArray();
    }

    public string String(JsonElement el, string name, string path)
    {
        var child = Get(el, name, path);
        // Blank text is refused, but padding round other text is kept in the result.
        if (child.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(child.GetString()))
            throw Error(Join(path, name), "must be a non-empty string");
        return child.GetString()!;
    }

    public string OneOf(JsonElement el, string name, string path, IReadOnlyList<string> allowed)
    {
        var text = String(el, name, path);
        // The match is exact, case included: "Street" does not pass for "street".
        if (!allowed.Contains(text))
            throw Error(Join(path, name), $"'{text}' is not one of {string.Join(", ", allowed.Select(a => "\"" + a + "\""))}");
        return text;
    }

    public float Number(JsonElement el, string name, string path, float min, float max, float? fallback = null)
    {
        // The fallback is returned without a range check, so it may lie outside min to max. The
        // kind is tested first because TryGetProperty throws on anything but an object.
        if (fallback is { } value0 && (el.ValueKind != JsonValueKind.Object || !el.TryGetProperty(name, out _)))
            return value0;
        var child = Get(el, name, path);
        if (child.ValueKind != JsonValueKind.Number)
            throw Error(Join(path, name), "must be a number");
        var value = child.GetSingle();
        // Both bounds are inclusive. A literal too large for a float, such as 1e39, reads as
        // infinity and is refused here.
        if (!float.IsFinite(value) || value < min || value > max)
            throw Error(Join(path, name), $"{value.ToString(CultureInfo.InvariantCulture)} is outside {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}");
        return value;
    }

    public int Integer(JsonElement el, string name, string path, int min, int max)
    {
        var child = Get(el, name, path);
        // TryGetInt32 also fails on 2.5 and on values beyond 32 bits, so 3000000000 gets this
        // message rather than the range one.
        if (child.ValueKind != JsonValueKind.Number || !child.TryGetInt32(out var value))
            throw Error(Join(path, name), "must be a whole number");
        if (value < min || value > max)
            throw Error(Join(path, name), $"{value} is outside {min} to {max}");
        return value;
    }

    public Color Colour(JsonElement el, string name, string path) => ParseColour(Get(el, name, path), Join(path, name));

    public Color ParseColour(JsonElement value, string path)
    {
        var text = value.ValueKind == JsonValueKind.String ? value.GetString() ?? "" : "";
        // The length test comes first, so an empty string never reaches text[0]. "#2f8fe0" has 7
        // characters and parses to 0x2f8fe0.
        if (text.Length != 7 || text[0] != '#'
            || !uint.TryParse(text.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var rgb))
            throw Error(path, $"'{(value.ValueKind == JsonValueKind.String ? text : value.GetRawText())}' is not a colour like \"#2f8fe0\"");
        return Color.FromHex(rgb);
    }

    /// <summary>Refuses a field <paramref name="el"/> has beyond <paramref name="names"/>: most likely a misspelt one.</summary>
    public void Only(JsonElement el, string path, params string[] names)
    {
        // A non-object passes silently here; Get reports it once a field is read.
        if (el.ValueKind != JsonValueKind.Object)
            return;
        foreach (var property in el.EnumerateObject())
        {
            if (!names.Contains(property.Name))
                throw Error(Join(path, property.Name), $"is not a field here; use {string.Join(", ", names)}");
        }
    }

    public static string Join(string path, string name) => path.Length == 0 ? name : path + "." + name;

    private JsonElement Get(JsonElement el, string name, string path)
    {
        // An empty path means the top element, which has no name to show.
        if (el.ValueKind != JsonValueKind.Object)
            throw Error(path.Length == 0 ? "(root)" : path, "must be an object");
        if (!el.TryGetProperty(name, out var child))
            throw Error(Join(path, name), "is missing");
        return child;
    }
}
