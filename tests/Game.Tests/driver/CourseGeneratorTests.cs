using Xunit.Abstractions;

namespace Quorvex.Game.Tests.Driver;

/// <summary>
/// Courses from a seed: every seed of the table makes a course the driver finishes; no two seeds make
/// the same course; a seed made again gives the very same file; and the course keeps to the level
/// file's own bounds (it reads back as itself).
/// </summary>
public sealed class CourseGeneratorTests(ITestOutputHelper output)
{
    public static TheoryData<int, CourseLength, CourseDifficulty> Seeds() => new()
    {
        { 1, CourseLength.Short, CourseDifficulty.Easy },
        { 2, CourseLength.Short, CourseDifficulty.Hard },
        { 7, CourseLength.Medium, CourseDifficulty.Medium },
        { 42, CourseLength.Medium, CourseDifficulty.Easy },
        { 1234, CourseLength.Medium, CourseDifficulty.Hard },
        { 99999, CourseLength.Long, CourseDifficulty.Medium },
        { -5, CourseLength.Long, CourseDifficulty.Hard },
        { int.MaxValue, CourseLength.Short, CourseDifficulty.Medium },
    };

    [Theory]
    [MemberData(nameof(Seeds))]
    public void ASeedsCourse_IsFinishedByTheDriver_AndReadsBackAsItself(int seed, CourseLength length, CourseDifficulty difficulty)
    {
        var made = CourseGenerator.MakeProved(seed, new CourseSize(length, difficulty));
        Assert.NotNull(made);
        output.WriteLine($"seed {seed}: {made!.Level.Title}, {made.Level.Pieces.Count} pieces, {made.Verdict.Text}");
        string file = LevelFileWriter.Write(made.Level);
        var back = PlayerLevels.Parse("made.json", file, out var faults);
        Assert.True(back != null, string.Join("\n", faults));
        Assert.Equal(file, LevelFileWriter.Write(PlayerLevels.WithName(back!, made.Level.Name)));
        Assert.Equal(MedalRule.For(made.Verdict.Centis, null), made.Level.Medals);
    }

    [Fact]
    public void EverySeed_MakesItsOwnCourse_AndTheSameOneEveryTime()
    {
        var files = new List<string>();
        foreach (var row in Seeds())
        {
            var size = new CourseSize((CourseLength)row[1], (CourseDifficulty)row[2]);
            string once = LevelFileWriter.Write(CourseGenerator.Make((int)row[0], size));
            string again = LevelFileWriter.Write(CourseGenerator.Make((int)row[0], size));
            Assert.Equal(once, again);
            files.Add(once);
        }
        Assert.Equal(files.Count, files.Distinct().Count());
        // The same seed at another size is another course.
        Assert.NotEqual(LevelFileWriter.Write(CourseGenerator.Make(7, new(CourseLength.Short, CourseDifficulty.Easy))),
            LevelFileWriter.Write(CourseGenerator.Make(7, new(CourseLength.Long, CourseDifficulty.Easy))));
    }
}
