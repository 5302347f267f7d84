/*
 * Checks how the car list is read from JSON. CarCatalogue.Parse gives either a complete catalogue
 * or null with a list of errors, Load wraps it for a file and falls back to the built-in cars with
 * a log entry, and Shared keeps one loaded instance. The fault tests take the shipped file, damage
 * it in memory and look for the message, so they rely on that file being free of errors to begin
 * with. The message wording is part of what is tested: file, path of the field, then the problem.
 */
using System.Text.Json.Nodes;
using Quorvex.Engine;

namespace Quorvex.Game.Tests.Vehicle;

public class CarCatalogueTests
{
    /// <summary>
    /// Read from disk at each use, so a test that damages its parsed copy cannot affect another.
    /// </summary>
    private static string ShippedJson => File.ReadAllText(CarCatalogue.DefaultPath);

    [Fact]
    public void ShippedFile_LoadsTheTenCarsInCatalogueOrder()
    {
        var catalogue = CarCatalogue.Parse(ShippedJson, out var errors);
        Assert.Empty(errors);
        Assert.NotNull(catalogue);
        Assert.True(catalogue.FromFile);
        // Compared in sequence: the ids must stand in the order of CarIds, and each car's Index
        // must equal its place.
        Assert.Equal(CarCatalogue.CarIds, catalogue.Cars.Select(c => c.Id));
        Assert.Equal(Enumerable.Range(0, 10), catalogue.Cars.Select(c => c.Index));
        Assert.Equal(CarCatalogue.StoreBars, catalogue.Cars.Select(c => (c.SpeedBar, c.BrakeBar, c.TorqueBar)));
        Assert.Equal(0, catalogue[0].Price);
        Assert.Equal(10, catalogue.Cars.Select(c => c.Name).Distinct().Count());
    }

    /// <summary>
    /// Only keys; the test below turns "shipped" into the parsed file and anything else into the
    /// built-in list.
    /// </summary>
    public static TheoryData<string> Catalogues => ["shipped", "built-in"];

    [Theory]
    [MemberData(nameof(Catalogues))]
    public void DrivingValuesRiseAsTheStoreBarsRise(string which)
    {
        var cars = which == "shipped" ? CarCatalogue.Parse(ShippedJson, out _)!.Cars : CarCatalogue.BuiltIn().Cars;
        // Each car is compared with the one before it, hence the start at 1. Prices must rise at
        // every step, even where all three bars stay the same.
        for (int i = 1; i < cars.Count; i++)
        {
            AssertFollows(cars[i - 1].SpeedBar, cars[i].SpeedBar, cars[i - 1].TopSpeedKmh, cars[i].TopSpeedKmh, i, "top speed");
            AssertFollows(cars[i - 1].BrakeBar, cars[i].BrakeBar, cars[i - 1].BrakeDecel, cars[i].BrakeDecel, i, "brakes");
            AssertFollows(cars[i - 1].TorqueBar, cars[i].TorqueBar, cars[i - 1].PeakTorque, cars[i].PeakTorque, i, "torque");
            Assert.True(cars[i].Price > cars[i - 1].Price, $"car {i} costs no more than car {i - 1}");
        }
    }

    /// <summary>
    /// A higher bar needs a strictly higher value; otherwise the values must be exactly equal. Bars
    /// 4 and 5 with 180 and 200 km/h pass, while bars 5 and 5 with 200 and 201 fail.
    /// </summary>
    private static void AssertFollows(float barA, float barB, float valueA, float valueB, int i, string what)
    {
        if (barB > barA) Assert.True(valueB > valueA, $"{what} of car {i} does not rise with its bar");
        else Assert.True(valueB == valueA, $"{what} of car {i} differs while its bar is the same");
    }

    [Fact]
    public void ShippedCars_LookDifferent()
    {
        var cars = CarCatalogue.Parse(ShippedJson, out _)!.Cars;
        Assert.Equal(10, cars.Select(c => c.BodyColour).Distinct().Count());
        // Cars may share a style, roof, spoiler or accent colour, but not all four at once.
        Assert.Equal(10, cars.Select(c => (c.Style, c.Roof, c.Spoiler, c.AccentColour)).Distinct().Count());
    }

