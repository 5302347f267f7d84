/*
 * Plans racing lines for two small courses written as JSON and checks the planned speeds and
 * offsets against physics and geometry worked out here. Jump, with or without a push pad, serves
 * the speed tests: Touchdown simulates the flight from the ramp's lip and LipSpeed reads the speed
 * planned there. PlatformIntoRoad serves the offset test. The tests address pieces by their index
 * in the JSON, so adding or reordering pieces means changing those indices too.
 */
using System.Numerics;

namespace Quorvex.Game.Tests.Driver;

/// <summary>
/// The racing line read from a course, checked against the course's geometry: the speed a jump is taken
/// at, what a push pad before it changes, and how far aside an offset line may go where a wide platform
/// runs into a road.
/// </summary>
public sealed class RacingLinePlannerTests
{
    /// <summary>
    /// The pieces used by index are 1 the run-up, 2 the ramp, 3 the gap and 4 the landing. PADS is
    /// no valid JSON and must be replaced before parsing; the replacement is either empty or starts
    /// with a comma, as it follows the finish property.
    /// </summary>
    private const string Jump = """
        {
          "title": "Pad Jump",
          "start": { "x": 0, "y": 30, "z": 0, "heading": 0 },
          "pieces": [
            { "kind": "platform", "length": 30, "width": 24 },
            { "kind": "straight", "length": 60 },
            { "kind": "ramp", "length": 30, "rise": 6 },
            { "kind": "gap", "length": 30, "rise": -2.5 },
            { "kind": "landing", "length": 36, "rise": -4 },
            { "kind": "beam", "length": 40, "width": 2.8 },
            { "kind": "platform", "length": 40, "width": 26 }
          ],
          "startPoint": { "piece": 0, "t": 0.3 },
          "finish": { "piece": 6, "t": 0.5 }PADS
        }
        """;

    /// <summary>
    /// The hazard on the platform, piece 1, gives the line a reason to go aside just before the
    /// narrower curve, piece 2.
    /// </summary>
    private const string PlatformIntoRoad = """
        {
          "title": "Wreck Yard",
          "start": { "x": 0, "y": 30, "z": 0, "heading": 0 },
          "pieces": [
            { "kind": "straight", "length": 60 },
            { "kind": "platform", "length": 36, "width": 30 },
            { "kind": "bankedCurve", "turn": 150, "radius": 52, "bank": 26 },
            { "kind": "platform", "length": 40, "width": 26 }
          ],
          "startPoint": { "piece": 0, "t": 0.1 },
          "finish": { "piece": 3, "t": 0.5 },
          "hazards": [
            { "type": "spinWrecks", "piece": 1, "t": 0.1, "count": 3, "ahead": 18, "side": 6, "width": 30 }
          ]
        }
        """;

    private static LevelData Parse(string json)
    {
        var level = LevelFileReader.Parse("Level1", json, out var errors);
        Assert.True(level != null, string.Join("\n", errors));
        return level!;
    }

    private static LevelData JumpLevel(string pads = "") => Parse(Jump.Replace("PADS", pads));

    /// <summary>Where a car leaving the ramp's lip at <paramref name="kmh"/> comes down, as a share of the landing (above 1: past it).</summary>
    private static float Touchdown(LevelData level, float kmh)
    {
        var paths = CoursePaths.Lay(level.Pieces, level.Start);
        var lip = paths[2].FrameAt(1f);
        var landing = paths[4];
        float v = kmh / 3.6f;
        // The speed is split along the lip's direction into a horizontal and a vertical part, so a
        // steeper lip sends the car higher and less far.
        float vx = v * new Vector2(lip.Forward.X, lip.Forward.Z).Length(), vy = v * lip.Forward.Y;
        for (float time = 0f; time < 10f; time += 0.002f)
        {
            float x = vx * time, y = lip.Position.Y + vy * time - 0.5f * RacingLinePlanner.Gravity * time * time;
            float along = x - paths[3].Length;
            // Nothing is compared over the gap. A car already below the landing's near edge when
            // it gets there returns a share of about 0, which the lower bound of 0.1 in the jump
            // test rejects.
            if (along < 0f) continue;
            float share = along / landing.Length;
            // Past the landing's end the ground is held at the end's height, so an overshoot still
            // comes down and returns a share above 1.
            float ground = landing.PositionAt(Math.Min(share, 1f)).Y;
            if (y <= ground) return share;
        }
        return float.MaxValue;
    }

    private static float LipSpeed(List<RacingPoint> line) => line.Last(p => p.At.Piece == 2).Speed;

