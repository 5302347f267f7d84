using System.Text.Json.Nodes;
using Xunit.Abstractions;

namespace Quorvex.Game.Tests.Driver;

/// <summary>
/// The racing line read from the course alone: every shipped level, its hand-placed line taken out,
/// is driven to the finish by the driver following the line it derives, without once falling off.
/// </summary>
public sealed class DerivedLineTests(ITestOutputHelper output)
{
    /// <summary>The shipped level <paramref name="name"/> as if nobody had placed a racing line on it.</summary>
    public static LevelData Unannotated(string name)
    {
        var node = JsonNode.Parse(File.ReadAllText(LevelFiles.PathFor(name)), documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!.AsObject();
        Assert.True(node.Remove("racingLine"), $"{name} has a hand-placed line to take out");
        var level = LevelFileReader.Parse(name, node.ToJsonString(), out var errors);
        Assert.True(level != null, string.Join("\n", errors));
        Assert.Empty(level!.RacingLine);
        return level;
    }

    public static TheoryData<string> ShippedLevels()
    {
        var rows = new TheoryData<string>();
        foreach (var name in LevelCatalogue.Names)
            if (LevelFiles.Exists(name)) rows.Add(name);
        return rows;
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void TheLineFromTheCourse_FinishesTheLevel(string name)
    {
        var verdict = CourseDrive.Drive(Unannotated(name));
        output.WriteLine($"{name}: {verdict.Text}");
        Assert.True(verdict.Finished, $"{name}: {verdict.Text}");
    }
}
