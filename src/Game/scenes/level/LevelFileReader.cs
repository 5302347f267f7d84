using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// Reads and checks a level file (content/levels/LevelN.json). Every fault is collected as
/// "file: field: what is wrong" so one look at the log shows all that is wrong with a file; a file
/// with any fault is refused whole. Unknown fields are faults too: a misspelt name would otherwise be
/// silently ignored.
/// </summary>
public static class LevelFileReader
{
    /// <summary>
    /// Comments and trailing commas are let through, so a hand-edited file may hold both. Nesting
    /// deeper than MaxDepth makes the parser throw JsonException, which ParseText reports as
    /// invalid JSON.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = MaxDepth };

    /// <summary>The most a level file may hold: characters, nesting, and entries of each list (a file from anyone is read).</summary>
    public const int MaxChars = 1 << 20, MaxDepth = 16, MaxTitle = 60;

    /// <summary>
    /// The key is the bare field name, without its path, because Reader.List looks the limit up by
    /// name. A list whose name has no entry here is read without a limit of its own, so a new list
    /// field needs a line in this table.
    /// </summary>
    private static readonly Dictionary<string, int> MaxEntries = new(StringComparer.Ordinal)
    {
        ["pieces"] = LevelLimits.Pieces, ["checkpoints"] = LevelLimits.Checkpoints, ["worldBounds"] = 100, ["contBounds"] = 100,
        ["hazards"] = LevelLimits.Hazards, ["props"] = LevelLimits.Props, ["racingLine"] = 4000,
    };

    /// <summary>The level's "title" in <paramref name="json"/>, or null when the text is no level object or its title is no string.</summary>
    public static string? Title(string json)
    {
        // None of the level checks run here: a title too long for ParseText is still returned, and
        // a file with faults elsewhere still gives its title.
        try
        {
            // The kind of the root is tested first because TryGetProperty throws on anything but
            // an object. GetString makes a string of its own, so the result outlives the document
            // disposed on return.
            using var doc = JsonDocument.Parse(json, Options);
            var root = doc.RootElement;
            return root.ValueKind == JsonValueKind.Object && root.TryGetProperty("title", out var t) && t.ValueKind == JsonValueKind.String ? t.GetString() : null;
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException)
        {
            // A damaged file (a half-character escape in the title, say) has no title; its level's own
            // loader names the fault when the level is played.
            return null;
        }
    }

    /// <summary>Reads the level named <paramref name="sceneName"/> from <paramref name="json"/>; null with the faults when it is bad.</summary>
    public static LevelData? Parse(string sceneName, string json, out List<string> errors)
    {
        // Both ways out set the errors list. When the exception comes, the list ParseText handed
        // out is replaced, so faults found before the bad escape are dropped and the caller sees
        // this one alone.
        try
        {
            return ParseText(sceneName, json, out errors);
        }
        catch (InvalidOperationException ex)
        {
            // The JSON reader checks an escaped text only when it is read, so "\ud800" alone fails there.
            errors = [$"{sceneName}.json: (file): holds a \\u escape that is not valid Unicode text: {ex.Message}"];
            return null;
        }
    }