    [Fact]
    public void AJump_IsTakenSlowEnoughToLandBeforeTheLandingsEnd_EvenWithTheDriversOverspeed()
    {
        var level = JumpLevel();
        var line = RacingLinePlanner.Plan(level);
        float lip = LipSpeed(line);
        Assert.InRange(Touchdown(level, lip), 0.1f, 0.9f);
        // The margin in metres is divided by the landing's length of 36 m to give a share. The
        // extra 0.02 allows about 0.7 m of tolerance.
        Assert.InRange(Touchdown(level, lip + RacingLinePlanner.OverspeedBand), 0.1f, 1f - RacingLinePlanner.LandingMargin / 36f + 0.02f);
    }

    [Fact]
    public void TheRamp_AsksForTheSpeedTheClimbLeaves_FallingToTheLip()
    {
        var line = RacingLinePlanner.Plan(JumpLevel());
        var ramp = line.Where(p => p.At.Piece == 2).ToList();
        // Without several points on the ramp, the comparison below could pass having checked next
        // to nothing.
        Assert.True(ramp.Count >= 3);
        for (int i = 1; i < ramp.Count; i++) Assert.True(ramp[i].Speed < ramp[i - 1].Speed, $"ramp point {i}: {ramp[i].Speed} after {ramp[i - 1].Speed}");
        // What the climb from the foot to the last point costs, at 9.81 m/s² (height t² of the rise).
        float foot = ramp[0].Speed / 3.6f, last = ramp[^1].Speed / 3.6f;
        // With a rise of 6 m, halfway along the ramp is 6 × 0.5² = 1.5 m up. The next line uses v²
        // = v₀² − 2gh: a foot speed of 30 m/s would leave about 28 m/s after the full 6 m. The
        // tolerance of 1 is in m²/s².
        float climbed = 6f * ramp[^1].At.T * ramp[^1].At.T;
        Assert.Equal(foot * foot - 2f * RacingLinePlanner.Gravity * climbed, last * last, 1f);
    }

    [Fact]
    public void APushPadInTheRunUp_SlowsTheApproachByItsPush_SoTheCarLeavesItAtTheJumpsSpeed()
    {
        var bare = RacingLinePlanner.Plan(JumpLevel());
        var padded = RacingLinePlanner.Plan(JumpLevel(@", ""hazards"": [ { ""type"": ""pushPad"", ""piece"": 1, ""t"": 0.8, ""force"": 5 } ]"));
        // The jump itself is the same.
        Assert.Equal(LipSpeed(bare), LipSpeed(padded));
        var beforePad = padded.Last(p => p.At.Piece == 1 && p.At.T < 0.8f);
        var afterPad = padded.First(p => p.At.Piece == 1 && p.At.T > 0.8f);
        // The pad's force of 5 counts as 5 m/s gained, or 18 km/h, so the point before the pad
        // must be that much slower than the one after it.
        Assert.Equal(afterPad.Speed - 3.6f * 5f, beforePad.Speed, 0.2f);
        // Without the pad the run-up holds one speed up to the ramp.
        var runUp = bare.Where(p => p.At.Piece == 1 && p.At.T > 0.5f).Select(p => p.Speed).Distinct().ToList();
        // One distinct value means the speeds are exactly equal, which shows that the drop in the
        // padded line comes from the pad.
        Assert.Single(runUp);
    }

    [Fact]
    public void AnOffsetLine_OnAWidePlatform_FitsTheNarrowerRoadAheadBeforeItGetsThere()
    {
        var level = Parse(PlatformIntoRoad);
        var paths = CoursePaths.Lay(level.Pieces, level.Start);
        var line = RacingLinePlanner.Plan(level);
        float platformEnd = paths[0].Length + paths[1].Length;
        // How far from the middle a line may run on the curve: half its width less the clearance
        // kept at the side.
        float room = 0.5f * paths[2].Width - RacingLinePlanner.SideClearance;
        // Guards the loop below, which a line that never left the middle would pass without
        // proving anything.
        Assert.Contains(line, p => MathF.Abs(p.At.Offset) > room + 1f); // it does go aside, on the platform
        foreach (var p in line)
        {
            // The distance from the start of the course. Points beyond the platform are given its
            // end, so they pass the next condition and have to keep within the same room.
            float d = p.At.Piece == 0 ? p.At.T * paths[0].Length : p.At.Piece == 1 ? paths[0].Length + p.At.T * paths[1].Length : platformEnd;
            if (d >= platformEnd - RacingLinePlanner.AimAhead)
                Assert.True(MathF.Abs(p.At.Offset) <= room + 1e-3f, $"piece {p.At.Piece} t {p.At.T:F2}: {p.At.Offset:F1} m aside");
        }
    }
}
