using System.Text.Json;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// The ten cars, read from content/cars.json in catalogue order. A file that cannot be read or fails
/// any check is refused as a whole: every fault is logged naming the file and the field, and the
/// built-in cars are used instead, so a damaged content file never stops the game.
/// </summary>
public sealed class CarCatalogue
{
    /// <summary>
    /// Also opens every logged message, whatever path Load was given.
    /// </summary>
    public const string FileName = "cars.json";
    /// <summary>
    /// BuiltIn indexes both CarIds and StoreBars up to this count, so the three must change
    /// together.
    /// </summary>
    public const int CarCount = 10;

    /// <summary>The progress record's ownership flags, which fix the order of the catalogue.</summary>
    public static readonly string[] CarIds = ProgressRecordTable.CarIds;

    /// <summary>The store's speed, brake and torque bars per car.</summary>
    public static readonly (float Speed, float Brake, float Torque)[] StoreBars =
    [
        (0.4f, 0.35f, 0.5f), (0.5f, 0.4f, 0.6f), (0.6f, 0.5f, 0.65f), (0.65f, 0.6f, 0.7f), (0.7f, 0.7f, 0.75f),
        (0.75f, 0.7f, 0.78f), (0.78f, 0.75f, 0.8f), (0.8f, 0.8f, 0.87f), (0.85f, 0.85f, 0.9f), (0.9f, 0.95f, 0.97f),
    ];

    /// <summary>
    /// Holds whatever Load returned, the built-in cars included, so a file mended while the game
    /// runs is not picked up until ResetShared has cleared this.
    /// </summary>
    private static CarCatalogue? shared;

    /// <summary>
    /// Keeps the array it is given instead of copying it; ReadCatalogue and BuiltIn each build a
    /// new one and do not touch it afterwards.
    /// </summary>
    private CarCatalogue(CarDefinition[] cars, bool fromFile)
    {
        Cars = cars;
        FromFile = fromFile;
    }

    /// <summary>The cars in catalogue order.</summary>
    public IReadOnlyList<CarDefinition> Cars { get; }

    /// <summary>False when the file was refused and the built-in cars are in use.</summary>
    public bool FromFile { get; }

    public CarDefinition this[int index] => Cars[index];

    /// <summary>Where the game's own catalogue lies beside the executable.</summary>
    public static string DefaultPath => ContentFiles.PathOf(FileName);

    private static readonly object SharedLock = new();

    /// <summary>
    /// The game's catalogue, read from <see cref="DefaultPath"/> the first time it is asked for. Any thread
    /// may ask (the sound bank's workers read it while the window opens): every caller gets the one catalogue.
    /// </summary>
    public static CarCatalogue Shared
    {
        get
        {
            var read = Volatile.Read(ref shared);
            if (read != null) return read;
            lock (SharedLock) return shared ??= Load(DefaultPath);
        }
    }

    internal static void ResetShared()
    {
        lock (SharedLock) shared = null;
    }

    /// <summary>Reads the catalogue at <paramref name="path"/>; faults go to the running engine's log (or standard error).</summary>
    public static CarCatalogue Load(string path)
    {
        if (ContentFiles.TryReadText(path, out string problem) is not { } json)
        {
            Report([$"{FileName}: cannot be read from '{path}': {problem}"]);
            return BuiltIn();
        }
        var catalogue = Parse(json, out var errors);
        if (catalogue != null) return catalogue;
        Report(errors);
        return BuiltIn();
    }

