/*
 * Checks that the cash text on the menu follows the progress record, both after a purchase made in
 * the store and after a direct write to the record while the menu is showing.
 */
namespace Quorvex.Game.Tests.Store;

/// <summary>The menu's cash beside the store: whatever changes the player's cash, the menu shows what is true.</summary>
public sealed class MenuCashTests
{
    [Fact]
    public void AfterABuyInTheStore_TheMenuShowsTheCashLeft_AsSoonAsItComesBack()
    {
        using var rig = new StoreRig(r => r.total_cash = 100_000);
        Assert.Equal("100000", rig.Menu.cashText!.Content);
        rig.Open();
        var store = rig.Store;
        // Setting the price here fixes the sum whatever the catalogue holds: 100000 - 12000 =
        // 88000.
        store.SetPrice(1, 12_000);
        store.next_button();
        store.purchase_car();
        Assert.Equal(88_000, rig.Record.total_cash);

        Assert.True(rig.Click("BackButton"));
        Assert.True(rig.Shown(rig.Menu.menuCanvas));
        Assert.Equal("88000", rig.Menu.cashText.Content);
        // The text is read again after thirty more frames, so a late write of the old amount would
        // be caught.
        rig.Host.RunFrames(30);
        Assert.Equal("88000", rig.Menu.cashText.Content);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2_500)]
    [InlineData(int.MaxValue)]
    public void CashChangedWhileTheMenuShows_IsShownInTheNextFrame(int cash)
    {
        using var rig = new StoreRig(r => r.total_cash = 100_000);
        rig.Host.RunFrames(5);
        rig.Record.total_cash = cash; // a payer that writes only the record
        rig.Host.RunFrame();
        Assert.Equal(cash.ToString(System.Globalization.CultureInfo.InvariantCulture), rig.Menu.cashText!.Content);
    }
}
