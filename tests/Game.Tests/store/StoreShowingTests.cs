/*
 * Checks which car the store shows and how the player moves between cars, views and screens. Each
 * test opens a StoreRig, usually after preparing the record's owned flags, cash or remembered car,
 * then drives the store by direct calls, button clicks, keys or mouse input.
 * Store_Manager.current_vehicle_no is the car on show, while the record's current_vehicle is the
 * last owned car shown, and several tests depend on the two differing. Input takes effect only
 * when a frame runs, and camera checks first run enough frames for the camera to settle.
 */
using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game.Tests.Store;

/// <summary>The car shown in the store: opening, stepping through the ten cars, the orbit of the shown car, back and the back key.</summary>
public sealed class StoreShowingTests
{
    private static void AssertBars(Store_Manager store, float speed, float brake, float torque)
    {
        Assert.Equal(speed, store.speed_slider!.Value);
        Assert.Equal(brake, store.brake_slider!.Value);
        Assert.Equal(torque, store.engine_torque!.Value);
    }

    /// <summary>
    /// Gives the signed shortest turn from a to b in degrees, from -180 up to but not including
    /// 180. C#'s remainder keeps the sign, so adding 540 makes the value positive before the second
    /// remainder. From 350 to 10: -340 + 540 = 200, less 180 is 20. From 10 to 350 gives -20.
    /// </summary>
    private static float DeltaAngle(float a, float b) => ((b - a) % 360f + 540f) % 360f - 180f;

    [Fact]
    public void NewPlayer_OpensOnCar0_WithStartNoPriceAndOnlyNext()
    {
        using var rig = new StoreRig(r => r.total_cash = 15000).Open();
        var store = rig.Store;
        Assert.Equal(0, Store_Manager.current_vehicle_no);
        Assert.True(rig.Shown(store.start));
        Assert.False(rig.Shown(store.buy));
        Assert.False(rig.PriceTag.ActiveSelf);
        AssertBars(store, 0.4f, 0.35f, 0.5f);
        Assert.False(rig.Shown(store.previous));
        Assert.True(rig.Shown(store.next));
        Assert.Same(rig.Orbit(0).Transform, store.smoothFollowScript!.target);
        Assert.Equal("RED HATCH", GameObject.Find("CarName")!.GetComponent<Text>()!.Content);
        Assert.Equal("OWNED", GameObject.Find("StateText")!.GetComponent<Text>()!.Content);

        // The cash shows 0.2 s into the store.
        Assert.Equal("0", store.total_cash!.Content);
        // At 60 frames a second 0.2 s is 12 frames, counted after the one that Open runs. Eleven
        // still leave "0" and the twelfth shows the cash.
        rig.Host.RunFrames(11);
        Assert.Equal("0", store.total_cash.Content);
        rig.Host.RunFrame();
        Assert.Equal("15000", store.total_cash.Content);
    }

    [Fact]
    public void SteppingOntoLockedCar3_ShowsBuyWithItsPrice_AndKeepsTheLastOwnedCarRemembered()
    {
        // greenCar is the owned flag of car 2, so stepping from 0 passes locked car 1, then owned
        // car 2, then locked car 3.
        using var rig = new StoreRig(r => r.greenCar = 1).Open();
        var store = rig.Store;
        store.next_button();
        store.next_button();
        Assert.Equal(2, rig.Record.current_vehicle); // an owned car shown is remembered
        store.next_button();

        Assert.Equal(3, Store_Manager.current_vehicle_no);
        Assert.True(rig.Shown(store.buy));
        Assert.False(rig.Shown(store.start));
        Assert.True(rig.PriceTag.ActiveSelf);
        Assert.Equal(CarCatalogue.Shared[3].Price, store.blueCar_price);
        Assert.Equal(store.blueCar_price.ToString(System.Globalization.CultureInfo.InvariantCulture), store.vehicle_price!.Content);
        AssertBars(store, 0.65f, 0.6f, 0.7f);
        // Reloaded sets the live value to -1 before reading, so the 2 shows that the file kept the
        // last owned car although car 3 is on show.
        Assert.Equal(2, rig.Reloaded().current_vehicle);

        // The store camera glides to car 3, swinging as it goes, and settles in front of it within 1.5 s.
        Assert.Same(rig.Orbit(3).Transform, store.smoothFollowScript!.target);
        rig.Host.RunFrames(90);
        Assert.Equal("LOCKED", GameObject.Find("StateText")!.GetComponent<Text>()!.Content);
        var camera = store.smoothFollowScript.Transform.Position;
        var rigAt = rig.Orbit(3).Transform.Position;
        // The settled camera stands ViewDistance from the car along positive Z and level with it
        // in X, each within 0.1. Height is not compared.
        Assert.True(MathF.Abs(camera.X - rigAt.X) < 0.1f && MathF.Abs(camera.Z - rigAt.Z - StoreShowroom.ViewDistance) < 0.1f, $"the camera stands at {camera}, car 3 at {rigAt}");
    }

