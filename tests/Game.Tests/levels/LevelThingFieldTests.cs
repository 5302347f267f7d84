/*
 * Tests how a level file's hazards and props are read, checked and built. Yard writes a level of
 * one straight piece with a single thing halfway along it, so error paths always carry index 0 and
 * a test varies only the list, the type and the extra fields. LevelFileReader.Parse turns that
 * text into a level or a list of errors, and the refusal tests compare the start of the message.
 * Accepted levels are read back through the thing's indexer, and two tests also build them with
 * LevelCourse.Build inside a headless scene to check the objects that result. The last test
 * compares the guide's table with the one generated from the kinds.
 */
using Quorvex.Engine;

namespace Quorvex.Game.Tests.Levels;

/// <summary>
/// The fields of the hazards and props a level file places: each kind takes only its own fields, each
/// within its range, and leaves out the ones it is not given at their defaults; the level guide's table
/// of them is the one the kinds make.
/// </summary>
public sealed class LevelThingFieldTests
{
    /// <summary>A level whose one hazard or prop is <paramref name="thing"/> (the JSON object's fields after its type and place).</summary>
    private static string Yard(string list, string type, string thing = "") => $$"""
        {
          "title": "Thing Yard",
          "start": { "x": 0, "y": 20, "z": 0 },
          "pieces": [ { "kind": "straight", "length": 200 } ],
          "startPoint": { "piece": 0, "t": 0.1 },
          "finish": { "piece": 0, "t": 0.9 },
          "{{list}}": [ { "type": "{{type}}", "piece": 0, "t": 0.5{{(thing.Length > 0 ? ", " + thing : "")}} } ],
          "racingLine": [ { "piece": 0, "t": 0 }, { "piece": 0, "t": 1 } ]
        }
        """;

    /// <summary>
    /// Two rows misspell a field and the others use a plain word the kind doesn't take. The cone
    /// row pins the wording for a kind with no fields of its own.
    /// </summary>
    [Theory]
    [InlineData("hazards", "pushPad", "\"forse\": 9", "Level9.json: hazards[0].forse: is not a field of \"pushPad\" (it takes force, width, length)")]
    [InlineData("hazards", "pushPad", "\"widht\": 7", "Level9.json: hazards[0].widht: is not a field of \"pushPad\"")]
    [InlineData("hazards", "pusher", "\"spread\": 4", "Level9.json: hazards[0].spread: is not a field of \"pusher\"")]
    [InlineData("props", "cone", "\"size\": 2", "Level9.json: props[0].size: is not a field of \"cone\" (it takes none but its place)")]
    [InlineData("props", "pyramid", "\"away\": 40", "Level9.json: props[0].away: is not a field of \"pyramid\" (it takes scale)")]
    public void AFieldItsKindDoesNotTake_IsRefused_NamingTheFileTheThingAndTheField(string list, string type, string thing, string expected)
    {
        var level = LevelFileReader.Parse("Level9", Yard(list, type, thing), out var errors);
        Assert.Null(level);
        // Only the first expected.Length characters are compared, so a row may stop before the
        // list of accepted fields. A message shorter than the expected text makes the slice throw,
        // which also fails the test.
        Assert.Equal(expected, Assert.Single(errors)[..expected.Length]);
    }

    /// <summary>
    /// The rows cover values above and below a range and values of the wrong type. A count of 2.5
    /// lies within 1 to 12, so it is refused for not being whole, not for its size.
    /// </summary>
    [Theory]
    [InlineData("hazards", "pushPad", "\"force\": 80", "Level9.json: hazards[0].force: must be between 0 and 60, not 80 (pushPad: ")]
    [InlineData("hazards", "hurdles", "\"count\": 20", "Level9.json: hazards[0].count: must be between 1 and 12, not 20 (hurdles: how many barrels)")]
    [InlineData("hazards", "hurdles", "\"count\": 2.5", "Level9.json: hazards[0].count: must be a whole number, not 2.5 (hurdles: ")]
    [InlineData("hazards", "hurdles", "\"radius\": 0.1", "Level9.json: hazards[0].radius: must be between 0.2 and 5, not 0.1 (hurdles: ")]
    [InlineData("hazards", "sweeper", "\"speed\": \"fast\"", "Level9.json: hazards[0].speed: must be a number, not \"fast\" (sweeper: ")]
    [InlineData("hazards", "bobbers", "\"zigzag\": 1", "Level9.json: hazards[0].zigzag: must be true or false, not 1 (bobbers: ")]
    [InlineData("props", "crate", "\"size\": 11", "Level9.json: props[0].size: must be between 0.2 and 10, not 11 (crate: ")]
    public void AValueOutsideItsField_IsRefused_NamingTheFieldAndWhatItTakes(string list, string type, string thing, string expected)
    {
        var level = LevelFileReader.Parse("Level9", Yard(list, type, thing), out var errors);
        Assert.Null(level);
        Assert.StartsWith(expected, Assert.Single(errors), StringComparison.Ordinal);
    }

    [Fact]
    public void AKindInTheOtherList_IsRefused()
    {
        LevelFileReader.Parse("Level9", Yard("props", "pushPad"), out var errors);
        // Other tests here accept pushPad under hazards, so the refusal comes from the list it
        // stands in and not from an unknown name.
        Assert.StartsWith("Level9.json: props[0].type: \"pushPad\" is not a kind this list takes", Assert.Single(errors), StringComparison.Ordinal);
    }