    /// <summary>
    /// Each row holds a label for the failure text, the damage to do, and the start of the expected
    /// message. The style "3" is there because enum parsing in .NET accepts numbers as text, and
    /// the catalogue must take only names. The row with the swapped cars removes the node before
    /// inserting it, since a JsonNode can have only one parent.
    /// </summary>
    public static TheoryData<string, Action<JsonNode>, string> Faults => new()
    {
        { "mass below range", n => n["cars"]![2]!["mass"] = -5, "cars.json: cars[2].mass: must be between 300 and 6000, not -5" },
        { "torque as text", n => n["cars"]![0]!["engine"]!["torque"] = "lots", "cars.json: cars[0].engine.torque: must be a number, not \"lots\"" },
        { "gears missing", n => n["cars"]![9]!["engine"]!.AsObject().Remove("gears"), "cars.json: cars[9].engine.gears: missing" },
        { "colour malformed", n => n["cars"]![4]!["colours"]!["body"] = "grey", "cars.json: cars[4].colours.body: must be a colour \"#RRGGBB\", not \"grey\"" },
        { "unknown style", n => n["cars"]![1]!["body"]!["style"] = "tank", "cars.json: cars[1].body.style: must be one of \"hatch\", \"coupe\", \"sedan\", \"offroad\", \"muscle\", \"sports\", \"hyper\", not \"tank\"" },
        { "style by number", n => n["cars"]![1]!["body"]!["style"] = "3", "cars.json: cars[1].body.style: must be one of" },
        { "wheelbase longer than the body", n => n["cars"]![3]!["wheels"]!["wheelbase"] = 4.9, "cars.json: cars[3].wheels.wheelbase: must be shorter than the body" },
        { "cars out of order", n => { var a = n["cars"]!.AsArray(); var c = a[0]!; a.RemoveAt(0); a.Insert(1, c); }, "cars.json: cars[0].id: must be \"redCar\" at this place in the list, not \"yellowCar\"" },
        { "nine cars", n => n["cars"]!.AsArray().RemoveAt(9), "cars.json: cars: must list exactly 10 cars, not 9" },
        { "store bars missing", n => n["cars"]![5]!.AsObject().Remove("store"), "cars.json: cars[5].store: missing" },
        { "peak at the limiter", n => n["cars"]![6]!["engine"]!["peakRpm"] = 6100, "cars.json: cars[6].engine.peakRpm: must lie below" },
        { "no car list", n => n.AsObject().Remove("cars"), "cars.json: cars: missing" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Parse_NamesTheFileAndFieldOfEachFault(string what, Action<JsonNode> damage, string expected)
    {
        var node = JsonNode.Parse(ShippedJson)!;
        damage(node);
        var catalogue = CarCatalogue.Parse(node.ToJsonString(), out var errors);
        Assert.Null(catalogue);
        // Any error may match, because one piece of damage can cause several: swapping two cars
        // puts both ids in the wrong place. Matching the start lets some rows leave out the end of
        // the message.
        Assert.True(errors.Any(e => e.StartsWith(expected, StringComparison.Ordinal)), $"{what}: got {string.Join(" | ", errors)}");
    }

    [Fact]
    public void Parse_ReportsEveryFaultOfTheFileAtOnce()
    {
        var node = JsonNode.Parse(ShippedJson)!;
        node["cars"]![0]!["mass"] = 0;
        node["cars"]![7]!["grip"] = true;
        CarCatalogue.Parse(node.ToJsonString(), out var errors);
        // The whole list is compared, so both faults must be reported, in file order, with nothing
        // else added.
        Assert.Equal(["cars.json: cars[0].mass: must be between 300 and 6000, not 0", "cars.json: cars[7].grip: must be a number, not true"], errors);
    }

    [Theory]
    [InlineData("{ \"cars\": [ {\"id\": ", "cars.json: line 1: not valid JSON")]
    [InlineData("[1, 2]", "cars.json: (top): must be an object, not a list")]
    [InlineData("", "cars.json: line 1: not valid JSON")]
    [InlineData("{ \"cars\": [ {\"id\": \"\\ud800\"} ] }", "cars.json: (file): holds a \\u escape that is not valid Unicode text")]
    [InlineData("{ \"cars\": [ {\"\\ud800x\": 1} ] }", "cars.json: (file): holds a \\u escape that is not valid Unicode text")]
    public void Load_DamagedFile_LogsAndFallsBackToTheBuiltInCars(string content, string expected)
    {
        // The host supplies both the folder to write in and the captured log, so it must exist
        // before Load runs.
        using var host = new HeadlessHost();
        string path = Path.Combine(host.DataPath, "cars.json");
        File.WriteAllText(path, content);

        var catalogue = CarCatalogue.Load(path);

        Assert.False(catalogue.FromFile);
        Assert.Equal(CarCatalogue.CarIds, catalogue.Cars.Select(c => c.Id));
        Assert.Contains(host.LogLines, l => l.StartsWith("Error: " + expected, StringComparison.Ordinal));
        Assert.Contains("Error: cars.json: the file was not used; the built-in cars drive instead", host.LogLines);
    }

    [Fact]
    public void Load_MissingFile_LogsAndFallsBackToTheBuiltInCars()
    {
        using var host = new HeadlessHost();
        // The folder is missing as well as the file.
        var catalogue = CarCatalogue.Load(Path.Combine(host.DataPath, "nowhere", "cars.json"));
        Assert.False(catalogue.FromFile);
        Assert.Contains(host.LogLines, l => l.StartsWith("Error: cars.json: cannot be read from", StringComparison.Ordinal));
    }

    [Fact]
    public void Shared_IsTheShippedFile()
    {
        // Without the reset, this would check whatever instance an earlier test had left in place.
        CarCatalogue.ResetShared();
        Assert.True(CarCatalogue.Shared.FromFile);
        Assert.Same(CarCatalogue.Shared, CarCatalogue.Shared);
    }
}