    [Fact]
    public void TheEndsOfTheList_HideNextOrPrevious_AndEveryCarBetweenShowsBoth()
    {
        using var rig = new StoreRig().Open();
        var store = rig.Store;
        Assert.Equal(10, store.total_vehicles);
        for (int i = 1; i <= 9; i++)
        {
            store.next_button();
            Assert.Equal(i, Store_Manager.current_vehicle_no);
            // Next disappears only at index 9, the last of ten cars; previous is there from car 1
            // onwards.
            Assert.Equal(i < 9, rig.Shown(store.next));
            Assert.True(rig.Shown(store.previous));
        }
        // The way back starts at 8 because the first loop ended on car 9.
        for (int i = 8; i >= 0; i--)
        {
            store.previous_button();
            Assert.Equal(i, Store_Manager.current_vehicle_no);
            Assert.True(rig.Shown(store.next));
            Assert.Equal(i > 0, rig.Shown(store.previous));
        }
        // A locked car shown last leaves the remembered car where it was.
        Assert.Equal(0, rig.Record.current_vehicle);
    }

    [Fact]
    public void RememberedCar9_OpensTheStoreOnIt_WithPreviousAndNoNext()
    {
        // BlueCarNew is the owned flag of car 9. It is set together with the remembered car before
        // the store opens, so the store starts there with the start button showing.
        using var rig = new StoreRig(r =>
        {
            r.BlueCarNew = 1;
            r.current_vehicle = 9;
        }).Open();
        var store = rig.Store;
        Assert.Equal(9, Store_Manager.current_vehicle_no);
        Assert.Same(store.all_vehicles[9], store.current_vehicle);
        Assert.True(rig.Shown(store.previous));
        Assert.False(rig.Shown(store.next));
        Assert.True(rig.Shown(store.start));
        AssertBars(store, 0.9f, 0.95f, 0.97f);
        Assert.Same(rig.Orbit(9).Transform, store.smoothFollowScript!.target);
    }

    [Fact]
    public void ShowingACar_EnablesOnlyItsOrbit_AndADragOverTheShowroomTurnsOnlyThatView()
    {
        using var rig = new StoreRig().Open();
        var store = rig.Store;
        store.next_button();
        // Just one orbit may be enabled, otherwise a single drag would turn several views.
        for (int i = 0; i < 10; i++) Assert.Equal(i == 1, rig.Orbit(i).Enabled);

        // Press on the showroom itself (no control there), drag left, let go.
        var input = rig.Host.Input;
        // The pointer is moved and given a frame before the press, so the press lands on the
        // showroom and not wherever the pointer was.
        input.SetMousePosition(640f, 330f);
        rig.Host.RunFrame();
        input.PressMouse();
        rig.Host.RunFrame();
        Assert.True(CustomCamOrbit.RotateIt);
        // Read after the press has been processed, so the difference measures the drag alone: 20
        // frames of -8, or -160 in all.
        float before = rig.Orbit(1).Transform.EulerAngles.Y;
        for (int i = 0; i < 20; i++)
        {
            input.MoveMouse(-8f, 0f);
            rig.Host.RunFrame();
        }
        input.ReleaseMouse();
        rig.Host.RunFrame();
        Assert.False(CustomCamOrbit.RotateIt);
        // DeltaAngle keeps the measure right when the view crosses from 0 to 360 degrees. The sign
        // is dropped because direction has its own test.
        float turned = MathF.Abs(DeltaAngle(before, rig.Orbit(1).Transform.EulerAngles.Y));
        Assert.True(turned > 20f, $"the view of car 1 turned only {turned} degrees");
        // The cars on either side keep a local angle of 0, so the drag reached only the shown
        // car's view.
        Assert.Equal(0f, rig.Orbit(0).Transform.LocalEulerAngles.Y, 3);
        Assert.Equal(0f, rig.Orbit(2).Transform.LocalEulerAngles.Y, 3);

        // The view stays where the drag left it; moving the mouse without a press turns nothing.
        float after = rig.Orbit(1).Transform.EulerAngles.Y;
        input.MoveMouse(-40f, 0f);
        rig.Host.RunFrames(5);
        Assert.Equal(after, rig.Orbit(1).Transform.EulerAngles.Y, 3);
    }

