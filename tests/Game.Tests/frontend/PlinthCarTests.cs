/*
 * Boots the game headless and checks which car the plinth displays and how it stands there. Launch
 * starts a run on the one data folder of the test, so a second Launch plays the part of a relaunch
 * and reads what the first run saved. The store test uses a MenuRig instead and leaves the host
 * field null. Plinth and PlinthTop look objects up by name in the current scene, so they work only
 * once a host has booted a scene that holds a plinth.
 */
using Quorvex.Engine;

namespace Quorvex.Game.Tests.Frontend;

/// <summary>The car on the title's and the menu's plinth: the player's remembered car, standing on the plinth by its wheels.</summary>
public sealed class PlinthCarTests : IDisposable
{
    /// <summary>
    /// The Guid gives each test its own folder, as xUnit builds a new instance per test, so no save
    /// carries over from one test to another.
    /// </summary>
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "quorvex-plinth-" + Guid.NewGuid().ToString("N"));
    private HeadlessHost? host;

    public PlinthCarTests() => Directory.CreateDirectory(dataDir);

    public void Dispose()
    {
        // The host is ended before its folder is deleted under it.
        host?.Dispose();
        ClassWideState.ResetAll();
        Directory.Delete(dataDir, recursive: true);
    }

    private HeadlessHost Launch(IReadOnlyList<SceneDefinition> scenes)
    {
        // Ending the old run and resetting the class-wide state leaves the data folder as the link
        // between two launches.
        host?.Dispose();
        ClassWideState.ResetAll();
        host = new HeadlessHost(dataDir, scenes).Boot();
        return host;
    }

    private static PlinthCar Plinth() => GameObject.Find("Plinth")!.GetComponent<PlinthCar>()!;

    /// <summary>The lowest point of the car's tyres, in the world.</summary>
    private static float LowestTyre(GameObject car)
    {
        // Starts above any real height so that the first tyre replaces it. World bounds are used,
        // so the car's own placement and scale count.
        float lowest = float.MaxValue;
        foreach (var name in CarFactory.WheelNames)
        {
            var tyre = car.Transform.Find(name)!.Find("Tyre")!.GameObject.GetComponent<MeshRenderer>()!;
            lowest = MathF.Min(lowest, tyre.WorldBounds.Min.Y);
        }
        return lowest;
    }

    private static float PlinthTop() => GameObject.Find("Plinth")!.GetComponent<MeshRenderer>()!.WorldBounds.Max.Y;

    [Fact]
    public void AfterARelaunch_TheTitleAndTheMenuShowTheRememberedCar_BeforeTheStoreIsOpened()
    {
        Launch(GameScenes.BuildList);
        var record = data_utility.instance!;
        record.UnlockCar(4);
        record.current_vehicle = 4; // as the store leaves it when the player last showed car 4
        record.save_data();

        Launch(GameScenes.BuildList);
        Assert.Equal(4, Plinth().Shown);
        Assert.Equal("Display " + CarCatalogue.Shared[4].Name, Plinth().ShownCar!.Name);

        SceneManager.LoadScene(StoreScene.Name);
        host!.RunFrame();
        Assert.Null(Objects.FindObjectOfType<Store_Manager>()); // the store has not been opened
        // The store's own selection is still 0, so the 4 on the plinth must come from the saved
        // record.
        Assert.Equal(0, Store_Manager.current_vehicle_no);
        Assert.Equal(4, Plinth().Shown);
        // Exactly one child may be active, which fails if an earlier car is left standing inside
        // the new one.
        Assert.Single(GameObject.Find("Plinth")!.Transform.Children, c => c.GameObject.ActiveSelf);
    }

    [Fact]
    public void ACarChosenInTheStore_IsOnThePlinthWhenThePlayerIsBackOnTheMenu()
    {
        using var rig = new MenuRig(r => { r.UnlockCar(1); r.UnlockCar(2); });
        var plinth = Plinth();
        Assert.Equal(0, plinth.Shown);
        rig.Menu.storeCanvas!.SetActive(true);
        rig.Menu.menuCanvas!.SetActive(false);
        rig.Host.RunFrame();
        var store = Objects.FindObjectOfType<Store_Manager>()!;
        // From car 0 the three presses show cars 1, 2 and 3; only 1 and 2 were unlocked above.
        store.next_button();
        store.next_button();
        store.next_button(); // car 3 is for sale: the remembered car stays car 2
        rig.Host.RunFrame();
        Assert.Equal(0, plinth.Shown); // out of sight behind the store

        store.back();
        rig.Host.RunFrame();
        Assert.Equal(2, plinth.Shown);
        Assert.Single(GameObject.Find("Plinth")!.Transform.Children, c => c.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Builds one case per catalogue index, so a car added to the catalogue is tested too.
    /// </summary>
    public static TheoryData<int> Cars() => [.. Enumerable.Range(0, CarCatalogue.Shared.Cars.Count)];

    [Theory]
    [MemberData(nameof(Cars))]
    public void EveryCar_StandsOnThePlinthByItsOwnWheels(int index)
    {
        Launch([new SceneDefinition("Backdrop", () =>
        {
            ProgressSceneContent.AddRecord();
            MenuBackdrop.Build();
        })]);
        // Set after the boot, so the plinth needs the next frame to change to this car.
        data_utility.instance!.current_vehicle = index;
        host!.RunFrame();
        var car = Plinth().ShownCar!;
        Assert.Equal("Display " + CarCatalogue.Shared[index].Name, car.Name);
        // The tyres may float or sink by at most 0.005 units.
        Assert.Equal(PlinthTop(), LowestTyre(car), 0.005f);
    }
}
