/*
 * Checks the garage panel: browsing the vehicles, buying one, choosing one to drive and asking for
 * free coins. Tests seed the stored balance and ownership, reach the garage through
 * FrontEnd.Garage, and press buttons with a frame after them so that the panel can catch up.
 * Results are read both from what is shown and from the preferences. A name such as "Vehicle3" is
 * used for two things: the scene object, and the key that holds 1 once the vehicle is owned.
 */
namespace Backroads.Game.Tests.Frontend;

public class GarageTests
{
    /// <summary>
    /// Vehicles count from 1 and the price list from 0, so vehicle 3 reads index 2.
    /// </summary>
    static int Price(int vehicle) => Content.MainMenuScene.VehiclePrices[vehicle - 1];

    [Fact]
    public void The_first_visit_owns_vehicle_1_and_shows_it_unlocked_with_only_the_right_button()
    {
        var game = FrontEnd.Garage(new() { ["TotalEarning"] = 320 });
        // Only the balance was seeded, so this ownership was written by opening the garage.
        Assert.Equal(1, game.Int("Vehicle1"));
        Assert.True(game.IsShown("Vehicle1"));
        Assert.True(game.IsShown("VehicleName1"));
        Assert.False(game.IsShown("LockImage"));
        Assert.False(game.IsShown("BuyButton"));
        Assert.False(game.IsShown("LeftButton"));
        Assert.True(game.IsShown("RightButton"));
        Assert.Equal("320", game.Text("BalanceText"));
    }

    [Fact]
    public void Browsing_wraps_around_and_shows_price_lock_and_buttons()
    {
        var game = FrontEnd.Garage();
        game.Press("RightButton").Frame();
        Assert.True(game.IsShown("Vehicle2"));
        Assert.False(game.IsShown("Vehicle1"));
        Assert.Equal(Price(2).ToString(), game.Text("PriceText"));
        Assert.True(game.IsShown("LockImage"));
        Assert.True(game.IsShown("BuyButton"));
        Assert.True(game.IsShown("LeftButton") && game.IsShown("RightButton"));

        // the ends hide the button that would wrap; shown anyway, it wraps around
        game.Press("LeftButton").Frame();
        Assert.False(game.IsShown("LeftButton"));
        game.Get("LeftButton").SetShown(true);
        game.Press("LeftButton").Frame();
        Assert.True(game.IsShown("Vehicle6"));
        Assert.True(game.IsShown("VehicleName6"));
        Assert.False(game.IsShown("RightButton"));
        Assert.Equal(Price(6).ToString(), game.Text("PriceText"));
        game.Get("RightButton").SetShown(true);
        game.Press("RightButton").Frame();
        Assert.True(game.IsShown("Vehicle1"));
        // Right, left, left, right: the two presses that wrap click like the others.
        Assert.Equal(4, game.Sounds("BrowseClick"));
    }

    /// <summary>
    /// The number is added to the price of vehicle 3, so -1 leaves the player one coin short and 0
    /// gives exactly the price.
    /// </summary>
    [Theory]
    [InlineData(-1, "InsufficientCashDialog")]
    [InlineData(0, "UnlockDialog")]      // an exact balance is offered the purchase it can pay for
    [InlineData(1, "UnlockDialog")]
    public void A_locked_vehicle_offers_the_buy_dialog_when_the_balance_covers_the_price(int overPrice, string dialog)
    {
        int balance = Price(3) + overPrice;
        var game = FrontEnd.Garage(new() { ["TotalEarning"] = balance });
        // The garage opens on vehicle 1, so two presses reach vehicle 3, which is not owned.
        game.Press("RightButton").Frame().Press("RightButton").Frame();
        game.Press("GarageNextButton").Frame();
        Assert.True(game.IsShown(dialog));
        // Next on a locked vehicle must not store it as the chosen one; the key stays unset and
        // reads 0.
        Assert.Equal(0, game.Int("Vehicle"));
        Assert.True(game.IsShown("GaragePanel"));
    }

    [Fact]
    public void Buying_charges_the_price_unlocks_the_vehicle_and_no_keeps_everything()
    {
        var game = FrontEnd.Garage(new() { ["TotalEarning"] = Price(3) + 1 });
        game.Press("RightButton").Frame().Press("RightButton").Frame();
        game.Press("BuyButton").Frame().Press("UnlockNoButton").Frame();
        // Answering no leaves both the balance and the ownership as they were.
        Assert.Equal(Price(3) + 1, game.Int("TotalEarning"));
        Assert.Equal(0, game.Int("Vehicle3"));

        game.Press("BuyButton").Frame().Press("UnlockYesButton").Frame();
        // The balance was the price plus 1, so 1 is left after the charge.
        Assert.Equal(1, game.Int("TotalEarning"));
        Assert.Equal(1, game.Int("Vehicle3"));
        Assert.False(game.IsShown("UnlockDialog"));
        Assert.False(game.IsShown("BuyButton"));
        Assert.Equal("1", game.Text("BalanceText"));

        // One more press moves on to vehicle 4, which the remaining 1 cannot buy. Next then raises
        // the cash dialog, and its OK button only closes it.
        game.Press("RightButton").Frame().Press("GarageNextButton").Frame().Press("CashOkButton").Frame();
        Assert.False(game.IsShown("InsufficientCashDialog"));
        Assert.Equal(1, game.Int("TotalEarning"));
    }

    [Fact]
    public void Next_on_an_owned_vehicle_stores_it_and_opens_the_mode_panel_and_back_returns_to_it()
    {
        var game = FrontEnd.Garage(new() { ["Vehicle4"] = 1 });
        // Three presses go from vehicle 1 to 4; the locked vehicles 2 and 3 can be browsed past.
        for (int i = 0; i < 3; i++) game.Press("RightButton").Frame();
        game.Press("GarageNextButton").Frame();
        Assert.Equal(4, game.Int("Vehicle"));
        Assert.True(game.IsShown("ModePanel"));
        Assert.False(game.IsShown("GaragePanel"));
        // The garage's script object, cars and camera are put away together with its panel.
        Assert.False(game.IsShown("VehicleSelectionScript"));
        Assert.False(game.IsShown("Cars"));
        Assert.False(game.IsShown("GarageCamera"));

        game.Press("ModeBackButton").Frame();
        Assert.True(game.IsShown("GaragePanel"));
        Assert.True(game.IsShown("Vehicle4"), "the vehicle last shown, not vehicle 1");
        Assert.False(game.IsShown("Vehicle1"));
        Assert.False(game.IsShown("ModePanel"));
    }

    [Fact]
    public void Free_coins_ask_for_the_reward_advert_and_pay_nothing_themselves()
    {
        var game = FrontEnd.Garage(new() { ["TotalEarning"] = 40 });
        game.Press("FreeCoinsButton").Frame();
        Assert.True(game.IsShown("FreeCoinsPanel"));
        game.Press("FreeCoinsCloseButton").Frame();
        Assert.False(game.IsShown("FreeCoinsPanel"));
        game.Press("FreeCoinsButton").Frame().Press("WatchButton").Frame();
        Assert.False(game.IsShown("FreeCoinsPanel"));
        // The 0 was asked for by the play button on the way in and the 3 by the watch button.
        // Opening and closing the panel asked for nothing.
        Assert.Equal(new[] { 0, 3 }, game.AdRequests());
        Assert.Equal(40, game.Int("TotalEarning"));

        // The test writes the payout itself. The label follows the stored balance on the next
        // frame, without the garage being reopened.
        game.Prefs.SetInt("TotalEarning", 140);
        game.Frame();
        Assert.Equal("140", game.Text("BalanceText"));
    }
}
