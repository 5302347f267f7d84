/*
 * Checks how data_utility loads, keeps and saves the player's progress, by running it in a
 * headless host and comparing memory with the file on disk. run.Start() boots a scene that creates
 * the record, whose creation step loads a readable file and writes it back. The tests then call
 * the record's methods and read the file through run.FileValues() or run.DecodeFile(), which use a
 * decoder separate from the game's own reader. Another run.Start() on the same folder stands for
 * an application restart. The registered record and Game_Manager.next_level are static state that
 * the steps of a test share.
 */
using Quorvex.Engine;

namespace Quorvex.Game.Tests.Progress;

public sealed class DataUtilityTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for each test case, theory rows included, so each
    /// case gets its own empty data folder.
    /// </summary>
    private readonly ProgressRun run = new();

    /// <summary>
    /// Ends the host, clears the static record and deletes the folder, so the next test starts with
    /// no record.
    /// </summary>
    public void Dispose() => run.Dispose();

    /// <summary>redCar 1, level1 1, sound 1, music 1, quality 1, everything else 0, in file order.</summary>
    private static int[] FreshInts()
    {
        // Indexes follow NrbfFixture.FieldNames without the final irg: 12 is t_C and 13 to 32 are
        // l1 to l20.
        var ints = new int[36];
        ints[0] = 1;   // rC_U
        ints[13] = 1;  // l1
        ints[33] = 1;  // sou
        ints[34] = 1;  // mus
        ints[35] = 1;  // qs
        return ints;
    }

    /// <summary>
    /// File and record are compared with the same expected array, so a value that was only set in
    /// memory, or only written to disk, fails the test.
    /// </summary>
    [Fact]
    public void FirstStart_WithoutFile_WritesTheFreshRecord()
    {
        var record = run.Start();
        run.Host!.RunFrames(5);

        var (ints, irg) = run.FileValues();
        Assert.Equal(FreshInts(), ints);
        Assert.False(irg);
        Assert.Equal(FreshInts(), ProgressRun.StoredInts(record));
        Assert.Equal(0, record.level21);
        Assert.False(record.initialBonusGiven);
        Assert.Equal(PlayerDataFormat.LibraryName, run.DecodeFile().TypeName.AssemblyName!.FullName);
    }

    [Fact]
    public void Start_WithAFile_TakesEveryStoredValueAndWritesThemBack()
    {
        var stored = NrbfFixture.Distinct();
        var file = NrbfFixture.Of(stored);
        file.Members.Reverse(); // readable, but not how the game writes it: the start rewrites it
        run.WriteFile(file.Build());

        var record = run.Start();
        run.Host!.RunFrames(5);

        // Equal bytes mean that the start rewrote the file, because the reversed members give
        // different bytes for the same values.
        Assert.Equal(PlayerDataFormat.Write(stored), File.ReadAllBytes(run.FilePath));
        Assert.Equal(NrbfFixture.IntsOf(stored), ProgressRun.StoredInts(record));
        Assert.True(record.initialBonusGiven);
        var (ints, irg) = run.FileValues();
        Assert.Equal(NrbfFixture.IntsOf(stored), ints);
        Assert.True(irg);
    }

    [Fact]
    public void Start_WithExtraMembersInTheFile_LoadsTheListedOnes()
    {
        var stored = NrbfFixture.Distinct();
        var file = NrbfFixture.Of(stored);
        // Neither added name is a stored member. bonusDay sits among the listed ones, so the
        // values after it load correctly only if its eight bytes are skipped, and l21 must not
        // reach level21.
        file.Members.Insert(3, NrbfFixture.Primitive("bonusDay", 9, 1, 2, 3, 4, 5, 6, 7, 8));
        file.Members.Add(NrbfFixture.Int32("l21", 1));
        run.WriteFile(file.Build());

        var record = run.Start();

        Assert.Equal(NrbfFixture.IntsOf(stored), ProgressRun.StoredInts(record));
        Assert.Equal(0, record.level21);
    }

    [Fact]
    public void Start_WithMusicMissingFromTheFile_TurnsMusicOff()
    {
        // mus is 1 here and also 1 in a newly constructed record, so the 0 below can only come
        // from its absence: a missing number loads as 0 instead of keeping the constructed value.
        var file = NrbfFixture.Of(new playerData { rC_U = 1, l1 = 1, sou = 1, mus = 1, qs = 2 });
        file.Members.RemoveAll(m => m.Name == "mus");
        run.WriteFile(file.Build());

        var record = run.Start();

        Assert.Equal(0, record.music);
        Assert.Equal(1, record.sound);
        Assert.Equal(2, record.quality_value);
        // The start saves after loading, so the absent member is now in the file, as 0.
        Assert.Equal(0, run.DecodeFile().GetInt32("mus"));
    }

    public static TheoryData<string, byte[]> UnreadableFiles()
    {
        byte[] good = PlayerDataFormat.Write(NrbfFixture.Distinct());
        var wrongClass = NrbfFixture.Of(NrbfFixture.Distinct());
        wrongClass.ClassName = "saveData";
        // The file ends with 36 four-byte integers, one bonus byte and one end byte, 146 bytes in
        // all. Cutting 60 leaves 86, which stops two bytes into the 22nd integer.
        return new()
        {
            { "cut in the middle of the member values", good[..(good.Length - 60)] },
            { "cut before the message end", good[..^1] },
            { "empty", [] },
            { "text", "{\"t_C\": 999999}"u8.ToArray() },
            { "another class", wrongClass.Build() },
        };
    }

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void Start_WithAnUnreadableFile_KeepsTheConstructedValuesAndLeavesTheFile(string why, byte[] file)
    {
        run.WriteFile(file);

        var record = run.Start();

        Assert.True(run.LogHas("Progress not loaded"), why);
        Assert.Equal(FreshInts(), ProgressRun.StoredInts(record));
        // The start does not save over a file it could not read, so the old bytes stay until
        // something saves explicitly.
        Assert.Equal(file, File.ReadAllBytes(run.FilePath));

        // An explicit save does replace the unreadable file with the whole record: index 12 is the
        // new cash and index 33 the sound flag set at the start.
        record.total_cash = 250;
        Assert.True(record.save_data());
        var (ints, _) = run.FileValues();
        Assert.Equal(250, ints[12]);
        Assert.Equal(1, ints[33]);
    }

    [Fact]
    public void Start_WhenTheFileIsAFolder_LogsTheFailedSaveAndRuns()
    {
        // A folder under the file's name makes the write fail, yet the record must still register
        // itself and hold its starting values.
        Directory.CreateDirectory(run.FilePath);

        var record = run.Start();

        Assert.True(run.LogHas("Progress not saved"));
        Assert.Same(record, data_utility.instance);
        Assert.Equal(FreshInts(), ProgressRun.StoredInts(record));
    }

    [Fact]
    public void FailedSave_KeepsTheValuesThroughTheReloadAndTheNextSaveWritesThem()
    {
        var record = run.Start();
        // The save's temporary file cannot be created while a folder holds its name.
        string blocker = AtomicFile.TemporaryPathFor(run.FilePath);
        Directory.CreateDirectory(blocker);

        record.total_cash = 5000;
        record.initialBonusGiven = true;
        Assert.False(record.save_data());
        // load_file refuses after the failed save: the file still has t_C 0, and loading it would
        // wipe out the 5000 held in memory.
        Assert.False(record.load_file());

        Assert.True(run.LogHas("Progress not saved"));
        Assert.Equal(5000, record.total_cash);
        Assert.True(record.initialBonusGiven);
        Assert.Equal(0, run.DecodeFile().GetInt32("t_C"));

        // With the folder gone the save succeeds, and load_file then accepts the file again.
        Directory.Delete(blocker);
        Assert.True(record.save_data());
        Assert.True(record.load_file());
        Assert.Equal(5000, record.total_cash);
        Assert.Equal(5000, run.DecodeFile().GetInt32("t_C"));
        Assert.True(run.DecodeFile().GetBoolean("irg"));
    }

    [Fact]
    public void LoadFile_WithoutAFile_ChangesNothing()
    {
        var record = run.Start();
        // These values differ from a fresh record, so falling back to defaults would show up. A
        // missing file counts as success, hence the true result.
        record.total_cash = 77;
        record.level21 = 1;
        File.Delete(run.FilePath);
        var before = ProgressRun.Snapshot(record);

        Assert.True(record.load_file());

        Assert.Equal(before, ProgressRun.Snapshot(record));
    }

    [Fact]
    public void DeleteData_RemovesTheFileAndMayBeRepeated()
    {
        var record = run.Start();

        Assert.True(record.deleteData());
        Assert.False(File.Exists(run.FilePath));
        // With no file left to delete, the call still reports success.
        Assert.True(record.deleteData());
    }

    /// <summary>
    /// The rows cover both ends and the step from one digit to two: Level9 must set level10, and
    /// Level20 sets level21, which the file does not store.
    /// </summary>
    [Theory]
    [InlineData("Level1", 2)]
    [InlineData("Level9", 10)]
    [InlineData("Level10", 11)]
    [InlineData("Level19", 20)]
    [InlineData("Level20", 21)]
    public void UnlockNextlevel_OpensTheFollowingLevelAndSaves(string level, int next)
    {
        var record = run.Start();
        // Removing the file first proves that the unlock saves, since FileValues below needs a
        // newly written one.
        File.Delete(run.FilePath);
        var before = ProgressRun.Snapshot(record);

        record.Unlock_Nextlevel(level);

        // Changing one key in a copy of the old snapshot also proves that no other member moved.
        var expected = new Dictionary<string, object>(before) { ["level" + next] = 1 };
        Assert.Equal(expected, ProgressRun.Snapshot(record));
        Assert.Equal("Level" + next, Game_Manager.next_level);
        Assert.Equal(ProgressRun.StoredInts(record), run.FileValues().Ints);
    }

    /// <summary>
    /// Level21 has no level after it. The other names fail because case, spaces, leading zeros and
    /// range all count in the match.
    /// </summary>
    [Theory]
    [InlineData("Level21")]
    [InlineData("level3")]
    [InlineData("LEVEL3")]
    [InlineData("")]
    [InlineData("Level0")]
    [InlineData("Level03")]
    [InlineData("Level 3")]
    [InlineData("Level3 ")]
    [InlineData("Level22")]
    [InlineData("Store")]
    public void UnlockNextlevel_OtherNames_UnlockNothingButStillSave(string name)
    {
        var record = run.Start();
        // A known value is set first, to show that an unmatched name leaves next_level alone.
        Game_Manager.next_level = "Level7";
        record.total_cash = 12;
        File.Delete(run.FilePath);
        var before = ProgressRun.Snapshot(record);

        record.Unlock_Nextlevel(name);

        Assert.Equal(before, ProgressRun.Snapshot(record));
        Assert.Equal("Level7", Game_Manager.next_level);
        Assert.Equal(12, run.DecodeFile().GetInt32("t_C"));
    }

    [Fact]
    public void UnlockNextlevel_ReplayingAnOpenLevel_OnlyNamesTheNextLevel()
    {
        var record = run.Start();
        // LevelFlag returns a reference, so the assignment writes into the record. With levels 1
        // to 6 open, Level3 finds level4 already at 1.
        for (int n = 1; n <= 6; n++)
            record.LevelFlag(n) = 1;
        var before = ProgressRun.Snapshot(record);

        record.Unlock_Nextlevel("Level3");

        Assert.Equal(before, ProgressRun.Snapshot(record));
        Assert.Equal("Level4", Game_Manager.next_level);
    }

    [Fact]
    public void Level21_IsForgottenWhenTheApplicationRestarts()
    {
        var record = run.Start();
        // Unlocking from Level20 sets only level21, so level20 is set by hand. The unlock's save
        // stores level20, which therefore survives the restart.
        record.level20 = 1;
        record.Unlock_Nextlevel("Level20");
        Assert.Equal(1, record.level21);
        Assert.Equal("Level21", Game_Manager.next_level);

        var restarted = run.Start();

        Assert.NotSame(record, restarted);
        Assert.Equal(0, restarted.level21);
        Assert.Equal(1, restarted.level20);
    }

    [Fact]
    public void SecondRecord_DestroysItselfAndChangesNothing()
    {
        var record = run.Start();
        record.total_cash = 900; // in memory only: the file still has 0
        byte[] file = File.ReadAllBytes(run.FilePath);
        var before = ProgressRun.Snapshot(record);

        var copy = new GameObject("data_utility");
        // The duplicate must destroy itself within AddComponent without loading or saving: a load
        // would turn 900 back into 0, and a save would put 900 in the file.
        copy.AddComponent<data_utility>();

        Assert.True(copy.IsDestroyed);
        Assert.Same(record, data_utility.instance);
        Assert.Equal(before, ProgressRun.Snapshot(record));
        Assert.Equal(file, File.ReadAllBytes(run.FilePath));
    }

    [Fact]
    public void Record_SurvivesSceneLoads_AndReturningToTheStartSceneKeepsIt()
    {
        var record = run.Start();
        record.total_cash = 31;

        SceneManager.LoadScene("Other");
        run.Host!.RunFrames(2);
        Assert.Equal("Other", SceneManager.ActiveSceneName);
        Assert.False(record.GameObject.IsDestroyed);

        // Loading Start builds its content again, record included. The newcomer has to give way,
        // leaving the first record with its 31.
        SceneManager.LoadScene("Start");
        run.Host.RunFrames(2);
        Assert.Same(record, data_utility.instance);
        Assert.Equal(31, record.total_cash);
        Assert.Single(Objects.FindObjectsOfType<data_utility>());
    }

    [Fact]
    public void MenuReset_LocksLevelsTurnsSoundOnAndKeepsTheRest()
    {
        var record = run.Start();
        record.redCar = 1;
        record.goldenCar = 1;
        record.current_vehicle = 6;
        record.total_cash = 123_456;
        record.quality_value = 4;
        record.initialBonusGiven = true;
        record.sound = 0;
        record.music = 0;
        for (int n = 1; n <= 21; n++)
            record.LevelFlag(n) = 1;
        Assert.True(record.save_data());

        Assert.True(record.deleteData());
        // The registered record must not take itself for a duplicate here. With no file present,
        // this step locks levels 2 to 20, turns sound and music on and saves, while cars, cash and
        // level21 keep their values in memory.
        record.CreationStep();

        Assert.Same(record, data_utility.instance);
        Assert.False(record.GameObject.IsDestroyed);
        Assert.Equal((1, 1, 6, 123_456, 4, true), (record.redCar, record.goldenCar, record.current_vehicle, record.total_cash, record.quality_value, record.initialBonusGiven));
        Assert.Equal((1, 1, 1, 1), (record.level1, record.level21, record.sound, record.music));
        for (int n = 2; n <= 20; n++)
            Assert.Equal(0, record.LevelFlag(n));
        var (ints, irg) = run.FileValues();
        Assert.Equal(ProgressRun.StoredInts(record), ints);
        Assert.True(irg);
    }

    [Fact]
    public void FailedLoad_LeavesEveryMemberOfTheRecordAsItWas_UnderRandomDamage()
    {
        var record = run.Start();
        var values = NrbfFixture.Distinct();
        run.WriteFile(PlayerDataFormat.Write(values));
        Assert.True(record.load_file());
        // level21 is not in the file, so a non-zero value reveals whether a failed load touches
        // it.
        record.level21 = 1;
        byte[] good = File.ReadAllBytes(run.FilePath);

        int failed = 0;
        // The fixed seed makes a failing copy repeatable.
        foreach (byte[] damaged in DamagedFileFuzz.Copies(good, seed: 99, count: 1500))
        {
            var before = ProgressRun.Snapshot(record);
            run.WriteFile(damaged);
            if (record.load_file())
            {
                // What loaded was a valid file: the record now holds exactly what it says.
                Assert.True(PlayerDataFormat.TryRead(damaged, out var read, out _));
                Assert.Equal(NrbfFixture.IntsOf(read), ProgressRun.StoredInts(record));
                // Restores the good values, so the next damaged copy is tried against a known
                // record.
                run.WriteFile(good);
                Assert.True(record.load_file());
                continue;
            }
            failed++;
            // A load that assigned some members before it hit the damage would differ here.
            Assert.Equal(before, ProgressRun.Snapshot(record));
        }
        // Guards against a loop in which no load failed, which would have tested nothing about
        // failure.
        Assert.True(failed > 0);
        Assert.True(run.LogHas("Progress not loaded: DataFile.dat is damaged"));
    }
}
