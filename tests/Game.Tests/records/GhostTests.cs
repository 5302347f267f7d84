using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game.Tests.Records;

/// <summary>The ghost of the best run: its file, and the see-through car that drives it in the next runs.</summary>
public sealed class GhostTests
{
    /// <summary>A minute of driving at 50 steps a second: along a curve at 30 m/s, rolling over a little, with one respawn jump.</summary>
    private static PoseTrack AMinute()
    {
        var track = new PoseTrack();
        for (int i = 0; i < 3000; i++)
        {
            // A radius of 200 m turned at 0.15 radians a second gives the 30 m/s. Over 60 seconds
            // the yaw reaches 9 radians, more than a full circle.
            float t = i * 0.02f;
            var p = new Vector3(200f * MathF.Sin(t * 0.15f), 30f + 2f * MathF.Sin(t), 200f * MathF.Cos(t * 0.15f));
            // The offset stays on from step 1700, so the track jumps once, by about 80 m between
            // two steps that are otherwise some 0.6 m apart.
            if (i >= 1700) p += new Vector3(0f, 0f, -80f); // put back at a checkpoint
            track.Add(p, Quaternion.Normalize(Quaternion.CreateFromYawPitchRoll(t * 0.15f, 0.05f * MathF.Sin(t), 0.1f * MathF.Cos(t))));
        }
        return track;
    }

    [Fact]
    public void AMinuteOfDriving_TakesUnder43KB_AndReadsBackWithinAMillimetre()
    {
        var track = AMinute();
        byte[] bytes = GhostFile.Write(new Ghost(4, 0.02f, 3000, track));
        // The upper bound allows about 14.3 bytes a step, with everything besides the steps
        // included.
        Assert.InRange(bytes.Length, 3000 * GhostFile.BytesPerStep, 43_000);

        var back = GhostFile.Read(bytes, out string problem)!;
        Assert.Equal("", problem);
        Assert.Equal((4, 0.02f, 3000, 3000), (back.Car, back.StepSeconds, back.Steps, back.Track.Count));
        for (int i = 0; i < track.Count; i++)
        {
            Assert.True(Vector3.Distance(track.Position(i), back.Track.Position(i)) < 0.001f, $"step {i} is off");
            // A quaternion and its negative are the same rotation, hence the absolute value. A dot
            // product above 0.99999 means the two differ by less than about half a degree.
            Assert.True(MathF.Abs(Quaternion.Dot(track.Rotation(i), back.Track.Rotation(i))) > 0.99999f, $"step {i} turned");
        }
    }

    /// <summary>Four steps: a key pose, two small moves with a turn, and a respawn jump (a second key pose).</summary>
    private static Ghost AShortRun()
    {
        var track = new PoseTrack(4);
        track.Add(new Vector3(1f, 2f, 3f), Quaternion.Identity);
        track.Add(new Vector3(1.5f, 2f, 3.25f), Quaternion.Normalize(new Quaternion(0f, 0.1f, 0f, 1f)));
        track.Add(new Vector3(2f, 2.125f, 3.5f), Quaternion.Normalize(new Quaternion(0.05f, 0.2f, 0f, 1f)));
        track.Add(new Vector3(-60f, 5f, 3.5f), Quaternion.Identity);
        return new Ghost(2, 0.02f, 4, track);
    }

    /// <summary>Every pose, exactly, and the header's numbers: what a reader that accepted a changed file would differ in.</summary>
    private static string Shown(Ghost g) =>
        $"{g.Car} {g.StepSeconds} {g.Steps} " + string.Join(" ", Enumerable.Range(0, g.Track.Count).Select(i => $"{g.Track.Position(i)}{g.Track.Rotation(i)}"));

    [Fact]
    public void EveryChangedByteOfAGhostFile_IsRefused_WhateverBitsOfItFlip()
    {
        byte[] good = GhostFile.Write(AShortRun());
        Assert.NotNull(GhostFile.Read(good, out _));
        var accepted = new List<string>();
        for (int at = 0; at < good.Length; at++)
        {
            foreach (byte flip in (byte[])[0x01, 0x10, 0x80, 0xFF])
            {
                byte[] bad = (byte[])good.Clone();
                bad[at] ^= flip;
                if (GhostFile.Read(bad, out _) is { } read) accepted.Add($"byte {at} ^ 0x{flip:X2}: {Shown(read)}");
            }
        }
        Assert.Empty(accepted);
    }

