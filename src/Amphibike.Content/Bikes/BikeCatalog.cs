/*
 * Turns the bike JSON into checked BikeDefinition records and stops at the first fault with a
 * ContentDataException. Shipped feeds the embedded file to Parse on first use; Parse checks the
 * list and calls ReadBike for each entry, which passes the tuning on to ReadTuning and ReadGears.
 * They share a Fields reader that holds the file name, and they pass along the path reached so
 * far, such as bikes[2].stats, so an error names the exact field. Unknown names are refused inside
 * the tuning but ignored elsewhere.
 */
using System.Globalization;
using System.Text.Json;
using Amphibike.Engine.Mathematics;
using Amphibike.Game.Bike;

namespace Amphibike.Content.Bikes;

/// <summary>The garage's bikes in order, read from <c>Data/bikes.json</c> through a validating loader.</summary>
public static class BikeCatalog
{
    /// <summary>
    /// Also forms the end of the embedded resource's name in ReadEmbedded, so the two must change
    /// together.
    /// </summary>
    public const string FileName = "bikes.json";

    /// <summary>Most bikes the file may list: the garage pages through them and every one becomes a template.</summary>
    public const int MaxBikes = 32;

    /// <summary>Longest bike name, characters: it must fit the garage's title.</summary>
    public const int MaxNameLength = 40;

    /// <summary>
    /// Stays null until Shipped is first read, and also when parsing throws, so a later read tries
    /// again.
    /// </summary>
    private static IReadOnlyList<BikeDefinition>? shipped;

    /// <summary>The shipped bikes, read once from the embedded data file.</summary>
    public static IReadOnlyList<BikeDefinition> Shipped => shipped ??= Parse(ReadEmbedded(), FileName);

    /// <summary>Parses and checks a bike file; throws <see cref="ContentDataException"/> naming file, field and reason.</summary>
    public static IReadOnlyList<BikeDefinition> Parse(string json, string file)
    {
        JsonDocument doc;
        try
        {
            // Trailing commas and comments, which strict JSON refuses, are accepted here.
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException ex)
        {
            throw ContentDataException.FromJson(file, ex);
        }
        // Elements cannot be read once their document is disposed, so the definitions must hold
        // plain values and no JsonElement.
        using (doc)
        {
            var reader = new Fields(file);
            // The empty path marks the root, which makes errors say "bikes" without a leading dot.
            var list = reader.Array(doc.RootElement, "bikes", "");
            if (list.GetArrayLength() == 0)
                throw new ContentDataException(file, "bikes", "lists no bike; bike 0 must exist");
            if (list.GetArrayLength() > MaxBikes)
                throw new ContentDataException(file, "bikes", $"lists {list.GetArrayLength()} bikes; at most {MaxBikes} fit the garage");
            var bikes = new List<BikeDefinition>();
            var i = 0;
            foreach (var bike in list.EnumerateArray())
            {
                try
                {
                    bikes.Add(ReadBike(reader, bike, $"bikes[{i}]"));
                }
                catch (InvalidOperationException)
                {
                    // An escape such as "\ud800" parses, then throws when its text is read.
                    throw new ContentDataException(file, $"bikes[{i}]", "holds a text escape that makes no text (a lone surrogate)");
                }
                i++;
            }
            // Index 0 exists because an empty list was refused above.
            if (bikes[0].Price != 0)
                throw new ContentDataException(file, "bikes[0].price", "bike 0 is always owned and must be free");
            return bikes;
        }
    }

