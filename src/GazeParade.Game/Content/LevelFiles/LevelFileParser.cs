/*
 * Turns the JSON tokens of one level file into a draft level plus a list of located problems,
 * carrying on after a bad value so that one pass can report several mistakes. ReadFile starts
 * ReadLevel, which loops over NextField and hands each value to the reader for its field; lists go
 * through ReadArray and a callback per item. Value readers share one contract: they start on the
 * first token of a value and leave the reader on its last. A null from a Read method means the
 * problem has already been passed to Add. One parser serves one file: construct it, call ReadFile,
 * then look at Draft, Suppressed and the problem list.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Text;
using System.Text.Json;
using GazeParade.Game.Level;

namespace GazeParade.Game.Content.LevelFiles;

/// <summary>
/// Reads the tokens of one level file into a <see cref="LevelFileDraft"/>, checking each field's name, type
/// and range where it stands. Syntax errors surface as <see cref="JsonException"/> from the token reader.
/// </summary>
internal sealed class LevelFileParser
{
    /// <summary>
    /// Each name needs a matching case in ReadLevel. A listed name without one would leave its
    /// value unread, and NextField would then step into the inside of an object or array instead of
    /// past it.
    /// </summary>
    private static readonly string[] RootFields =
    [
        "name", "scenery", "roadWidth", "girlSpeed", "laserWide", "decorationGap", "beamTutorialZ",
        "boys", "rivalGroups", "traps", "platforms", "podium", "chunks", "note",
    ];

    /// <summary>
    /// The order of these lists shows in messages: an unknown field gets the names in this order,
    /// and when two names are equally close to a misspelling the earlier one is suggested.
    /// </summary>
    private static readonly string[] BoyFields = ["x", "z", "photographer"];
    private static readonly string[] RivalGroupFields = ["x", "z", "rivals", "photographer"];
    /// <summary>
    /// The optional number has to stay third, because ReadSlotted finds it by position and not by
    /// name; the same holds for PlatformFields.
    /// </summary>
    private static readonly string[] TrapFields = ["z", "slots", "upThrust"];
    private static readonly string[] PlatformFields = ["z", "slots", "height"];
    private static readonly string[] PodiumFields = ["z", "places"];

    /// <summary>
    /// Limits how much text from the file a message or path repeats, so a huge string or number
    /// cannot swell a problem report.
    /// </summary>
    private const int MaxQuotedLength = 40;
    /// <summary>
    /// Worded to follow "is", as both ReadText and NextField put it into a sentence.
    /// </summary>
    private const string NotText = "not valid text (broken UTF-8, or an escape \\u… for half a character)";

    private readonly string _file;
    private readonly SourceLines _lines;
    /// <summary>
    /// The caller's own list, filled in place; LevelFileReader goes on to pass the same list to the
    /// rule checks.
    /// </summary>
    private readonly List<LevelFileProblem> _problems;

    /// <summary>
    /// The lines must be built over the same bytes the token reader gets, because positions are
    /// looked up by the reader's byte offset. LevelFileReader strips a byte-order mark before it
    /// creates either.
    /// </summary>
    public LevelFileParser(string file, SourceLines lines, List<LevelFileProblem> problems)
    {
        _file = file;
        _lines = lines;
        _problems = problems;
    }

    /// <summary>
    /// A delegate of its own because Action has no ref parameters. Handing the reader over by value
    /// would advance a copy and leave the caller's reader standing on the old token.
    /// </summary>
    private delegate void ItemReader(ref Utf8JsonReader reader, string path, int index);

    public LevelFileDraft Draft { get; } = new();

    /// <summary>Problems found past <see cref="LevelFileLimits.MaxProblems"/>, counted but not kept.</summary>
    public int Suppressed { get; private set; }

    /// <summary>Reads the whole file: one object, then nothing but white space.</summary>
    public void ReadFile(ref Utf8JsonReader reader)
    {
        // The first Read moves from before the text onto the top value; input with no token at all
        // would throw here, which LevelFileReader prevents by refusing blank files.
        reader.Read();
        SourceSpot top = Spot(ref reader);
        // The empty path stands for the root object, matching the empty objectPath that ReadLevel
        // gives to NextField.
        Draft.Spots[""] = top;
        if (reader.TokenType == JsonTokenType.StartObject)
        {
            ReadLevel(ref reader, top);
        }
        else
        {
            WrongType(ref reader, "", "an object { … } at the top of the file");
            Draft.AllPlacesRead = false;
        }

        // Anything after the top value is a syntax error; reading on makes the token reader say so.
        while (reader.Read())
        {
        }
    }

    private void ReadLevel(ref Utf8JsonReader reader, SourceSpot top)
    {
        // Holds the fields met so far in this one object, with the position of each name, so every
        // object gets a fresh dictionary. The comparison is ordinal: "Name" does not count as
        // "name".
        var seen = new Dictionary<string, SourceSpot>(StringComparer.Ordinal);
        // NextField returns only names listed in RootFields, so the switch needs no default case.
        while (NextField(ref reader, "", RootFields, "a level", seen, out string name, out string path))
        {
            switch (name)
            {
                case "name":
                    Draft.Name = ReadName(ref reader, path);
                    break;
                case "scenery":
                    Draft.Scenery = ReadScenery(ref reader, path);
                    break;
                case "roadWidth":
                    Draft.RoadWidth = ReadFloat(ref reader, path, LevelFileLimits.MinRoadWidth, LevelFileLimits.MaxRoadWidth);
                    break;
                case "girlSpeed":
                    Draft.GirlSpeed = ReadFloat(ref reader, path, LevelFileLimits.MinGirlSpeed, LevelFileLimits.MaxGirlSpeed);
                    break;
                case "laserWide":
                    Draft.LaserWide = ReadFloat(ref reader, path, LevelFileLimits.MinLaserWide, LevelFileLimits.MaxLaserWide);
                    break;
                case "decorationGap":
                    Draft.DecorationGap = ReadDecorationGap(ref reader, path);
                    break;
                case "beamTutorialZ":
                    // Unlike the widths and speeds above, this position has no range here beyond
                    // what a float can hold.
                    Draft.BeamTutorialZ = ReadCoordinate(ref reader, path);
                    break;
                case "boys":
                    ReadPlaces(ref reader, path, LevelFileLimits.MaxBoys, ReadBoy);
                    break;
                case "rivalGroups":
                    ReadPlaces(ref reader, path, LevelFileLimits.MaxRivalGroups, ReadRivalGroup);
                    break;
                case "traps":
                    ReadPlaces(ref reader, path, LevelFileLimits.MaxTraps, ReadTrap);
                    break;
                case "platforms":
                    ReadPlaces(ref reader, path, LevelFileLimits.MaxPlatforms, ReadPlatform);
                    break;
                case "podium":
                    ReadPodium(ref reader, path);
                    break;
                case "chunks":
                    // Chunks go to ReadArray and not ReadPlaces, so a bad chunk is reported but
                    // leaves AllPlacesRead as it was.
                    ReadArray(ref reader, path, LevelFileLimits.MaxChunks, ReadChunk);
                    break;
                case "note":
                    Draft.Note = ReadText(ref reader, path);
                    break;
            }
        }

        // A field whose value was bad is still in seen, so it is not reported as missing as well.
        // A missing field has no token of its own, so the problem points at the opening brace of
        // the level.
        if (!seen.ContainsKey("name"))
        {
            Add(top, "name", "missing required field \"name\" (the level's title, 1 to 40 characters)");
        }

        if (!seen.ContainsKey("scenery"))
        {
            Add(top, "scenery", "missing required field \"scenery\" (park, school, city, hotel or bar)");
        }

        if (!seen.ContainsKey("podium"))
        {
            Add(top, "podium", "missing podium: every level ends at one, as \"podium\": { \"z\": …, \"places\": … }");
            // A missing podium is a gap in what stands on the road, just like an item that could
            // not be read.
            Draft.AllPlacesRead = false;
        }
    }

    /// <summary>
    /// ReadPlaces calls this with the reader already on the opening brace, so the type is not
    /// checked again here.
    /// </summary>
    private void ReadBoy(ref Utf8JsonReader reader, string path, int index)
    {
        float? x = null, z = null;
        // An omitted "photographer" counts as false; the field is not in the Require list below.
        bool photographer = false;
        int before = _problems.Count;
        var seen = new Dictionary<string, SourceSpot>(StringComparer.Ordinal);
        while (NextField(ref reader, path, BoyFields, "a boy", seen, out string name, out string fieldPath))
        {
            switch (name)
            {
                case "x":
                    x = ReadCoordinate(ref reader, fieldPath);
                    break;
                case "z":
                    z = ReadCoordinate(ref reader, fieldPath);
                    break;
                case "photographer":
                    photographer = ReadBool(ref reader, fieldPath) ?? false;
                    break;
            }
        }

        Require(seen, path, "x", "z");
        if (_problems.Count == before)
        {
            // The index is the item's place in the file's array, not in the draft's list. If
            // boys[1] fails to read, the draft holds the boys with indexes 0 and 2, and each can
            // still be matched to its path.
            Draft.Boys.Add((index, new LevelBoy(x!.Value, z!.Value, photographer)));
        }
    }

    private void ReadRivalGroup(ref Utf8JsonReader reader, string path, int index)
    {
        float? x = null, z = null;
        int? rivals = null;
        bool photographer = false;
        int before = _problems.Count;
        var seen = new Dictionary<string, SourceSpot>(StringComparer.Ordinal);
        while (NextField(ref reader, path, RivalGroupFields, "a rival group", seen, out string name, out string fieldPath))
        {
            switch (name)
            {
                case "x":
                    x = ReadCoordinate(ref reader, fieldPath);
                    break;
                case "z":
                    z = ReadCoordinate(ref reader, fieldPath);
                    break;
                case "rivals":
                    // The count has its range checked at once, while x and z are read without one.
                    rivals = ReadInteger(ref reader, fieldPath, LevelFileLimits.MinRivals, LevelFileLimits.MaxRivals);
                    break;
                case "photographer":
                    photographer = ReadBool(ref reader, fieldPath) ?? false;
                    break;
            }
        }

        Require(seen, path, "x", "z", "rivals");
        if (_problems.Count == before)
        {
            Draft.RivalGroups.Add((index, new LevelRivalGroup(x!.Value, z!.Value, rivals!.Value, photographer)));
        }
    }

    private void ReadTrap(ref Utf8JsonReader reader, string path, int index)
    {
        // The "is var (…)" pattern matches only when the nullable tuple has a value, so a trap
        // with a problem adds nothing here.
        if (ReadSlotted(ref reader, path, TrapFields, "a trap", LevelFileLimits.MinTrapSlots, LevelFileLimits.MaxTrapSlots,
                LevelFile.DefaultUpThrust, LevelFileLimits.MinUpThrust, LevelFileLimits.MaxUpThrust) is var (z, slots, upThrust))
        {
            Draft.Traps.Add((index, new LevelTrap(z, slots, upThrust)));
        }
    }

    private void ReadPlatform(ref Utf8JsonReader reader, string path, int index)
    {
        if (ReadSlotted(ref reader, path, PlatformFields, "a platform", LevelFileLimits.MinPlatformSlots, LevelFileLimits.MaxPlatformSlots,
                LevelFile.DefaultPlatformHeight, LevelFileLimits.MinPlatformHeight, LevelFileLimits.MaxPlatformHeight) is var (z, slots, height))
        {
            Draft.Platforms.Add((index, new LevelPlatform(z, slots, height)));
        }
    }

    /// <summary>
    /// Reads a pit or a platform: "z", "slots" and a third number (fields[2]) with its default and range.
    /// Null when the object had a problem.
    /// </summary>
    private (float Z, int Slots, float Extra)? ReadSlotted(ref Utf8JsonReader reader, string path, string[] fields, string what,
        int minSlots, int maxSlots, float extraDefault, double minExtra, double maxExtra)
    {
        // The third number starts at its default, so leaving it out is no problem, while z and
        // slots start as null and are required below.
        float? z = null, extra = extraDefault;
        int? slots = null;
        int before = _problems.Count;
        var seen = new Dictionary<string, SourceSpot>(StringComparer.Ordinal);
        while (NextField(ref reader, path, fields, what, seen, out string name, out string fieldPath))
        {
            if (name == "z")
            {
                z = ReadCoordinate(ref reader, fieldPath);
            }
            else if (name == "slots")
            {
                slots = ReadInteger(ref reader, fieldPath, minSlots, maxSlots);
            }
            else if (name == fields[2])
            {
                // The range arrives as double and is compared before the value is narrowed to
                // float.
                extra = ReadFloat(ref reader, fieldPath, minExtra, maxExtra);
            }
        }

        Require(seen, path, "z", "slots");
        return _problems.Count == before ? (z!.Value, slots!.Value, extra!.Value) : null;
    }

    private void ReadPodium(ref Utf8JsonReader reader, string path)
    {
        // The podium is a single object that does not pass through ReadPlaces, so it checks its
        // own type and clears AllPlacesRead itself.
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            WrongType(ref reader, path, "an object { \"z\": …, \"places\": … }");
            Draft.AllPlacesRead = false;
            return;
        }

        float? z = null;
        int? places = null;
        int before = _problems.Count;
        var seen = new Dictionary<string, SourceSpot>(StringComparer.Ordinal);
        while (NextField(ref reader, path, PodiumFields, "the podium", seen, out string name, out string fieldPath))
        {
            switch (name)
            {
                case "z":
                    // The podium's z is held to a fixed range here, whereas other positions go
                    // through ReadCoordinate.
                    z = ReadFloat(ref reader, fieldPath, LevelFileLimits.MinPodiumZ, LevelFileLimits.MaxPodiumZ);
                    break;
                case "places":
                    places = ReadInteger(ref reader, fieldPath, LevelFileLimits.MinPodiumPlaces, LevelFileLimits.MaxPodiumPlaces);
                    break;
            }
        }

        Require(seen, path, "z", "places");
        if (_problems.Count == before)
        {
            Draft.Podium = new LevelPodium(z!.Value, places!.Value);
        }
        else
        {
            Draft.AllPlacesRead = false;
        }
    }

    /// <summary>
    /// A chunk is a bare number, not an object. One that fails to read is left out of the draft,
    /// and the others keep their own array index.
    /// </summary>
    private void ReadChunk(ref Utf8JsonReader reader, string path, int index)
    {
        float? z = ReadCoordinate(ref reader, path);
        if (z.HasValue)
        {
            Draft.Chunks.Add((index, z.Value));
        }
    }

    /// <summary>An array of objects that each place something on the road; one that fails to read leaves a gap.</summary>
    private void ReadPlaces(ref Utf8JsonReader reader, string path, int max, ItemReader readItem)
    {
        // Both counters are needed: once the problem list is full, Add raises only Suppressed, and
        // comparing the list's length alone would miss new problems. The sum also covers a value
        // that is no array and a list that is too long.
        int before = _problems.Count + Suppressed;
        // The lambda takes the reader as its own ref parameter because C# does not let a lambda
        // capture a ref parameter of the enclosing method.
        ReadArray(ref reader, path, max, (ref Utf8JsonReader item, string itemPath, int index) =>
        {
            if (item.TokenType == JsonTokenType.StartObject)
            {
                readItem(ref item, itemPath, index);
            }
            else
            {
                WrongType(ref item, itemPath, "an object { … }");
            }
        });
        if (_problems.Count + Suppressed != before)
        {
            Draft.AllPlacesRead = false;
        }
    }

    /// <summary>Reads up to <paramref name="max"/> items; the rest are skipped unread and the list is reported as too long.</summary>
    private void ReadArray(ref Utf8JsonReader reader, string path, int max, ItemReader readItem)
    {
        if (reader.TokenType != JsonTokenType.StartArray)
        {
            WrongType(ref reader, path, "an array [ … ]");
            return;
        }

        SourceSpot start = Spot(ref reader);
        int index = 0;
        // This loop relies on readItem ending on the item's last token. If it stopped inside a
        // nested array, that array's closing bracket would be taken for the end of this one.
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            if (index >= max)
            {
                // Skip jumps over a whole object or array and does nothing on a simple value, so
                // index still goes up by one per entry.
                reader.Skip();
                index++;
                continue;
            }

            string itemPath = $"{path}[{index}]";
            // Recorded before the item is read, so that Require can point at the item's opening
            // brace when a field is missing.
            Draft.Spots[itemPath] = Spot(ref reader);
            readItem(ref reader, itemPath, index);
            index++;
        }

        // Skipped entries are counted too: with a max of 3 and five entries, items 0 to 2 are read
        // and the message says 5. The problem is found last but placed at the opening bracket.
        if (index > max)
        {
            Add(start, path, $"has {index} entries; a level holds at most {max}");
        }
    }

    private (float Min, float Max)? ReadDecorationGap(ref Utf8JsonReader reader, string path)
    {
        if (reader.TokenType != JsonTokenType.StartArray)
        {
            WrongType(ref reader, path, "[min, max]");
            return null;
        }

        SourceSpot start = Spot(ref reader);
        float? min = null, max = null;
        int count = 0;
        // Every element is counted, even one that fails to read. In [[1, 2], 3] the inner array is
        // reported and skipped as a single element, so the count is still 2.
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            string itemPath = $"{path}[{count}]";
            Draft.Spots[itemPath] = Spot(ref reader);
            if (count < 2)
            {
                float? value = ReadFloat(ref reader, itemPath, LevelFileLimits.MinDecorationGap, LevelFileLimits.MaxDecorationGap);
                if (count == 0)
                {
                    min = value;
                }
                else
                {
                    max = value;
                }
            }
            else
            {
                reader.Skip();
            }

            count++;
        }

        // The count is checked before the order, so [5, 2, 7] gives only "found 3 values" and says
        // nothing about 5 being greater than 2.
        if (count != 2)
        {
            Add(start, path, $"expected two numbers [min, max], found {(count == 1 ? "1 value" : $"{count} values")}");
            return null;
        }

        // Equal values pass, which gives a gap of one fixed size. If either number failed to read,
        // that problem is already reported and the order is not judged.
        if (min.HasValue && max.HasValue && min.Value > max.Value)
        {
            Add(start, path, $"min {Number(min.Value)} is greater than max {Number(max.Value)}");
            return null;
        }

        return min.HasValue && max.HasValue ? (min.Value, max.Value) : null;
    }

    private string? ReadName(ref Utf8JsonReader reader, string path)
    {
        string? name = ReadText(ref reader, path);
        if (name == null)
        {
            return null;
        }

        // Counts what a reader sees as characters, not UTF-16 units: an "e" followed by a
        // combining accent is one, and so is an emoji made of a surrogate pair.
        int length = new StringInfo(name).LengthInTextElements;
        // The first test that fails decides, so a name gets at most one of these problems. The 40
        // in the messages is plain text and does not follow MaxNameLength by itself.
        string? problem = length == 0 ? "is empty (a name has 1 to 40 characters)"
            : length > LevelFileLimits.MaxNameLength ? $"is {length} characters long (a name has 1 to 40 characters)"
            : HasControlCharacter(name) ? "must be one line without control characters"
            : null;
        if (problem != null)
        {
            Add(Spot(ref reader), path, problem);
            return null;
        }

        return name;
    }

    private LevelType? ReadScenery(ref Utf8JsonReader reader, string path)
    {
        string? text = ReadText(ref reader, path);
        // The match is exact, so "Park" with a capital is refused. A null text falls through to
        // null as well.
        LevelType? scenery = text switch
        {
            "park" => LevelType.Park,
            "school" => LevelType.School,
            "city" => LevelType.City,
            "hotel" => LevelType.Hotel,
            "bar" => LevelType.Bar,
            _ => null,
        };
        // A null text was reported by ReadText already; only text that names no scenery is
        // reported here.
        if (text != null && scenery == null)
        {
            Add(Spot(ref reader), path, $"{Quote(text)} is not a scenery (park, school, city, hotel or bar)");
        }

        return scenery;
    }

    private string? ReadText(ref Utf8JsonReader reader, string path)
    {
        if (reader.TokenType != JsonTokenType.String)
        {
            WrongType(ref reader, path, "text in quotes");
            return null;
        }

        // The token is known to be a string, so null can only mean that it could not be decoded; a
        // JSON null was turned away above.
        string? text = TryGetString(ref reader);
        if (text == null)
        {
            Add(Spot(ref reader), path, $"is {NotText}");
        }

        return text;
    }

    private bool? ReadBool(ref Utf8JsonReader reader, string path)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.True:
                return true;
            case JsonTokenType.False:
                return false;
            default:
                WrongType(ref reader, path, "true or false");
                return null;
        }
    }

    /// <summary>A position along or across the road; where it may stand is checked once the whole file is read.</summary>
    private float? ReadCoordinate(ref Utf8JsonReader reader, string path) =>
        ReadFloat(ref reader, path, double.NegativeInfinity, double.PositiveInfinity);

    private float? ReadFloat(ref Utf8JsonReader reader, string path, double min, double max)
    {
        double? value = ReadNumber(ref reader, path, "a number");
        if (value == null)
        {
            return null;
        }

        // Both ends belong to the range. Infinite limits, as ReadCoordinate passes, let every
        // finite number through this test.
        if (value.Value < min || value.Value > max)
        {
            Add(Spot(ref reader), path, $"{Raw(ref reader)} is out of range ({Number(min)} to {Number(max)})");
            return null;
        }

        // A float is what the game keeps, so a number beyond a float's reach cannot be used.
        if (!float.IsFinite((float)value.Value))
        {
            Add(Spot(ref reader), path, $"{Raw(ref reader)} is too large to be a number here");
            return null;
        }

        return (float)value.Value;
    }

    private int? ReadInteger(ref Utf8JsonReader reader, string path, int min, int max)
    {
        double? value = ReadNumber(ref reader, path, "an integer");
        if (value == null)
        {
            return null;
        }

        // The test is on the value and not the spelling: 3.0 and 3e0 are accepted as 3, while 2.5
        // differs from its floor of 2 and is refused.
        if (value.Value != Math.Floor(value.Value))
        {
            Add(Spot(ref reader), path, $"expected an integer, found {Raw(ref reader)}");
            return null;
        }

        // Checked on the double before the cast below; since min and max are ints, a value that
        // passes cannot overflow.
        if (value.Value < min || value.Value > max)
        {
            Add(Spot(ref reader), path, $"{Raw(ref reader)} is out of range ({min} to {max})");
            return null;
        }

        return (int)value.Value;
    }

    private double? ReadNumber(ref Utf8JsonReader reader, string path, string expected)
    {
        if (reader.TokenType != JsonTokenType.Number)
        {
            WrongType(ref reader, path, expected);
            return null;
        }

        // A literal such as 1e400 is beyond a double. The finite check catches it even when
        // parsing succeeds and yields infinity.
        if (!reader.TryGetDouble(out double value) || !double.IsFinite(value))
        {
            Add(Spot(ref reader), path, $"{Raw(ref reader)} is too large to be a number here");
            return null;
        }

        return value;
    }

    /// <summary>
    /// Moves to the next field of the object the reader is in and onto its value; an unknown or repeated
    /// field is reported and skipped. False at the end of the object.
    /// </summary>
    private bool NextField(ref Utf8JsonReader reader, string objectPath, string[] fields, string what,
        Dictionary<string, SourceSpot> seen, out string name, out string path)
    {
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            // Taken now because the next Read moves on to the value, and problems with the name
            // should point at the name.
            SourceSpot nameSpot = Spot(ref reader);
            string? text = TryGetString(ref reader);
            // The reader must stand on the value before any of the branches below, so that Skip
            // passes over all of it, nested content included.
            reader.Read();
            if (text == null)
            {
                Add(nameSpot, objectPath, $"a field name here is {NotText}");
                reader.Skip();
                continue;
            }

            name = text;
            // Gives "name" at the root and "boys[2].x" further down. Shorten changes only unknown
            // names, as the listed ones are all well under its limit.
            path = objectPath.Length == 0 ? Shorten(name) : $"{objectPath}.{Shorten(name)}";
            if (Array.IndexOf(fields, name) < 0)
            {
                Add(nameSpot, path, UnknownField(name, fields, what));
                reader.Skip();
            }
            else if (seen.TryGetValue(name, out SourceSpot first))
            {
                // The first value stands and the repeat is skipped. A third copy is reported too,
                // again with the position of the first.
                Add(nameSpot, path, $"\"{name}\" appears twice (first at line {first.Line}, column {first.Column})");
                reader.Skip();
            }
            else
            {
                // Recorded before the value is read, so a field with a bad value counts as present
                // and a repeat of it is still caught.
                seen[name] = nameSpot;
                // Name and value have separate positions: seen keeps the name's for the duplicate
                // message, and Spots keeps the value's for later problems about this path.
                Draft.Spots[path] = Spot(ref reader);
                return true;
            }
        }

        // The out parameters must be set even at the end of the object; callers do not use them
        // once the result is false.
        name = "";
        path = "";
        return false;
    }

    /// <summary>
    /// Meant for nested objects, since it joins the paths with a dot; ReadLevel checks its own
    /// required fields. The problem is placed where the object starts, because a missing field has
    /// no position.
    /// </summary>
    private void Require(Dictionary<string, SourceSpot> seen, string objectPath, params string[] fields)
    {
        foreach (string field in fields)
        {
            if (!seen.ContainsKey(field))
            {
                Add(Draft.SpotOf(objectPath), $"{objectPath}.{field}", $"missing required field \"{field}\"");
            }
        }
    }

    private static string UnknownField(string name, string[] fields, string what)
    {
        string? guess = null;
        int best = int.MaxValue;
        foreach (string field in fields)
        {
            // Lower case on both sides makes a slip of case free: "roadwidth" is at distance 0
            // from "roadWidth" and gets the suggestion.
            int distance = EditDistance(name.ToLowerInvariant(), field.ToLowerInvariant());
            if (distance < best)
            {
                best = distance;
                guess = field;
            }
        }

        // Two edits catch the usual slips (a swapped pair, a dropped or doubled letter, a wrong case).
        if (guess != null && best <= Math.Min(2, guess.Length / 2))
        {
            return $"unknown field {Quote(name)} (did you mean \"{guess}\"?)";
        }

        return $"unknown field {Quote(name)} ({what} has {string.Join(", ", fields)})";
    }

    /// <summary>Optimal string alignment distance: insertions, deletions, substitutions and swaps of neighbours.</summary>
    private static int EditDistance(string a, string b)
    {
        // Each insertion or deletion changes the length by one, so a larger gap means more than
        // two edits, which UnknownField would not accept anyway. It also avoids a big table for a
        // very long name. Raise this limit together with the one in UnknownField.
        if (Math.Abs(a.Length - b.Length) > 2)
        {
            return int.MaxValue;
        }

        // The cell d[i, j] is the distance between the first i characters of a and the first j of
        // b; row 0 and column 0 are pure insertions and deletions.
        var d = new int[a.Length + 1, b.Length + 1];
        for (int i = 0; i <= a.Length; i++)
        {
            d[i, 0] = i;
        }

        for (int j = 0; j <= b.Length; j++)
        {
            d[0, j] = j;
        }

        for (int i = 1; i <= a.Length; i++)
        {
            for (int j = 1; j <= b.Length; j++)
            {
                int cost = a[i - 1] == b[j - 1] ? 0 : 1;
                d[i, j] = Math.Min(Math.Min(d[i - 1, j] + 1, d[i, j - 1] + 1), d[i - 1, j - 1] + cost);
                // Counts two swapped neighbours as one edit: "slost" against "slots" costs 1
                // through d[3, 3] + 1, where two substitutions would cost 2.
                if (i > 1 && j > 1 && a[i - 1] == b[j - 2] && a[i - 2] == b[j - 1])
                {
                    d[i, j] = Math.Min(d[i, j], d[i - 2, j - 2] + 1);
                }
            }
        }

        return d[a.Length, b.Length];
    }

    private void WrongType(ref Utf8JsonReader reader, string path, string expected)
    {
        // The problem has to be added before Skip, because both the position and the description
        // of what was found come from the current token, and Skip moves to the end of an object or
        // array.
        Add(Spot(ref reader), path, $"expected {expected}, found {Found(ref reader)}");
        reader.Skip();
    }

    private static string Found(ref Utf8JsonReader reader) => reader.TokenType switch
    {
        JsonTokenType.String => TryGetString(ref reader) is string text ? $"the text {Quote(text)}" : "text",
        JsonTokenType.Number => $"the number {Raw(ref reader)}",
        JsonTokenType.True => "true",
        JsonTokenType.False => "false",
        JsonTokenType.Null => "null",
        JsonTokenType.StartObject => "an object",
        JsonTokenType.StartArray => "an array",
        _ => reader.TokenType.ToString(),
    };

    private static string? TryGetString(ref Utf8JsonReader reader)
    {
        try
        {
            return reader.GetString();
        }
        catch (InvalidOperationException)
        {
            // The token reader leaves UTF-8 unchecked, and valid JSON can escape half of a surrogate pair.
            return null;
        }
    }

    /// <summary>A number as the file writes it.</summary>
    private static string Raw(ref Utf8JsonReader reader) => Shorten(Encoding.UTF8.GetString(reader.ValueSpan));

    /// <summary>
    /// The invariant culture keeps a decimal point in messages whatever the machine's settings,
    /// matching how JSON writes numbers.
    /// </summary>
    private static string Number(double value) => value.ToString("R", CultureInfo.InvariantCulture);

    private static string Quote(string text) => $"\"{Shorten(text)}\"";

    /// <summary>
    /// Text of exactly 40 characters is left whole; at 41 the first 40 are kept and an ellipsis
    /// follows.
    /// </summary>
    private static string Shorten(string text) => text.Length <= MaxQuotedLength ? text : text[..MaxQuotedLength] + "…";

    private static bool HasControlCharacter(string text)
    {
        foreach (char c in text)
        {
            if (char.IsControl(c))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// TokenStartIndex is a byte offset into the text and belongs to the current token, so take the
    /// spot before moving the reader on.
    /// </summary>
    private SourceSpot Spot(ref Utf8JsonReader reader) => _lines.At(reader.TokenStartIndex);

    private void Add(SourceSpot spot, string field, string message)
    {
        // Past the limit a problem is only counted; LevelFileReader adds that count to the closing
        // line that says how many more there are.
        if (_problems.Count >= LevelFileLimits.MaxProblems)
        {
            Suppressed++;
            return;
        }

        _problems.Add(new LevelFileProblem(_file, spot.Line, spot.Column, field, message));
    }
}