    [Fact]
    public void AGhostFileOfTheFirstFormat_WithoutAChecksum_IsStillRead()
    {
        // Written by the builds before ghost files carried a checksum: version 1, the same four steps as AShortRun.
        byte[] first = Convert.FromHexString(
            "5147484F01020AD7A33C040000000400000002000000008000000000000000000000FF7FF4010000FA000000BC0C0000"
            + "5C7FF4017D00FA004506121900005C7D008000000000000000000000FF7F000000000000803F00000040000040400300"
            + "0000000070C20000A04000006040");
        var back = GhostFile.Read(first, out string problem);
        Assert.Equal("", problem);
        Assert.NotNull(back);
        var now = GhostFile.Read(GhostFile.Write(AShortRun()), out _)!;
        Assert.Equal(Shown(now), Shown(back));
    }

    [Fact]
    public void AGhostWithAFlippedByte_IsSetAsideAsDamaged_WithItsLogLine()
    {
        using var host = new HeadlessHost();
        byte[] bad = GhostFile.Write(AShortRun());
        bad[40] ^= 0x04; // the second step's move along z: a file that still parses, with the car 4 mm off
        string path = GhostFile.PathFor(host.DataPath, "Level3");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bad);

        Assert.Null(Ghosts.Load("Level3"));
        Assert.Equal(bad, File.ReadAllBytes(path + ".damaged"));
        Assert.False(File.Exists(path));
        Assert.Contains(host.LogLines, l => l.StartsWith("Warning: Ghost: '" + path + "' is damaged (its checksum does not match its contents)", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // a ghosts folder that is a link elsewhere: nothing out there is the game's to remove
    public void AtStart_TheTemporaryFilesOfKilledGhostSaves_Go_AndThoseOfLiveRunsAndOtherProgramsStay(bool linked)
    {
        string data = Path.Combine(Path.GetTempPath(), "quorvex-ghost-" + Guid.NewGuid().ToString("N"));
        string elsewhere = data + "-elsewhere";
        string ghosts = Path.Combine(data, GhostFile.Folder);
        try
        {
            Directory.CreateDirectory(linked ? elsewhere : ghosts);
            Directory.CreateDirectory(data);
            if (linked) Directory.CreateSymbolicLink(ghosts, elsewhere);
            int dead = ExitedProcessId();
            string[] stale = [$".Level12.ghost.{dead}.quorvex.tmp", $".Level3.ghost.{dead}.quorvex.tmp"]; // in the order the log names them
            // Process 1 has run since the machine started: its save may be in flight. And files the game never names so.
            string[] kept = ["Level3.ghost", ".Level3.ghost.1.quorvex.tmp", $".Level3.ghost.{dead}.tmp", ".notes.tmp"];
            foreach (var name in stale.Concat(kept)) File.WriteAllText(Path.Combine(ghosts, name), "x");

            using (var host = new HeadlessHost(data, GameScenes.BuildList).Boot())
            {
                var line = host.LogLines.Where(l => l.StartsWith("Removed ", StringComparison.Ordinal)).ToArray();
                Assert.Equal(linked ? [] : [$"Removed 2 temporary files left by runs stopped in the middle of a save: ghosts/{stale[0]}, ghosts/{stale[1]}"], line);
            }

            var left = Directory.GetFiles(ghosts).Select(Path.GetFileName).Order(StringComparer.Ordinal);
            Assert.Equal((linked ? stale.Concat(kept) : kept).Order(StringComparer.Ordinal), left);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
            if (linked) Directory.Delete(elsewhere, recursive: true);
        }
    }

    private static int ExitedProcessId()
    {
        using var p = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("true") { UseShellExecute = false })!;
        p.WaitForExit();
        return p.Id;
    }

    [Theory]
    [InlineData(0, 4)]         // another file's start
    [InlineData(4, 1)]         // a version this build does not read
    [InlineData(100, 10)]      // cut short
    public void ADamagedGhostFile_IsSetAsideNamingTheFile_AndTheLevelDrivesWithout(int from, int cut)
    {
        using var host = new HeadlessHost();
        byte[] good = GhostFile.Write(new Ghost(0, 0.02f, 300, AMinute()));
        // The first two cases keep the length and change only the start: byte 4 becomes 9, or the
        // first four bytes are replaced. The third keeps just the first 100 bytes.
        byte[] bad = cut == 1 ? [.. good[..4], 9, .. good[5..]] : from == 0 ? [.. "PK\u0003\u0004"u8, .. good[4..]] : good[..from];
        string path = GhostFile.PathFor(host.DataPath, "Level2");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bad);

        Assert.Null(Ghosts.Load("Level2"));
        Assert.True(File.Exists(path + ".damaged"));
        Assert.Contains(host.LogLines, l => l.StartsWith("Warning: Ghost: '" + path + "' is damaged", StringComparison.Ordinal));
    }