    [Theory]
    [InlineData(8f)]
    [InlineData(-8f)]
    public void ADragTurnsTheCarTheWayThePointerGoes_TheCameraSwingingRoundTheOtherWay(float perFrame)
    {
        using var rig = new StoreRig().Open();
        var input = rig.Host.Input;
        var camera = rig.Store.smoothFollowScript!.Transform;
        var car = rig.Orbit(0).Transform.Position;
        rig.Host.RunFrames(120); // the camera settles on car 0
        // The right axis and the offset from the car are taken before the drag, because the camera
        // itself turns during it. The final movement is measured against this fixed axis.
        var right = camera.Right;
        var before = camera.Position - car;
        input.SetMousePosition(640f, 330f);
        rig.Host.RunFrame();
        input.PressMouse();
        for (int i = 0; i < 10; i++)
        {
            input.MoveMouse(perFrame, 0f);
            rig.Host.RunFrame();
        }
        input.ReleaseMouse();
        // The camera follows the orbit with a delay, so it gets a second to catch up before being
        // measured.
        rig.Host.RunFrames(60);
        // The side of the car facing the player follows the pointer, as if the hand turned the car:
        // the camera goes round to the pointer's other side.
        float swing = Vector3.Dot(camera.Position - car - before, right);
        // A drag of +8 a frame must move the camera more than 1 m towards its old left, giving a
        // negative swing, and -8 must give a positive one.
        Assert.True(MathF.Sign(swing) == -MathF.Sign(perFrame) && MathF.Abs(swing) > 1f, $"the camera swung {swing} m across");
    }

    [Fact]
    public void BackKey_ClosesTheRewardedDialog_ThenTheNotEnoughCashPanel_ThenReturnsToTheMenu()
    {
        using var rig = new StoreRig().Open();
        var store = rig.Store;
        store.notEnough_cashPanel!.SetActive(true);
        store.add_cash();
        // Half a second passes before the first back press, and the later count of one sound
        // requires that nothing started earlier is still playing.
        rig.Host.RunFrames(30);

        // Both dialogs are open, and each press closes one layer: the rewarded dialog, then the
        // cash panel, then the store itself.
        rig.Back();
        Assert.False(store.rewarded_dialogue!.ActiveSelf);
        Assert.True(store.notEnough_cashPanel.ActiveSelf);
        Assert.Equal(1, StoreRig.OneShots());
        rig.Back();
        Assert.False(store.notEnough_cashPanel.ActiveSelf);
        Assert.True(rig.Shown(rig.Menu.storeCanvas));
        rig.Back();
        Assert.False(rig.Shown(rig.Menu.storeCanvas));
        Assert.True(rig.Shown(rig.Menu.menuCanvas));
    }