    /// <summary>
    /// Both ends of a range are inclusive: a radius of 0.2 passes here, while 0.1 is refused above.
    /// </summary>
    [Theory]
    [InlineData("\"radius\": 0.2", 0.2f)]
    [InlineData("\"radius\": 5", 5f)]
    [InlineData("\"count\": 1", 1f)]
    [InlineData("\"count\": 12", 12f)]
    public void TheEndsOfARange_AreTaken_AsWritten(string field, float expected)
    {
        var level = LevelFileReader.Parse("Level9", Yard("hazards", "hurdles", field), out var errors);
        Assert.Empty(errors);
        var thing = level!.Hazards[0];
        Assert.Equal(expected, field.Contains("count") ? thing[LevelThings.Hurdles.Count] : thing[LevelThings.Hurdles.Radius]);
    }

    /// <summary>
    /// Rows carry the kind's name, a string xUnit can show and run as a separate case; the test
    /// looks the kind up again with KindNamed. A kind added to LevelThings.Kinds is covered without
    /// a new row.
    /// </summary>
    public static TheoryData<string> EveryKind()
    {
        var rows = new TheoryData<string>();
        foreach (var k in LevelThings.Kinds) rows.Add(k.Name);
        return rows;
    }

    /// <summary>
    /// Single throws if two kinds share a name, so names must be unique across both lists.
    /// </summary>
    private static LevelThingKind KindNamed(string name) => LevelThings.Kinds.Single(k => k.Name == name);

    [Theory]
    [MemberData(nameof(EveryKind))]
    public void AThingGivenNoFields_TakesEveryDefault_WithinItsRange_AndIsBuilt(string name)
    {
        var kind = KindNamed(name);
        // The kind says which list it belongs to; written under the other one it would be refused
        // before any default could be read.
        string list = kind.List == LevelThingList.Hazards ? "hazards" : "props";
        var level = LevelFileReader.Parse("Level9", Yard(list, name), out var errors);
        Assert.Empty(errors);
        var thing = Assert.Single(kind.List == LevelThingList.Hazards ? level!.Hazards : level!.Props);
        Assert.Same(kind, thing.Kind);
        // A kind with no fields, such as cone, skips this loop and is checked only for parsing and
        // building.
        foreach (var field in kind.Fields)
        {
            switch (field)
            {
                case LevelNumberField n:
                    Assert.Equal(n.Default, thing[n]);
                    Assert.InRange(n.Default, n.Min, n.Max);
                    break;
                case LevelCountField c:
                    Assert.Equal(c.Default, thing[c]);
                    Assert.InRange(c.Default, c.Min, c.Max);
                    break;
                case LevelSwitchField s:
                    Assert.Equal(s.Default, thing[s]);
                    break;
                // A new field type has to get its own case above, or each kind using it fails here
                // instead of going unchecked.
                default:
                    Assert.Fail($"{name}.{field.Name} is a field of a type this test does not know");
                    break;
            }
        }
        // Built, its builder reads only fields its kind declares (any other throws).
        using var host = HeadlessHost.ForScene("Thing Yard", () => LevelCourse.Build(level));
        // The level holds one thing, so exactly one child must hang under this root: zero means
        // nothing was built, more means the thing was split over several.
        Assert.Equal(1, GameObject.Find("Hazards and Props")!.Transform.ChildCount);
    }

    [Fact]
    public void AFieldItsKindDoesNotDeclare_CannotBeRead()
    {
        var cone = LevelFileReader.Parse("Level9", Yard("props", "cone"), out _)!.Props[0];
        // Reading a field of another kind throws instead of returning a default, so a builder that
        // asks for the wrong field fails at once.
        var ex = Assert.Throws<InvalidOperationException>(() => cone[LevelThings.Crate.Size]);
        Assert.Equal("\"cone\" takes no field \"size\"", ex.Message);
    }

    [Fact]
    public void ThePushPadsFields_AreWhatItsPadIsBuiltWith()
    {
        var level = LevelFileReader.Parse("Level9", Yard("hazards", "pushPad", "\"force\": 4.5, \"width\": 7, \"length\": 3"), out var errors);
        Assert.Empty(errors);
        using var host = HeadlessHost.ForScene("Thing Yard", () => LevelCourse.Build(level!));
        var pad = Objects.FindObjectOfType<AdForce>()!;
        Assert.Equal(4.5f, pad.forceFloat);
        var size = pad.GetComponent<BoxCollider>()!.Size;
        // Width runs along X and length along Z. The two values differ, so swapping them would
        // fail; the collider's height is not checked.
        Assert.Equal((7f, 3f), (size.X, size.Z));
    }

    [Fact]
    public void TheLevelGuidesTableOfKinds_IsTheOneTheKindsMake()
    {
        // docs/levels.md is copied beside the tests; `dotnet run -c Release --project bench/Quorvex.Bench -- level-docs` rewrites its table.
        string guide = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "docs", "levels.md"));
        string? current = LevelThingsGuide.WithTable(guide, LevelThingsGuide.Table());
        Assert.NotNull(current);
        // The guide must equal itself with the generated table put in, character for character, so
        // a change of spacing counts as stale too. Assert.True carries the message naming the
        // command to run.
        Assert.True(current == guide, "docs/levels.md's table of hazard and prop fields is stale: run `dotnet run -c Release --project bench/Quorvex.Bench -- level-docs`");
    }
}