    /// <summary>Checks and reads a catalogue; null with every fault in <paramref name="errors"/> when anything is wrong.</summary>
    public static CarCatalogue? Parse(string json, out List<string> errors)
    {
        var r = new ContentFieldReader(FileName);
        errors = r.Errors;
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, ContentFiles.JsonOptions);
        }
        catch (JsonException ex)
        {
            r.Fail($"line {(ex.LineNumber ?? 0) + 1}", "not valid JSON: " + ex.Message);
            return null;
        }
        using (doc)
        {
            try
            {
                return ReadCatalogue(r, doc.RootElement);
            }
            catch (InvalidOperationException ex)
            {
                // The JSON reader checks an escaped text only when it is read, so "\ud800" alone fails here.
                r.Fail("(file)", "holds a \\u escape that is not valid Unicode text: " + ex.Message);
                return null;
            }
        }
    }

    private static CarCatalogue? ReadCatalogue(ContentFieldReader r, JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object) { r.Fail("(top)", $"must be an object, not {ContentFieldReader.Describe(root)}"); return null; }
        if (!root.TryGetProperty("cars", out var list)) { r.Fail("cars", "missing"); return null; }
        if (list.ValueKind != JsonValueKind.Array) { r.Fail("cars", $"must be a list, not {ContentFieldReader.Describe(list)}"); return null; }
        // A wrong count is noted without returning, so the entries that are there still get
        // checked and their faults appear in the same log.
        if (list.GetArrayLength() != CarCount) r.Fail("cars", $"must list exactly {CarCount} cars, not {list.GetArrayLength()}");
        var cars = new CarDefinition[CarCount];
        int i = 0;
        foreach (var entry in list.EnumerateArray())
        {
            // An eleventh entry has no slot in the array; the count fault above already condemns
            // the file.
            if (i >= CarCount) break;
            cars[i] = ReadCar(r, entry, i);
            i++;
        }
        // With too few entries the tail of the array is still null (eight cars leave slots 8 and 9
        // empty), but the count fault makes this test fail, so such an array never gets out.
        return r.Errors.Count == 0 ? new CarCatalogue(cars, fromFile: true) : null;
    }

    /// <summary>
    /// Reads one entry and goes on after faults. A field that fails holds its minimum or default,
    /// and a missing section leaves its fields at zero, so the returned car is fit for use only if
    /// the reader's error list is still empty.
    /// </summary>
    private static CarDefinition ReadCar(ContentFieldReader r, JsonElement e, int index)
    {
        // Prefix for fault paths; with the section name added, a bad bar of the fourth car is
        // reported as "cars.json: cars[3].store.speed: ...".
        string p = $"cars[{index}].";
        if (e.ValueKind != JsonValueKind.Object)
        {
            r.Fail($"cars[{index}]", $"must be an object, not {ContentFieldReader.Describe(e)}");
            return new CarDefinition { Index = index, Id = "", Name = "" };
        }
        string id = r.Text(e, "id", p);
        // An empty id means Text has already reported the fault, so it is not reported twice. The
        // comparison is case-sensitive, and it ties position to id: swapping two cars in the file
        // gives two faults.
        if (id.Length > 0 && id != CarIds[index]) r.Fail(p + "id", $"must be \"{CarIds[index]}\" at this place in the list, not \"{id}\"");

        var car = new CarDefinition
        {
            Index = index,
            Id = id,
            Name = r.Text(e, "name", p),
            Price = r.Integer(e, "price", p, 0, 100_000_000),
            Mass = r.Number(e, "mass", p, 300f, 6000f),
            TopSpeedKmh = r.Number(e, "topSpeed", p, 40f, 450f),
            BrakeDecel = r.Number(e, "brakeDecel", p, 2f, 30f),
            Grip = r.Number(e, "grip", p, 0.3f, 3f),
            Drive = r.Choice<DriveLayout>(e, "drive", p),
        };
        if (r.TryObject(e, "store", p, out var store))
        {
            string q = p + "store.";
            // The record's properties are init-only, so each section makes a changed copy and puts
            // it back in the local variable.
            car = car with
            {
                SpeedBar = r.Number(store, "speed", q, 0f, 1f),
                BrakeBar = r.Number(store, "brake", q, 0f, 1f),
                TorqueBar = r.Number(store, "torque", q, 0f, 1f),
            };
        }
        if (r.TryObject(e, "body", p, out var body))
        {
            string q = p + "body.";
            car = car with
            {
                Style = r.Choice<CarBodyStyle>(body, "style", q),
                Roof = r.Choice<CarRoof>(body, "roof", q),
                Spoiler = r.Choice<CarSpoiler>(body, "spoiler", q),
                Length = r.Number(body, "length", q, 2.5f, 7f),
                Width = r.Number(body, "width", q, 1.2f, 3f),
                Height = r.Number(body, "height", q, 0.8f, 3f),
            };
        }
        if (r.TryObject(e, "colours", p, out var colours))
        {
            string q = p + "colours.";
            car = car with
            {
                BodyColour = r.Colour(colours, "body", q),
                AccentColour = r.Colour(colours, "accent", q),
                WheelColour = r.Colour(colours, "wheels", q),
            };
        }
        if (r.TryObject(e, "wheels", p, out var wheels))
        {
            string q = p + "wheels.";
            car = car with
            {
                WheelRadius = r.Number(wheels, "radius", q, 0.2f, 0.7f),
                WheelWidth = r.Number(wheels, "width", q, 0.1f, 0.6f),
                Wheelbase = r.Number(wheels, "wheelbase", q, 1.5f, 5f),
                Track = r.Number(wheels, "track", q, 1f, 2.6f),
                SuspensionTravel = r.Number(wheels, "suspensionTravel", q, 0.05f, 0.6f),
            };
            // Needs the body section to have been read first. If that section was missing, Length
            // and Width are still 0 and the two comparisons are skipped, so the log does not blame
            // the wheels for it. A 2.65 m wheelbase under a 4.4 m body passes; equal values fail.
            if (car.Length > 0 && car.Wheelbase >= car.Length) r.Fail(q + "wheelbase", $"must be shorter than the body ({car.Length} m)");
            if (car.Width > 0 && car.Track >= car.Width) r.Fail(q + "track", $"must be narrower than the body ({car.Width} m)");
        }
        if (r.TryObject(e, "engine", p, out var engine))
        {
            string q = p + "engine.";
            car = car with
            {
                PeakTorque = r.Number(engine, "torque", q, 50f, 3000f),
                PeakRpm = r.Number(engine, "peakRpm", q, 1500f, 12000f),
                RedlineRpm = r.Number(engine, "redlineRpm", q, 3000f, 15000f),
                Gears = r.Integer(engine, "gears", q, 1, 8),
            };
            // The limit moves with the redline just read, so this check cannot be a fixed range
            // like those above.
            if (car.RedlineRpm > 0 && car.PeakRpm >= car.RedlineRpm * TorqueCurve.LimiterStart)
                r.Fail(q + "peakRpm", $"must lie below {car.RedlineRpm * TorqueCurve.LimiterStart:0} rpm, where the torque falls to the redline");
        }
        return car;
    }

    private static void Report(List<string> errors)
    {
        var log = GameEngine.Current?.Log;
        // Caps the log for a badly damaged file: 27 faults give 20 lines, then "... and 7 more
        // faults", then the closing line.
        const int shown = 20;
        for (int i = 0; i < errors.Count && i < shown; i++) Write(log, errors[i]);
        if (errors.Count > shown) Write(log, $"{FileName}: ... and {errors.Count - shown} more faults");
        Write(log, $"{FileName}: the file was not used; the built-in cars drive instead");
    }

    private static void Write(EngineLog? log, string line)
    {
        if (log != null) log.Error(line);
        else Console.Error.WriteLine("Error: " + line);
    }

    /// <summary>
    /// The cars the game falls back to: plain saloons whose engine, top speed and brakes follow the
    /// store's bars, so the order of the catalogue still holds.
    /// </summary>
    public static CarCatalogue BuiltIn()
    {
        var cars = new CarDefinition[CarCount];
        for (int i = 0; i < CarCount; i++)
        {
            var (speed, brake, torque) = StoreBars[i];
            // Colours step with the index so the cars can be told apart. At the last index, 9, the
            // channels are 222, 92 and 215, all within a byte; more cars or larger steps could
            // wrap round in the casts.
            byte shade = (byte)(60 + 18 * i);
            // These values do not pass through ReadCar's range checks, so a change here must be
            // held against them by hand. The bars scale the driving figures: the first car gets
            // 250 Nm, 160 km/h and 7.8 m/s², the last 485 Nm, 235 km/h and 12.6 m/s².
            cars[i] = new CarDefinition
            {
                Index = i,
                Id = CarIds[i],
                Name = "Car " + (i + 1),
                Price = i * 10000,
                SpeedBar = speed,
                BrakeBar = brake,
                TorqueBar = torque,
                Style = CarBodyStyle.Sedan,
                Roof = CarRoof.Hard,
                Spoiler = CarSpoiler.None,
                Length = 4.4f,
                Width = 1.85f,
                Height = 1.35f,
                BodyColour = new CarColour(shade, (byte)(200 - 12 * i), (byte)(80 + 15 * i)),
                AccentColour = new CarColour(30, 30, 30),
                WheelColour = new CarColour(40, 40, 40),
                WheelRadius = 0.35f,
                WheelWidth = 0.25f,
                Wheelbase = 2.65f,
                Track = 1.6f,
                SuspensionTravel = 0.25f,
                Mass = 1250f,
                PeakTorque = 500f * torque,
                PeakRpm = 4500f,
                RedlineRpm = 7000f,
                Gears = 5,
                TopSpeedKmh = 100f + 150f * speed,
                BrakeDecel = 5f + 8f * brake,
                Grip = 1.15f,
                Drive = DriveLayout.All,
            };
        }
        return new CarCatalogue(cars, fromFile: false);
    }
}