    [Fact]
    public void BackKey_WhileTheLevelLoads_DoesNothing()
    {
        using var rig = new StoreRig().Open();
        var store = rig.Store;
        store.Start_level();
        // The dialog is opened after the level start to give the back key something to close. Two
        // presses would otherwise close it and then leave the store. They take only two frames,
        // far short of the 180 before the level loads.
        store.add_cash();
        rig.Back();
        rig.Back();
        Assert.True(store.rewarded_dialogue!.ActiveSelf);
        Assert.True(rig.Shown(rig.Menu.storeCanvas));
        Assert.True(store.loading_panel!.ActiveSelf);
    }

    [Fact]
    public void Back_ShowsTheMenuWithItsOwnView_AndTheStoreOpensAgainAsItWasLeft()
    {
        using var rig = new StoreRig().Open();
        var store = rig.Store;
        // The camera and the showroom root are looked up once, so the same objects can be checked
        // as the store closes and reopens.
        var menuCamera = GameObject.Find("Main Camera")?.GetComponent<Camera>();
        var showroom = GameObject.Find(StoreShowroom.RootName)!;
        Assert.NotNull(menuCamera);
        Assert.False(menuCamera!.Enabled);
        Assert.Same(store.smoothFollowScript!.GetComponent<Camera>(), Camera.Main);
        store.next_button();
        store.next_button();

        Assert.True(rig.Click("BackButton"));
        Assert.True(rig.Shown(rig.Menu.menuCanvas));
        Assert.False(rig.Shown(rig.Menu.storeCanvas));
        Assert.Equal(1, StoreRig.OneShots());
        Assert.False(showroom.ActiveSelf);
        Assert.True(menuCamera.Enabled);
        Assert.Same(menuCamera, Camera.Main);

        rig.Open();
        // Car 2 is locked and so was never remembered in the record. Showing it again means that
        // reopening keeps current_vehicle_no instead of going back to the remembered car 0.
        Assert.Equal(2, Store_Manager.current_vehicle_no);
        Assert.True(rig.Shown(store.buy));
        Assert.True(rig.Shown(store.previous));
        Assert.True(showroom.ActiveSelf);
        Assert.False(menuCamera.Enabled);
    }

    [Fact]
    public void ArrowKeysAndEnter_StepAndBuy_OnlyWhereTheButtonsShow_AndNotUnderADialog()
    {
        // The cash exactly covers car 1, so Enter can buy it as soon as no dialog is in the way.
        using var rig = new StoreRig(r => r.total_cash = CarCatalogue.Shared[1].Price).Open();
        var store = rig.Store;
        // A tapped key is seen by the next frame, so each tap runs one.
        void Tap(Key key)
        {
            rig.Host.Input.TapKey(key);
            rig.Host.RunFrame();
        }
        Tap(Key.Left); // no previous on car 0
        Assert.Equal(0, Store_Manager.current_vehicle_no);
        Tap(Key.Right);
        Assert.Equal(1, Store_Manager.current_vehicle_no);
        store.add_cash();
        // Car 1 is on show and affordable, so only the open dialog can be what stops this
        // purchase. The same key buys the car once the dialog is closed.
        Tap(Key.Enter); // the rewarded dialog covers the store
        Assert.False(rig.Record.IsCarOwned(1));
        store.close_rewarded_dialogue();
        Tap(Key.Enter);
        Assert.True(rig.Record.IsCarOwned(1));
        Assert.True(rig.Shown(store.start));
        // A steps back just as the left arrow does, from car 1 to car 0.
        Tap(Key.A);
        Assert.Equal(0, Store_Manager.current_vehicle_no);
    }

    [Fact]
    public void TheShownStore_AllocatesNothingPerFrame_AlsoWhileTheViewIsHeldForADrag()
    {
        using var rig = new StoreRig(r => r.total_cash = 40000).Open();
        rig.Store.next_button();
        // By now the delayed cash text and the camera's glide to car 1 are over, so their one-time
        // work does not count against the steady frames.
        rig.Host.RunFrames(200);
        Assert.Equal(0, SteadyFrames.CleanestWindow(rig.Host));
        // Holds the view as a press on the showroom would, without any mouse input, and then lets
        // 60 frames pass before measuring again.
        rig.Store.rotateIt(true);
        rig.Host.RunFrames(60);
        Assert.Equal(0, SteadyFrames.CleanestWindow(rig.Host));
    }
}