    /// <summary>
    /// Builds one definition from its JSON object. Only police and controlMode may be left out; the
    /// tuning object must be present but may be empty, which overrides nothing.
    /// </summary>
    private static BikeDefinition ReadBike(Fields f, JsonElement bike, string path)
    {
        f.Object(bike, path);
        var name = f.String(bike, "name", path);
        // Length counts UTF-16 units, so a character such as an emoji counts as two or more.
        if (name.Length > MaxNameLength)
            throw new ContentDataException(f.File, path + ".name", $"is {name.Length} characters long; at most {MaxNameLength} fit the garage");
        var model = f.String(bike, "model", path);
        if (!BikeModels.Names.Contains(model))
            throw new ContentDataException(f.File, path + ".model", $"'{model}' is not a bike model; use one of {string.Join(", ", BikeModels.Names)}");
        var price = f.Whole(bike, "price", path, 0, 1_000_000);
        var colourText = f.String(bike, "colour", path);
        // The length test comes first so that index 0 exists, and it turns down short forms such
        // as "#fff". For "#2f8fe0" the part after '#' is read as the hex number 0x2f8fe0.
        if (colourText.Length != 7 || colourText[0] != '#'
            || !uint.TryParse(colourText.AsSpan(1), System.Globalization.NumberStyles.HexNumber, null, out var rgb))
            throw new ContentDataException(f.File, path + ".colour", $"'{colourText}' is not a colour like \"#2f8fe0\"");
        var colour = Color.FromHex(rgb);
        var police = f.OptionalBool(bike, "police", path) ?? false;
        var mode = ControlMode.simple;
        // An absent property keeps the default mode, while one that is present but null or not a
        // string fails in String.
        if (bike.TryGetProperty("controlMode", out _))
        {
            var text = f.String(bike, "controlMode", path);
            // Enum.TryParse also accepts numeric text such as "99" and returns a value with no
            // name, which IsDefined turns down. Case matters, so "Simple" is refused.
            if (!Enum.TryParse(text, out mode) || !Enum.IsDefined(mode))
                throw new ContentDataException(f.File, path + ".controlMode", $"'{text}' is not a control mode; use \"simple\" or \"touch\"");
        }

        var statsEl = f.Child(bike, "stats", path);
        var sp = path + ".stats";
        var stats = new BikeStats(
            f.Whole(statsEl, "speed", sp, 0, 100),
            f.Whole(statsEl, "acceleration", sp, 0, 100),
            f.Whole(statsEl, "handling", sp, 0, 100),
            f.Whole(statsEl, "grip", sp, 0, 100));

        var bodyEl = f.Child(bike, "body", path);
        var body = new BikeBody(f.Number(bodyEl, "mass", path + ".body", 50, 5000), f.Number(bodyEl, "drag", path + ".body", 0, 5));

        var wheelEl = f.Child(bike, "wheels", path);
        var wp = path + ".wheels";
        // Property names are matched by case, so the file must write Radius, not radius. The
        // minimums lie above zero, which spares the separate zero check that the tuning needs.
        var wheels = new BikeControl.WheelSetting
        {
            Radius = f.Number(wheelEl, "Radius", wp, 0.1f, 1f),
            Weight = f.Number(wheelEl, "Weight", wp, 1f, 10000f),
            Distance = f.Number(wheelEl, "Distance", wp, 0.02f, 1f),
        };

        return new BikeDefinition(name, model, price, colour, police, mode, stats, body, wheels, ReadTuning(f, f.Child(bike, "tuning", path), path + ".tuning"));
    }

    /// <summary>
    /// Walks the properties the file holds instead of asking for known ones. A field left out is
    /// therefore missing from the result and keeps the bike's default, while a misspelt one reaches
    /// the default case and is reported.
    /// </summary>
    private static BikeTuning ReadTuning(Fields f, JsonElement tuning, string path)
    {
        var numbers = new Dictionary<string, float>();
        float[]? gears = null;
        bool? automatic = null;
        foreach (var property in tuning.EnumerateObject())
        {
            var field = path + "." + property.Name;
            switch (property.Name)
            {
                case "gears":
                    gears = ReadGears(f, property.Value, field);
                    break;
                case "automaticGear":
                    automatic = f.OptionalBool(tuning, property.Name, path);
                    break;
                case var known when BikeTuning.NumberFields.ContainsKey(known):
                    // Each key of NumberFields needs an entry in Ranges too; a field added to only
                    // the first table would throw here.
                    var (min, max) = BikeTuning.Ranges[known];
                    // The lookup by name returns the last of repeated properties, so duplicates
                    // store the same value and the last one wins.
                    var value = f.Number(tuning, known, path, min, max);
                    // Zero switches a visual rate or a threshold off; elsewhere it divides by zero
                    // (slipBrake, maxSteerAngle) or leaves a bike that cannot drive, steer, brake or grip.
                    if (value == 0f && !BikeTuning.ZeroAllowed.Contains(known))
                        throw new ContentDataException(f.File, field, "must be above 0");
                    numbers[known] = value;
                    break;
                default:
                    throw new ContentDataException(f.File, field, "is not a tuning field of a bike");
            }
        }
        // The fallbacks let the pair be compared when the file sets just one of them: idleRPM of
        // 4500 alone fails against 4000. They must match the defaults of the bike's settings, or
        // the check compares numbers the bike does not use.
        var up = numbers.GetValueOrDefault("shiftUpRPM", 4000f);
        var idle = numbers.GetValueOrDefault("idleRPM", 700f);
        // Equal values are refused as well, since the difference would be zero.
        if (up <= idle)
            throw new ContentDataException(f.File, path + ".shiftUpRPM", "must lie above idleRPM, or the engine pitch divides by zero");
        return new BikeTuning(numbers, gears, automatic);
    }