    /// <summary>
    /// Returns null exactly when it has recorded a fault. Bad JSON is caught in here, while a bad
    /// escape surfaces later as InvalidOperationException and is left to Parse.
    /// </summary>
    private static LevelData? ParseText(string sceneName, string json, out List<string> errors)
    {
        // The list is handed to the caller before the first check, so each early return below
        // already carries its fault.
        var r = new Reader(sceneName + ".json");
        errors = r.Errors;
        // Measured before parsing, so an oversized text costs no parse. The limit is 1 << 20 =
        // 1,048,576 characters, and a text of exactly that length passes.
        if (json.Length > MaxChars)
        {
            r.Fail("(file)", $"holds {json.Length} characters, more than the {MaxChars} a level file may");
            return null;
        }
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, Options);
        }
        catch (JsonException ex)
        {
            r.Fail("(file)", $"is not valid JSON: {ex.Message}");
            return null;
        }
        // Elements are views into the document and throw once it is disposed, so everything
        // LevelData keeps must be turned into plain values inside this block.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                r.Fail("(file)", "must hold one object");
                return null;
            }
            // A field read further down must also be named here, or each file that uses it is
            // refused as having an unknown field. The empty path marks the top level, so faults
            // read "title" with no prefix.
            r.Known(root, "", "title", "start", "ground", "pieces", "startPoint", "checkpoints", "finish", "worldBounds",
                "contBounds", "timeLimit", "look", "scenery", "hazards", "props", "racingLine", "medals");
            // 60 characters pass and 61 fail. The length is tested first and the characters only
            // when it is in range, so a title gets at most one of these two faults.
            string title = r.Text(root, "title", "");
            if (title.Length > MaxTitle) r.Fail("title", $"is {title.Length} characters long, more than {MaxTitle}");
            else if (title.Any(c => char.IsControl(c) || c is '/' or '\\'))
                r.Fail("title", "must be a name, not a path or control characters");
            var start = ReadStart(r, root);
            float ground = r.OptionalNumber(root, "ground", "", -1000f, 1000f, 0f);
            // The count handed to the point readers is that of the pieces actually read. Entries
            // that are no objects are skipped: of three entries with one bad, the count is 2, and
            // a point on piece 2 is then out of range as well.
            var pieces = ReadPieces(r, root);
            int count = pieces.Count;
            var startPoint = r.Point(root, "startPoint", "", count);
            // The path handed to the callback already ends in a dot, as in "checkpoints[0].", so
            // field names are simply appended to it.
            var checkpoints = r.List(root, "checkpoints", "", optional: true, (e, p) =>
            {
                r.Known(e, p, "piece", "t", "offset", "height", "reposition");
                return new LevelCheckpoint(r.PointFields(e, p, count), r.OptionalBool(e, "reposition", p, false));
            });
            // The finish has a length besides the fields of a point, so it is read with its own
            // list of names; Reader.Point would refuse "length" as unknown. The length is 16 when
            // the file gives none.
            CoursePoint finish = default;
            float finishLength = 16f;
            if (r.TryObject(root, "finish", "", out var fin))
            {
                r.Known(fin, "finish.", "piece", "t", "offset", "height", "length");
                finish = r.PointFields(fin, "finish.", count);
                finishLength = r.OptionalNumber(fin, "length", "finish.", 2f, 200f, 16f);
            }
            var worldBounds = r.List(root, "worldBounds", "", optional: true, r.Box);
            var contBounds = r.List(root, "contBounds", "", optional: true, r.Box);
            (int, int)? limit = null;
            // An explicit null counts as no time limit, the same as leaving the field out. "look"
            // and "scenery" differ here: a null there is a fault. Minutes and seconds each run
            // from 0 to 59, so the longest limit is 59:59.
            if (root.TryGetProperty("timeLimit", out var tl) && tl.ValueKind != JsonValueKind.Null)
            {
                if (tl.ValueKind != JsonValueKind.Object) r.Fail("timeLimit", $"must be an object, not {ContentFieldReader.Describe(tl)}");
                else
                {
                    r.Known(tl, "timeLimit.", "minutes", "seconds");
                    limit = (r.Integer(tl, "minutes", "timeLimit.", 0, 59), r.Integer(tl, "seconds", "timeLimit.", 0, 59));
                }
            }
            var medals = ReadMedals(r, root);
            var look = ReadLook(r, root);
            var scenery = ReadScenery(r, root);
            var hazards = r.Things(root, LevelThingList.Hazards, count);
            var props = r.Things(root, LevelThingList.Props, count);
            // Speed and stop fall back to 0, which is also what LevelFileWriter leaves out of the
            // file.
            var line = r.List(root, "racingLine", "", optional: true, (e, p) =>
            {
                r.Known(e, p, "piece", "t", "offset", "height", "speed", "stop");
                return new RacingPoint(r.PointFields(e, p, count), r.OptionalNumber(e, "speed", p, 0f, 400f, 0f), r.OptionalNumber(e, "stop", p, 0f, 30f, 0f));
            });
            // No points at all is allowed and means no line; a single point is refused.
            if (line.Count is > 0 and < 2) r.Fail("racingLine", "needs at least two points");
            if (r.Errors.Count > 0) return null;
            return new LevelData
            {
                Name = sceneName,
                Title = title,
                Start = start,
                Ground = ground,
                Pieces = pieces,
                StartPoint = startPoint,
                Checkpoints = checkpoints,
                Finish = finish,
                FinishLength = finishLength,
                WorldBounds = worldBounds,
                ContBounds = contBounds,
                TimeLimit = limit,
                Look = look,
                Scenery = scenery,
                Hazards = hazards,
                Props = props,
                RacingLine = line,
                Medals = medals,
            };
        }
    }

    /// <summary>The medal times in seconds: gold under silver under bronze.</summary>
    private static LevelMedals? ReadMedals(Reader r, JsonElement root)
    {
        // The first test keeps a level without medals free of faults: it returns null before
        // TryObject is asked.
        if (!root.TryGetProperty("medals", out _) || !r.TryObject(root, "medals", "", out var m)) return null;
        r.Known(m, "medals.", "gold", "silver", "bronze");
        float gold = r.Number(m, "gold", "medals.", 1f, 3600f);
        float silver = r.Number(m, "silver", "medals.", 1f, 3600f);
        float bronze = r.Number(m, "bronze", "medals.", 1f, 3600f);
        // Equal times are refused too: gold 60 and silver 60 fail. Written as a negation, the test
        // also fails for a NaN, since every comparison with one is false.
        if (!(gold < silver && silver < bronze))
        {
            r.Fail("medals", $"must be faster for gold than silver, and for silver than bronze (gold {gold}, silver {silver}, bronze {bronze})");
            return null;
        }
        // Medal times are kept as whole hundredths of a second. Rounding matters because a float
        // often lies just under its decimal: 61.3 is held as about 61.2999992, which times 100
        // would truncate to 6129 but rounds to 6130.
        return new LevelMedals((long)Math.Round(gold * 100.0), (long)Math.Round(silver * 100.0), (long)Math.Round(bronze * 100.0));
    }

    private static TrackPose ReadStart(Reader r, JsonElement root)
    {
        // The default pose only lets reading go on after a failed object. The three coordinates go
        // through Number, while the heading may be left out and is then 0.
        if (!r.TryObject(root, "start", "", out var s)) return default;
        r.Known(s, "start.", "x", "y", "z", "heading");
        return new TrackPose(
            new Vector3(r.Number(s, "x", "start.", -5000f, 5000f), r.Number(s, "y", "start.", -1000f, 1000f), r.Number(s, "z", "start.", -5000f, 5000f)),
            r.OptionalNumber(s, "heading", "start.", -360f, 360f, 0f));
    }

    private static List<TrackPiece> ReadPieces(Reader r, JsonElement root)
    {
        // The one list that is not optional: a missing "pieces" is a fault.
        var list = r.List(root, "pieces", "", optional: false, (e, p) =>
        {
            r.Known(e, p, "kind", "length", "width", "rise", "turn", "radius", "bank", "barriers", "kerbs", "thickness");
            // A size of 0 means the same as one not given, so an explicit 0 cannot be told from an
            // absent field later. Rise and turn take either sign, while bank runs only from 0 to
            // 60. Choice has no fallback, so barriers are looked for first and are None when
            // absent.
            return new TrackPiece
            {
                Kind = r.Choice<PieceKind>(e, "kind", p),
                Length = r.OptionalNumber(e, "length", p, 0f, 1000f, 0f),
                Width = r.OptionalNumber(e, "width", p, 0f, 200f, 0f),
                Rise = r.OptionalNumber(e, "rise", p, -200f, 200f, 0f),
                Turn = r.OptionalNumber(e, "turn", p, -360f, 360f, 0f),
                Radius = r.OptionalNumber(e, "radius", p, 0f, 1000f, 0f),
                Bank = r.OptionalNumber(e, "bank", p, 0f, 60f, 0f),
                Barriers = e.TryGetProperty("barriers", out _) ? r.Choice<BarrierSides>(e, "barriers", p) : BarrierSides.None,
                Kerbs = r.OptionalBool(e, "kerbs", p, false),
                Thickness = r.OptionalNumber(e, "thickness", p, 0f, 50f, 0f),
            };
        });
        // List also returns nothing when the field is missing, of the wrong kind or too long, and
        // has then reported it as "LevelN.json: pieces: ...". Looking for ": pieces:" avoids a
        // second fault for the same cause. Faults of single entries read "pieces[0]" and do not
        // match. The test leans on the wording of Fail, so the two must change together.
        if (list.Count == 0 && !r.Errors.Any(e => e.Contains(": pieces:", StringComparison.Ordinal))) r.Fail("pieces", "needs at least one piece");
        return list;
    }

    private static LevelLook ReadLook(Reader r, JsonElement root)
    {
        // A fresh LevelLook supplies the defaults. Each field falls back on its own, so a file may
        // set the fog alone and keep the rest.
        var d = new LevelLook();
        if (!root.TryGetProperty("look", out var l)) return d;
        if (l.ValueKind != JsonValueKind.Object) { r.Fail("look", $"must be an object, not {ContentFieldReader.Describe(l)}"); return d; }
        const string p = "look.";
        r.Known(l, p, "sunPitch", "sunHeading", "sunColour", "sunIntensity", "ambient", "skyTop", "skyHorizon", "skyBottom",
            "fogColour", "fogStart", "fogEnd", "grass", "ground", "road", "night", "clouds");
        // "ground" within the look picks a kind of ground and is unrelated to the number "ground"
        // at the top level.
        return new LevelLook
        {
            SunPitch = r.OptionalNumber(l, "sunPitch", p, 5f, 90f, d.SunPitch),
            SunHeading = r.OptionalNumber(l, "sunHeading", p, -360f, 360f, d.SunHeading),
            SunColour = r.OptionalColour(l, "sunColour", p, d.SunColour),
            SunIntensity = r.OptionalNumber(l, "sunIntensity", p, 0f, 4f, d.SunIntensity),
            Ambient = r.OptionalColour(l, "ambient", p, d.Ambient),
            SkyTop = r.OptionalColour(l, "skyTop", p, d.SkyTop),
            SkyHorizon = r.OptionalColour(l, "skyHorizon", p, d.SkyHorizon),
            SkyBottom = r.OptionalColour(l, "skyBottom", p, d.SkyBottom),
            FogColour = r.OptionalColour(l, "fogColour", p, d.FogColour),
            FogStart = r.OptionalNumber(l, "fogStart", p, 0f, 10000f, d.FogStart),
            FogEnd = r.OptionalNumber(l, "fogEnd", p, 1f, 20000f, d.FogEnd),
            Grass = r.OptionalColour(l, "grass", p, d.Grass),
            GroundKind = l.TryGetProperty("ground", out _) ? r.Choice<LevelGround>(l, "ground", p) : d.GroundKind,
            Road = r.OptionalColour(l, "road", p, d.Road),
            Night = r.OptionalBool(l, "night", p, d.Night),
            Clouds = r.OptionalNumber(l, "clouds", p, 0f, 1f, d.Clouds),
        };
    }

    private static LevelScenery ReadScenery(Reader r, JsonElement root)
    {
        // Works as ReadLook does: absent gives the defaults, a wrong kind is a fault, and each
        // field falls back by itself.
        var d = new LevelScenery();
        if (!root.TryGetProperty("scenery", out var s)) return d;
        if (s.ValueKind != JsonValueKind.Object) { r.Fail("scenery", $"must be an object, not {ContentFieldReader.Describe(s)}"); return d; }
        const string p = "scenery.";
        r.Known(s, p, "seed", "trees", "rocks", "buildings", "stands");
        // Integer takes no fallback, so each count is looked for before it is read. The seed may
        // be any int from 0 up, whereas trees and rocks stop at 2000 and buildings at 200.
        return new LevelScenery
        {
            Seed = s.TryGetProperty("seed", out _) ? r.Integer(s, "seed", p, 0, int.MaxValue) : d.Seed,
            Trees = s.TryGetProperty("trees", out _) ? r.Integer(s, "trees", p, 0, 2000) : d.Trees,
            Rocks = s.TryGetProperty("rocks", out _) ? r.Integer(s, "rocks", p, 0, 2000) : d.Rocks,
            Buildings = s.TryGetProperty("buildings", out _) ? r.Integer(s, "buildings", p, 0, 200) : d.Buildings,
            Stands = r.OptionalBool(s, "stands", p, d.Stands),
        };
    }

    /// <summary>The field checks, over the car catalogue's reader so both content files report alike.</summary>
    private sealed class Reader(string fileName)
    {
        /// <summary>
        /// One instance serves a whole parse, so faults from every part of the level gather in a
        /// single list in the order they were found.
        /// </summary>
        private readonly ContentFieldReader fields = new(fileName);

        public List<string> Errors => fields.Errors;

        public void Fail(string path, string message) => fields.Fail(path, message);

        /// <summary>
        /// Here and in the readers below, path is the prefix of the field and ends in a dot unless
        /// empty: "start." with "x" is reported as "start.x". Fail instead takes the complete name.
        /// </summary>
        public bool TryObject(JsonElement e, string name, string path, out JsonElement v) => fields.TryObject(e, name, path, out v);
        public float Number(JsonElement e, string name, string path, float min, float max) => fields.Number(e, name, path, min, max);
        public int Integer(JsonElement e, string name, string path, int min, int max) => fields.Integer(e, name, path, min, max);
        public string Text(JsonElement e, string name, string path) => fields.Text(e, name, path);
        public T Choice<T>(JsonElement e, string name, string path) where T : struct, Enum => fields.Choice<T>(e, name, path);

        /// <summary>
        /// Names match exactly, so "Title" is refused where "title" is known. The element must be
        /// an object, as EnumerateObject throws otherwise. A known name given twice passes, and
        /// TryGetProperty then finds the last one.
        /// </summary>
        public void Known(JsonElement e, string path, params string[] names)
        {
            foreach (var p in e.EnumerateObject())
                if (Array.IndexOf(names, p.Name) < 0) Fail(path + p.Name, "is not a field of a level file here");
        }

        /// <summary>
        /// The range applies only to a value in the file; the fallback is returned unchecked.
        /// </summary>
        public float OptionalNumber(JsonElement e, string name, string path, float min, float max, float fallback) =>
            e.TryGetProperty(name, out _) ? Number(e, name, path, min, max) : fallback;

        /// <summary>
        /// Only the JSON words true and false will do: the text "true" or the number 1 is a fault.
        /// </summary>
        public bool OptionalBool(JsonElement e, string name, string path, bool fallback)
        {
            if (!e.TryGetProperty(name, out var v)) return fallback;
            if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
            Fail(path + name, $"must be true or false, not {ContentFieldReader.Describe(v)}");
            return fallback;
        }

        /// <summary>
        /// A value that is no string and a string that is no colour end in the same fault below.
        /// </summary>
        public Color OptionalColour(JsonElement e, string name, string path, Color fallback)
        {
            if (!e.TryGetProperty(name, out var v)) return fallback;
            if (v.ValueKind == JsonValueKind.String)
            {
                // The exception is swallowed so that control falls through to Fail, which names
                // the field.
                try { return Color.FromHex(v.GetString()!); }
                catch (FormatException) { }
            }
            Fail(path + name, $"must be a colour \"#RRGGBB\", not {ContentFieldReader.Describe(v)}");
            return fallback;
        }

        /// <summary>
        /// Calls item for the entries that are objects only, so callbacks may look up fields
        /// without testing the kind. Bad entries are left out, which can make the result shorter
        /// than the list in the file.
        /// </summary>
        public List<T> List<T>(JsonElement e, string name, string path, bool optional, Func<JsonElement, string, T> item)
        {
            var list = new List<T>();
            if (!e.TryGetProperty(name, out var v))
            {
                if (!optional) Fail(path + name, "missing");
                return list;
            }
            if (v.ValueKind != JsonValueKind.Array) { Fail(path + name, $"must be a list, not {ContentFieldReader.Describe(v)}"); return list; }
            // Tested before any entry is read, so an overlong list yields one fault and not
            // thousands. A list of exactly the limit passes.
            if (MaxEntries.TryGetValue(name, out int most) && v.GetArrayLength() > most)
            {
                Fail(path + name, $"holds {v.GetArrayLength()} entries, more than the {most} a level may have");
                return list;
            }
            int i = 0;
            foreach (var x in v.EnumerateArray())
            {
                // The index rises for skipped entries too, so it is the entry's place in the file:
                // the third checkpoint is reported as "checkpoints[2]".
                string p = $"{path}{name}[{i++}]";
                if (x.ValueKind != JsonValueKind.Object) { Fail(p, $"must be an object, not {ContentFieldReader.Describe(x)}"); continue; }
                list.Add(item(x, p + "."));
            }
            return list;
        }

        public CoursePoint Point(JsonElement e, string name, string path, int pieceCount)
        {
            if (!TryObject(e, name, path, out var v)) return default;
            Known(v, path + name + ".", "piece", "t", "offset", "height");
            return PointFields(v, path + name + ".", pieceCount);
        }

        /// <summary>
        /// Leaves the check for unknown names to its callers, since checkpoints, finish, racing
        /// points and things each allow further fields. With no pieces the upper limit would be -1;
        /// holding it at 0 spares each point a misleading range fault, and the level is refused for
        /// its pieces anyway.
        /// </summary>
        public CoursePoint PointFields(JsonElement e, string path, int pieceCount) => new(
            Integer(e, "piece", path, 0, Math.Max(0, pieceCount - 1)),
            Number(e, "t", path, 0f, 1f),
            OptionalNumber(e, "offset", path, -100f, 100f, 0f),
            OptionalNumber(e, "height", path, -100f, 100f, 0f));

        /// <summary>
        /// The centre may lie anywhere from -10000 to 10000 on each axis, but a size starts at 0.1,
        /// so a box has no flat or negative side.
        /// </summary>
        public LevelBox Box(JsonElement e, string path)
        {
            Known(e, path, "centre", "size", "heading");
            return new LevelBox(Vector(e, "centre", path, -10000f), Vector(e, "size", path, 0.1f), OptionalNumber(e, "heading", path, -360f, 360f, 0f));
        }

        private Vector3 Vector(JsonElement e, string name, string path, float min)
        {
            if (!e.TryGetProperty(name, out var v)) { Fail(path + name, "missing"); return Vector3.One; }
            // The order of the tests matters: GetArrayLength throws on anything but an array, and
            // GetDouble below throws on anything but a number.
            if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 3 || v.EnumerateArray().Any(x => x.ValueKind != JsonValueKind.Number))
            {
                Fail(path + name, $"must be a list of three numbers, not {ContentFieldReader.Describe(v)}");
                return Vector3.One;
            }
            // Compared as floats, so a size of 0.1 equals the limit 0.1f and passes. A number too
            // large for a float, such as 1e300, becomes infinity and is caught by IsFinite.
            var a = v.EnumerateArray().Select(x => (float)x.GetDouble()).ToArray();
            if (a.Any(x => !float.IsFinite(x) || x < min || x > 10000f))
            {
                Fail(path + name, $"holds a number outside {min.ToString(CultureInfo.InvariantCulture)} to 10000");
                return Vector3.One;
            }
            return new Vector3(a[0], a[1], a[2]);
        }

        /// <summary>The hazards or props of a level: each of a kind that list takes, with every field checked against the kind's.</summary>
        public List<LevelThing> Things(JsonElement root, LevelThingList list, int pieceCount)
        {
            string name = list == LevelThingList.Hazards ? "hazards" : "props";
            // Thing returns null for an entry whose kind is not known; OfType drops those nulls.
            return List(root, name, "", optional: true, (e, p) => Thing(e, p, list, pieceCount)).OfType<LevelThing>().ToList();
        }

        private LevelThing? Thing(JsonElement e, string path, LevelThingList list, int pieceCount)
        {
            // The place is read before the kind is looked up, so faults in it are reported even
            // when the type is unknown. The fields of the kind can be checked only once the kind
            // is found.
            string type = Text(e, "type", path);
            var at = PointFields(e, path, pieceCount);
            float heading = OptionalNumber(e, "heading", path, -360f, 360f, 0f);
            if (type.Length == 0) return null;
            var kind = LevelThings.Find(list, type);
            if (kind == null)
            {
                Fail(path + "type", $"\"{type}\" is not a kind this list takes ({string.Join(", ", LevelThings.NamesIn(list))})");
                return null;
            }
            // One value for each field of the kind, in the order of kind.Fields, starting from the
            // defaults. IndexOf must follow the same order, because LevelThing receives the bare
            // array.
            var values = kind.Fields.Select(f => f.DefaultValue).ToArray();
            foreach (var p in e.EnumerateObject())
            {
                // These were read above. A new place field has to be added to PlaceFields as well
                // as read there, or it is refused as not belonging to the kind.
                if (Array.IndexOf(PlaceFields, p.Name) >= 0) continue;
                var field = kind.Field(p.Name);
                if (field == null)
                {
                    string takes = kind.Fields.Count == 0 ? "it takes none but its place" : "it takes " + string.Join(", ", kind.Fields.Select(f => f.Name));
                    Fail(path + p.Name, $"is not a field of \"{kind.Name}\" ({takes})");
                }
                else if (field.TryRead(p.Value, out double v, out string fault)) values[kind.IndexOf(field)] = v;
                else Fail(path + p.Name, $"{fault} ({kind.Name}: {field.Description})");
            }
            return new LevelThing(kind, at, heading, values);
        }

        /// <summary>The fields every hazard and prop takes besides its kind's: what it is and where.</summary>
        private static readonly string[] PlaceFields = ["type", "piece", "t", "offset", "height", "heading"];
    }
}
