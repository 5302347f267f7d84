using Quorvex.Engine;

namespace Quorvex.Game.Tests.Store;

/// <summary>The remembered car the store opens on, when the progress file names a car the showroom does not have.</summary>
public sealed class RememberedCarTests
{
    [Theory]
    [InlineData(15)]
    [InlineData(10)]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    public void ARememberedCarOutsideTheShowroom_OpensTheStoreOnCar0_AndSaysSoInTheLog(int remembered)
    {
        using var rig = new StoreRig(r => r.current_vehicle = remembered).Open();
        var store = rig.Store;
        Assert.Equal(0, Store_Manager.current_vehicle_no);
        Assert.Same(store.all_vehicles[0], store.current_vehicle);
        Assert.True(rig.Shown(store.start));
        Assert.False(rig.Shown(store.buy));
        Assert.False(rig.Shown(store.previous));
        Assert.True(rig.Shown(store.next));
        Assert.Equal(0.4f, store.speed_slider!.Value);
        Assert.Same(rig.Orbit(0).Transform, store.smoothFollowScript!.target);
        Assert.Equal("RED HATCH", GameObject.Find("CarName")!.GetComponent<Text>()!.Content);
        Assert.Contains(rig.Host.LogLines, l => l == $"Warning: Store: the remembered car {remembered} is not in the showroom; car 0 is shown");
        Assert.Equal(0, rig.Reloaded().current_vehicle); // the file names a car it has again

        store.next_button();
        Assert.Equal(1, Store_Manager.current_vehicle_no);
    }
}