    /// <summary>
    /// Index 0 is reverse and must be negative; the others are forward gears and must be positive.
    /// [-3, 2.5, 1.8] passes, while [3, 2.5] fails at index 0.
    /// </summary>
    private static float[] ReadGears(Fields f, JsonElement value, string field)
    {
        if (value.ValueKind != JsonValueKind.Array)
            throw new ContentDataException(f.File, field, "must be an array of gear ratios");
        // An entry that is no number becomes NaN instead of failing here, so the range check below
        // can report its index.
        var gears = value.EnumerateArray().Select(g => g.ValueKind == JsonValueKind.Number ? g.GetSingle() : float.NaN).ToArray();
        if (gears.Length < 2)
            throw new ContentDataException(f.File, field, "needs reverse and at least one forward gear");
        if (gears.Length > BikeTuning.MaxGears)
            throw new ContentDataException(f.File, field, $"lists {gears.Length} gears; at most {BikeTuning.MaxGears}, reverse included");
        for (var i = 0; i < gears.Length; i++)
        {
            // The comparison is negated on purpose: NaN makes any comparison false, so testing for
            // "greater than" would let it through.
            if (!(Math.Abs(gears[i]) <= BikeTuning.MaxGearRatio))
                throw new ContentDataException(f.File, $"{field}[{i}]", $"must be a number from -{BikeTuning.MaxGearRatio} to {BikeTuning.MaxGearRatio}");
        }
        if (!(gears[0] < 0f))
            throw new ContentDataException(f.File, field + "[0]", "the reverse ratio must be negative");
        for (var i = 1; i < gears.Length; i++)
        {
            if (!(gears[i] > 0f))
                throw new ContentDataException(f.File, $"{field}[{i}]", "forward ratios must be positive numbers");
        }
        return gears;
    }

    private static string ReadEmbedded()
    {
        // An unknown resource name gives null rather than an exception, so the null case is turned
        // into a data error.
        using var stream = typeof(BikeCatalog).Assembly.GetManifestResourceStream("Amphibike.Content." + FileName)
            ?? throw new ContentDataException(FileName, "(file)", "is not embedded in the content assembly");
        using var text = new StreamReader(stream);
        return text.ReadToEnd();
    }

    /// <summary>
    /// Typed access to JSON properties. The methods take the parent element, the property's name
    /// and the parent's path; the path serves only the error messages.
    /// </summary>
    private sealed class Fields(string file)
    {
        public string File { get; } = file;

        public void Object(JsonElement el, string path)
        {
            if (el.ValueKind != JsonValueKind.Object)
                throw new ContentDataException(File, path, "must be an object");
        }

        /// <summary>
        /// Returns a nested object after checking its kind, so callers may look up or enumerate its
        /// properties straight away.
        /// </summary>
        public JsonElement Child(JsonElement el, string name, string path)
        {
            var child = Get(el, name, path);
            Object(child, Join(path, name));
            return child;
        }

        public JsonElement Array(JsonElement el, string name, string path)
        {
            var child = Get(el, name, path);
            if (child.ValueKind != JsonValueKind.Array)
                throw new ContentDataException(File, Join(path, name), "must be an array");
            return child;
        }

        /// <summary>
        /// Null and text of only white space are refused; accepted text is returned as written, not
        /// trimmed.
        /// </summary>
        public string String(JsonElement el, string name, string path)
        {
            var child = Get(el, name, path);
            if (child.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(child.GetString()))
                throw new ContentDataException(File, Join(path, name), "must be a non-empty string");
            return child.GetString()!;
        }

        public float Number(JsonElement el, string name, string path, float min, float max)
        {
            var child = Get(el, name, path);
            if (child.ValueKind != JsonValueKind.Number)
                throw new ContentDataException(File, Join(path, name), "must be a number");
            // Read as double so a value past a float's range is reported as written, not as infinity.
            var value = child.GetDouble();
            if (!double.IsFinite(value) || value < min || value > max)
                throw new ContentDataException(File, Join(path, name), string.Create(CultureInfo.InvariantCulture, $"{value} is outside {min} to {max}"));
            return (float)value;
        }

        /// <summary>
        /// Goes through Number, so range errors come first; 3.0 is accepted and 3.5 refused. A
        /// float holds whole numbers exactly up to 16,777,216, well above the largest limit used
        /// here, 1,000,000.
        /// </summary>
        public int Whole(JsonElement el, string name, string path, int min, int max)
        {
            var value = Number(el, name, path, min, max);
            if (value != MathF.Floor(value))
                throw new ContentDataException(File, Join(path, name), $"{value} is not a whole number");
            return (int)value;
        }

        /// <summary>
        /// Null means the property is absent, which callers tell apart from false: police falls
        /// back to false, while automaticGear stays null and leaves the bike's setting alone. A
        /// JSON null that is present is an error.
        /// </summary>
        public bool? OptionalBool(JsonElement el, string name, string path)
        {
            if (el.ValueKind != JsonValueKind.Object || !el.TryGetProperty(name, out var child))
                return null;
            return child.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw new ContentDataException(File, Join(path, name), "must be true or false"),
            };
        }

        private JsonElement Get(JsonElement el, string name, string path)
        {
            // Checked first because TryGetProperty throws InvalidOperationException on anything
            // but an object, and inside a bike Parse would report that as a bad text escape.
            if (el.ValueKind != JsonValueKind.Object)
                throw new ContentDataException(File, path.Length == 0 ? "(root)" : path, "must be an object");
            if (!el.TryGetProperty(name, out var child))
                throw new ContentDataException(File, Join(path, name), "is missing");
            return child;
        }

        /// <summary>
        /// "bikes[0]" and "name" give "bikes[0].name"; an empty path gives the name alone.
        /// </summary>
        private static string Join(string path, string name) => path.Length == 0 ? name : path + "." + name;
    }
}