    [Fact]
    public void TheNextRun_DrivesTheBestRunsGhostStepForStep_ThroughNothing_WithoutAllocating()
    {
        string data = Path.Combine(Path.GetTempPath(), "quorvex-ghost-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = DrivenLevel.Boot("Level1", data))
            {
                Assert.Null(Objects.FindObjectOfType<GhostCar>()!.Current);
                DrivenLevel.DriveToFinish(first);
            }
            Assert.True(File.Exists(GhostFile.PathFor(data, "Level1")));

            // The game again, the same driver on the same course: its ghost takes the best run's pose of each
            // step, and so drives beside the car (the tutorial, now done, leaves the start a hair different).
            using var host = DrivenLevel.Boot("Level1", data);
            var ghost = Objects.FindObjectOfType<GhostCar>()!;
            var run = DrivenLevel.Run;
            Assert.NotNull(ghost.Current);
            host.RunUntil(() => run.State == LevelRun.RunState.Running, 400);
            host.RunFrame();
            var look = ghost.Shown!;
            // Seen: in its own colour with an outline, faded over the car it overlaps, named for the first seconds.
            Assert.Equal(GhostCar.OverlapOpacity, ghost.ShownOpacity, 3);
            var outline = look.Transform.Find("Ghost Outline")!.GetComponent<MeshRenderer>()!;
            Assert.True(outline.GetMaterial(0)!.BackFacesOnly);
            var tag = GameObject.Find("Ghost Tag")!;
            Assert.Equal(GhostCar.TagText(ghost.Current!, LevelFiles.Load("Level1")!.Medals), tag.GetComponentInChildren<Text>()!.Content);
            Assert.StartsWith("BEST ", tag.GetComponentInChildren<Text>()!.Content, StringComparison.Ordinal);
            var colliders = new List<Collider>();
            look.GetComponentsInChildren(colliders, includeInactive: true);
            Assert.Empty(colliders);
            Assert.Null(look.GetComponent<Rigidbody>());
            var car = Game_Manager.instance!.current_car!.Transform;
            for (int i = 0; i < 12; i++)
            {
                host.RunFrames(60);
                Assert.Same(look, ghost.Shown);
                Assert.Equal(ghost.Current!.Track.Position(run.Steps), look.Transform.Position);
                Assert.True(Vector3.Distance(car.Position, look.Transform.Position) < 0.25f, $"the ghost is {Vector3.Distance(car.Position, look.Transform.Position)} m from the car {i + 1} s in");
            }

            Assert.Null(GameObject.Find("Ghost Tag")); // gone after its first seconds

            // Steady driving with the ghost beside the car costs the frame nothing.
            long cleanest = SteadyFrames.CleanestWindow(host);
            Assert.Equal(LevelRun.RunState.Running, run.State);
            Assert.Equal(0, cleanest);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Theory]
    [InlineData(0f, GhostCar.OverlapOpacity)]
    [InlineData(2f, GhostCar.OverlapOpacity)]
    [InlineData(4f, (GhostCar.OverlapOpacity + GhostCar.Opacity) / 2f)]
    [InlineData(6f, GhostCar.Opacity)]
    [InlineData(80f, GhostCar.Opacity)]
    public void TheGhost_FadesAsItOverlapsThePlayersCar(float metres, float opacity) =>
        Assert.Equal(opacity, GhostCar.OpacityAt(metres), 4);

    [Fact]
    public void WithTheSettingOff_NoGhostIsBuilt()
    {
        string data = Path.Combine(Path.GetTempPath(), "quorvex-ghost-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = DrivenLevel.Boot("Level1", data))
                DrivenLevel.DriveToFinish(first);
            // The switch is clicked in a host of its own, closed before the level starts, so the
            // setting has to carry over to the next start.
            using (var menu = new HeadlessHost(data, GameScenes.BuildList).Boot("Store"))
            {
                menu.RunFrames(5);
                Menu_Manager.instance!.setting();
                menu.RunFrame();
                var s = Objects.FindObjectOfType<GhostSwitch>()!;
                Assert.True(s.on!.ActiveSelf);
                Assert.True(menu.Engine.Ui.Click(s.on));
                menu.RunFrame();
                Assert.True(s.off!.ActiveSelf);
                Assert.False(RecordsSettings.GhostOn);
            }
            using var host = DrivenLevel.Boot("Level1", data);
            // Inactive objects are searched too, so a ghost that was built and merely hidden would
            // fail here.
            Assert.Null(Objects.FindObjectOfType<GhostCar>(includeInactive: true));
            Assert.Null(DrivenLevel.Run.ghost);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
