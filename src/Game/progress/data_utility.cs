using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// The player's progress: owned cars, chosen car, cash, unlocked levels, sound, music, quality and the
/// first-time bonus. One record lives for the whole run (<see cref="instance"/>, kept across scene
/// loads); callers change its members directly and call <see cref="save_data"/>, which writes
/// DataFile.dat whole. Every member but <see cref="level21"/> is in the file; which, in what order,
/// and the value a new record starts with, is <see cref="ProgressRecordTable"/>'s to say.
/// </summary>
#pragma warning disable IDE1006 // a name the game's design fixes (FixedNames.Classes)
public class data_utility : Behaviour
#pragma warning restore IDE1006
{
    /// <summary>The registered record; empty until the first record object is created.</summary>
    public static data_utility? instance;

    static data_utility() => ClassWideState.Register(typeof(data_utility), () => instance = null);

    // The stored members, in file order. Their defaults are in ProgressRecordTable, applied by the constructor.
    public int redCar;
    public int yellowCar;
    public int greenCar;
    public int blueCar;
    public int hammerGrey;
    public int hammerGreen;
    public int goldenCar;
    public int whiteCar;
    public int RedCarNew;
    /// <summary>Kept in the file like the other car flags; no car of the catalogue uses it.</summary>
    public int OrangeCar;
    public int BlueCarNew;
    public int current_vehicle;
    public int total_cash;
    public int level1;
    public int level2;
    public int level3;
    public int level4;
    public int level5;
    public int level6;
    public int level7;
    public int level8;
    public int level9;
    public int level10;
    public int level11;
    public int level12;
    public int level13;
    public int level14;
    public int level15;
    public int level16;
    public int level17;
    public int level18;
    public int level19;
    public int level20;
    /// <summary>Held in memory only: every run starts with it at 0.</summary>
    public int level21;
    public int sound;
    public int music;
    public int quality_value;
    public bool initialBonusGiven;

    /// <summary>A new record holds the defaults of the table; <see cref="level21"/> starts at 0.</summary>
    public data_utility()
    {
        foreach (var member in ProgressRecordTable.Members)
            member.Set(this, member.Default);
    }

    /// <summary>
    /// Set when a save failed: memory then holds changes the file lacks, and a reload would throw them
    /// away. Loads are skipped until a save succeeds (or the file is deleted), so the step that saw the
    /// failed save ends there and the next good save writes the kept values.
    /// </summary>
    private bool unsavedChanges;

    /// <summary>
    /// Set when the file on disk failed to load: it is the only copy of whatever it holds, so it is set
    /// aside before a save or delete replaces it. Cleared by a load that finds a good file or none.
    /// </summary>
    private bool rejectedFileOnDisk;

    private const string BackupSuffix = ".bak";
    private const string DamagedSuffix = ".damaged";

    /// <summary>DataFile.dat in the application's persistent data folder.</summary>
    public static string FilePath => App.DataPath + "/DataFile.dat";

    protected override void Awake() => CreationStep();

    /// <summary>The registered record goes only when the game ends; a later run starts unregistered.</summary>
    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>
    /// Registers the first record (a later copy destroys its own object), locks every level but the first, turns
    /// sound and music on, loads the file and saves. Run again on the registered record by the menu's
    /// reset. A failed load ends the step before the save, so a damaged file stays until the next save.
    /// </summary>
    public void CreationStep()
    {
        if (instance == null)
        {
            instance = this;
            Objects.DontDestroyOnLoad(GameObject);
        }
        else if (instance != this)
        {
            Objects.DestroyImmediate(GameObject);
            return;
        }

        for (int n = 2; n <= LevelCatalogue.Count; n++)
            LevelFlag(n) = 0;
        sound = 1;
        music = 1;

        if (!load_file())
            return;
        save_data();
    }

    /// <summary>
    /// Copies every member stored in the file into the record. No file: nothing changes. A file that
    /// cannot be read or decoded, is over 1 MiB or is not a regular file changes nothing and is logged.
    /// False when the load failed (or was skipped because the last save failed), so the caller's step ends.
    /// </summary>
    public bool load_file()
    {
        if (unsavedChanges)
        {
            Log.Write("Progress not reloaded: the last save failed, so the values in memory are newer than DataFile.dat");
            return false;
        }

        // A folder in the file's place holds no progress: loading finds nothing, and saving reports it.
        var outcome = SmallFile.TryRead(FilePath, out byte[] bytes, out string problem);
        if (outcome is SmallFile.Outcome.Missing or SmallFile.Outcome.Folder)
        {
            rejectedFileOnDisk = false;
            return true;
        }
        if (outcome != SmallFile.Outcome.Read)
        {
            Log.Write($"Progress not loaded: DataFile.dat {problem}");
            rejectedFileOnDisk = true;
            return false;
        }

        if (!PlayerDataFormat.TryRead(bytes, out playerData data, out string error))
        {
            Log.Write($"Progress not loaded: DataFile.dat is damaged ({error})");
            rejectedFileOnDisk = true;
            return false;
        }
        rejectedFileOnDisk = false;
        copy_from(data);
        return true;
    }

    /// <summary>
    /// Writes the whole file from the record: to a temporary file beside it, then renamed over it, so
    /// the old file stays whole if anything fails; the file replaced is kept as DataFile.dat.bak. A file
    /// that failed to load is first set aside as DataFile.dat.damaged, so the player's only copy of it
    /// survives. A failure is logged (and said once on standard error) and the values stay in memory for
    /// the next save. False when the save failed.
    /// </summary>
    public bool save_data()
    {
        string path = FilePath;
        try
        {
            if (rejectedFileOnDisk)
                SetRejectedFileAside(path);
            if (!AtomicFile.WriteAllBytes(path, PlayerDataFormat.Write(ToPlayerData()), backupPath: path + BackupSuffix))
                Log.Write("Progress saved, but the previous DataFile.dat could not be kept as DataFile.dat.bak");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Write($"Progress not saved: DataFile.dat could not be written ({e.Message}); the values are kept in memory");
            App.ReportUnwritable("DataFile.dat", e.Message);
            unsavedChanges = true;
            return false;
        }
        unsavedChanges = false;
        return true;
    }

    /// <summary>
    /// Deletes the progress file; a missing file is not an error. A file that failed to load is set aside
    /// rather than deleted. False when the delete failed.
    /// </summary>
    public bool deleteData()
    {
        try
        {
            if (rejectedFileOnDisk)
                SetRejectedFileAside(FilePath);
            File.Delete(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Write($"Progress file not deleted: {e.Message}");
            return false;
        }
        // With no file left, memory is the only copy; nothing is there for a load to overwrite it with.
        unsavedChanges = false;
        return true;
    }

    /// <summary>Renames the file that failed to load to DataFile.dat.damaged (numbered when that is taken).</summary>
    private void SetRejectedFileAside(string path)
    {
        if (File.Exists(path))
        {
            string kept = AtomicFile.MoveAside(path, DamagedSuffix);
            Log.Write($"Progress: the DataFile.dat that could not be loaded was kept as {Path.GetFileName(kept)}");
        }
        rejectedFileOnDisk = false;
    }

    /// <summary>
    /// Unlocks the level after <paramref name="level_name"/> ("Level1" … "Level20", exact and
    /// case-sensitive) and publishes its name in <see cref="Game_Manager.next_level"/>; any other name
    /// changes nothing. Saves in every case. Never locks anything.
    /// </summary>
    public void Unlock_Nextlevel(string level_name)
    {
        if (LevelCatalogue.IsLevel(level_name))
        {
            int n = LevelCatalogue.NumberOf(level_name);
            LevelFlag(n + 1) = 1;
            Game_Manager.next_level = LevelCatalogue.NameOf(n + 1);
        }
        save_data();
    }

    /// <summary>The unlock flag of level <paramref name="number"/> (1 to 21); 1 means unlocked.</summary>
    public ref int LevelFlag(int number)
    {
        if (number == LevelCatalogue.Count + 1)
            return ref level21;
        if (number < 1 || number > ProgressRecordTable.StoredLevels)
            throw new ArgumentOutOfRangeException(nameof(number), number, "levels are numbered 1 to 21");
        return ref ProgressRecordTable.Level(number).RecordFlag(this);
    }

    /// <summary>The ownership flag of car <paramref name="carIndex"/> (0 to 9, catalogue order); 1 means owned.</summary>
    public ref int CarFlag(int carIndex) => ref ProgressRecordTable.Car(carIndex).RecordFlag(this);

    /// <summary>Whether the player owns car <paramref name="carIndex"/> (0 to 9): its flag is exactly 1.</summary>
    public bool IsCarOwned(int carIndex) => CarFlag(carIndex) == 1;

    /// <summary>
    /// Marks car <paramref name="carIndex"/> (0 to 9) as owned. Only the record changes: the caller saves,
    /// as after every other change, once the purchase's other members are set.
    /// </summary>
    public void UnlockCar(int carIndex) => CarFlag(carIndex) = 1;

    /// <summary>
    /// Pays <paramref name="amount"/> into <see cref="total_cash"/>, held at the largest amount the
    /// cash can hold instead of wrapping round to a debt. Every payer pays through here (level
    /// rewards, the welcome bonus, the cash video, the store's grant); only the record changes, the
    /// caller saves.
    /// </summary>
    public void AddCash(int amount) => total_cash = (int)Math.Clamp((long)total_cash + amount, int.MinValue, int.MaxValue);

    /// <summary>The record's stored members as the file holds them.</summary>
    internal playerData ToPlayerData()
    {
        var data = new playerData();
        foreach (var member in ProgressRecordTable.Members)
            member.Set(data, member.Get(this));
        return data;
    }

    /// <summary>Copies every stored member into the record; <see cref="level21"/> is not stored and stays.</summary>
    private void copy_from(playerData data)
    {
        foreach (var member in ProgressRecordTable.Members)
            member.Set(this, member.Get(data));
    }

    /// <summary>Forgets the registered record and the last unlocked level, for tests that start a fresh run.</summary>
    internal static void ResetForTests()
    {
        ClassWideState.ResetAll();
    }
}
