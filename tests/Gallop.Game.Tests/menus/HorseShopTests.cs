/*
 * Drives the horse shop through its real scene and checks the saved keys, the manager's fields and
 * the visible cards together. A test first writes the store, then opens the scene, because the
 * shop takes its balance, purchases and choice from what is saved at that moment. Presses on cards
 * lead either to a choice at once, for an owned horse, or to the confirmation dialog, whose answer
 * buys or cancels. The recurring rule is that a purchase is saved immediately while the chosen
 * horse is saved only on leaving.
 */
using Gallop.Engine;
using Gallop.Game.Content;

namespace Gallop.Game.Tests.Menus;

public sealed class HorseShopTests : MenuTest
{
    /// <summary>
    /// Looked up on each use and not kept, because every test opens a shop of its own.
    /// </summary>
    static VehicleMenuManager Shop => VehicleMenuManager.ins;

    static BusButton Card(int i) => Shop.busButtons[i];

    static Button Widget(BusButton card) => card.GetComponent<Button>()!;

    static GameObject Dialog => Find("Canvas/Panel/ConfirmationDialog");

    /// <summary>
    /// Goes through the dialog's own children, so it also reaches the buttons of a closed dialog;
    /// tests count their listeners after an answer.
    /// </summary>
    static Button DialogButton(string name) => Dialog.Transform.Find(name)!.GameObject.GetComponent<Button>()!;

    /// <summary>
    /// The balance must be saved before the scene opens. The default of -1 leaves the key
    /// unwritten, as on a first run, whereas 0 would write it.
    /// </summary>
    static void OpenShop(int coins = -1)
    {
        if (coins >= 0) Save("TotalCoins", coins);
        Open(GameScenes.VehicleMenu);
    }

    [Fact]
    public void First_run_owns_and_chooses_horse_zero_and_offers_the_rest_at_their_prices()
    {
        OpenShop();

        Assert.Equal(1, Saved("VehiclePurchased_0"));
        Assert.Equal(HorseTemplates.All.Length, Shop.busButtons.Length);
        Assert.False(Shown(Card(0).GameObject, "PriceTag"));
        Assert.True(Shown(Card(0).GameObject, "SelectedImage"));
        // Starts at 1 because horse 0 is owned from the start and carries no price tag.
        for (var i = 1; i < Shop.busButtons.Length; i++)
        {
            var card = Card(i);
            Assert.Equal(i, card.busIndex);
            Assert.True(Shown(card.GameObject, "PriceTag"));
            Assert.Equal(HorseTemplates.Prices[i].ToString(), card.Transform.Find("PriceTag/Text")!.GameObject.GetComponent<Text>()!.Content);
            Assert.False(Shown(card.GameObject, "SelectedImage"));
            Assert.False(Widget(card).Interactable); // nothing is affordable with no coins
        }
        Assert.Equal("0", TextAt("Canvas/Panel/TotalCoins/Text"));
        Assert.False(Dialog.ActiveSelf);
        Assert.False(Find("Canvas/Panel").Transform.Find("LoadingImage")!.GameObject.ActiveSelf);
        Assert.Equal(GameManager.GameState.VehicleMenu, GameManager.ins.gameState);
        Assert.Null(GameManager.ins.horse);

        // Out of reach reads at a glance: the lock mark is on every horse the player cannot afford.
        Frames(1);
        Assert.False(Shown(Card(0).GameObject, "Padlock"));
        Assert.True(Shown(Card(1).GameObject, "Padlock"));
    }

    [Fact]
    public void Buying_with_exactly_enough_coins_saves_the_purchase_and_chooses_the_horse_but_not_the_saved_choice()
    {
        // The balance equals the price, which pins the boundary: having exactly the price is
        // enough.
        var price = HorseTemplates.Prices[1];
        OpenShop(price);
        Assert.True(Widget(Card(1)).Interactable);

        Widget(Card(1)).Press();
        Assert.True(Dialog.ActiveSelf);
        Assert.Equal("Do you want to purchase this horse?", Dialog.Transform.Find("Text")!.GameObject.GetComponent<Text>()!.Content);
        // vehicleIndex is the horse being asked about; selectedVehicle moves only once the
        // purchase is made.
        Assert.Equal(1, Shop.vehicleIndex);

        // Subscribed after the shop has opened, so the writes of a first run are not counted, only
        // those of the answer.
        var commits = 0;
        PlayerPrefs.Store.Committed += () => commits++;
        DialogButton("YesButton").Press();
        Assert.Equal(1, commits); // the coins and the horse change hands in one transaction

        Assert.Equal(0, Shop.totalCoins);
        Assert.Equal(0, Saved("TotalCoins"));
        Assert.Equal(1, Saved("VehiclePurchased_1"));
        Assert.Equal("0", TextAt("Canvas/Panel/TotalCoins/Text"));
        Assert.Equal(1, Shop.selectedVehicle);
        Assert.False(Shown(Card(1).GameObject, "PriceTag"));
        Assert.True(Shown(Card(1).GameObject, "SelectedImage"));
        Assert.False(Shown(Card(0).GameObject, "SelectedImage"));
        Assert.False(Dialog.ActiveSelf);
        // Listeners are attached for each question and must go with it. One left behind would run
        // again at the next answer.
        Assert.Equal(0, DialogButton("YesButton").OnClick.ListenerCount);
        Assert.Equal(0, DialogButton("NoButton").OnClick.ListenerCount);
        // -999 is the fallback of Saved, so this asserts that the key does not exist, not that it
        // holds some number.
        Assert.Equal(-999, Saved("SelectedVehicle")); // saved only when the shop is left

        // The next horse is now out of reach.
        Assert.False(Widget(Card(2)).Interactable);
    }

    [Fact]
    public void Answering_no_changes_nothing_saved_and_remembers_the_horse_asked_about()
    {
        OpenShop(100000);
        Frames(2);
        // Taken after the opening frames, so what the shop writes on a first run is already in it
        // and only the answer can make a difference.
        var before = Snapshot();

        Widget(Card(3)).Press();
        Assert.True(Dialog.ActiveSelf);
        // The preview is read after a frame has run, which lets it follow the question.
        Frames(1);
        Assert.Equal(3, Find("ShopPreview").GetComponent<ShopPreview>()!.shownHorse); // the horse in question is on show
        DialogButton("NoButton").Press();

        Assert.False(Dialog.ActiveSelf);
        Assert.Equal(before, Snapshot());
        Assert.Equal(3, Shop.vehicleIndex);
        Assert.Equal(100000, Shop.totalCoins);
        Assert.Equal(0, DialogButton("YesButton").OnClick.ListenerCount);

        // A second question runs its answer once: one purchase, one price taken.
        Widget(Card(3)).Press();
        DialogButton("YesButton").Press();
        // Had the listener of the refused question stayed on the button, this press would run two
        // answers; the exact remainder shows that one price was taken.
        Assert.Equal(100000 - HorseTemplates.Prices[3], Saved("TotalCoins"));
        Frames(1);
        Assert.Equal(3, Find("ShopPreview").GetComponent<ShopPreview>()!.shownHorse);
    }

    [Theory]
    [InlineData("loadGame", GameScenes.Game)]
    [InlineData("loadLevelSelect", GameScenes.LevelSelect)]
    public void The_choice_of_an_owned_horse_is_saved_only_when_the_shop_is_left(string way, string scene)
    {
        Save("VehiclePurchased_2", 1); // granted by a completed level
        Save("SelectedVehicle", 0);
        OpenShop();
        Assert.False(Shown(Card(2).GameObject, "PriceTag"));
        // No coins were saved, so the card can be pressed because the horse is owned, not because
        // it is affordable.
        Assert.True(Widget(Card(2)).Interactable);

        Widget(Card(2)).Press();
        Assert.Equal(2, Shop.selectedVehicle);
        Assert.True(Shown(Card(2).GameObject, "SelectedImage"));
        Assert.False(Dialog.ActiveSelf);
        // Still the 0 written above: the screen already shows horse 2, but the store has not
        // followed.
        Assert.Equal(0, Saved("SelectedVehicle"));

        // Called by name, so renaming either method still compiles and fails here at run time.
        // GetMethod without flags finds public methods only.
        typeof(VehicleMenuManager).GetMethod(way)!.Invoke(Shop, null);
        Assert.Equal(2, Saved("SelectedVehicle"));
        // The overlay has to be checked before the next frame, in which the scene changes.
        Assert.True(Find("Canvas/Panel/LoadingImage").ActiveSelf);
        Frames(1);
        Assert.Equal(scene, SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void Leaving_the_shop_by_its_buttons_saves_the_choice()
    {
        Save("VehiclePurchased_1", 1);
        OpenShop();
        Widget(Card(1)).Press();
        // Presses the real button, so this covers the wiring from button to manager, which the
        // direct call by name does not.
        Find("Canvas/Panel/LevelSelectButton").GetComponent<Button>()!.Press();
        Frames(1);
        Assert.Equal(1, Saved("SelectedVehicle"));
        Assert.Equal(GameScenes.LevelSelect, SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void A_yes_that_the_balance_no_longer_covers_only_closes_the_dialog()
    {
        OpenShop(HorseTemplates.Prices[2]);
        Widget(Card(2)).Press();
        // Only the balance in memory drops; the saved one keeps the full price. The answer must
        // therefore test the balance again and not rely on the card having been affordable when
        // the question was asked.
        Shop.totalCoins = 10; // spent meanwhile
        DialogButton("YesButton").Press();

        Assert.False(Dialog.ActiveSelf);
        // The saved balance is untouched: neither the price was taken nor the 10 in memory
        // written.
        Assert.Equal(HorseTemplates.Prices[2], Saved("TotalCoins"));
        Assert.Equal(-999, Saved("VehiclePurchased_2"));
        Assert.Equal(0, Shop.selectedVehicle);
    }

    [Fact]
    public void Resetting_purchases_saves_a_fresh_shop_and_the_screen_follows()
    {
        // Everything starts different from a fresh shop (all horses owned, horse 4 chosen, 50
        // coins), so no later check can pass by accident.
        for (var i = 1; i < HorseTemplates.All.Length; i++) Save("VehiclePurchased_" + i, 1);
        Save("SelectedVehicle", 4);
        OpenShop(50);
        var commits = 0;
        PlayerPrefs.Store.Committed += () => commits++;

        Shop.resetPurchases();

        Assert.Equal(1, commits); // the whole reset, or none of it
        Assert.Equal(3000, Saved("TotalCoins"));
        Assert.Equal(1, Saved("VehiclePurchased_0"));
        // The flags are written as 0, not deleted; a missing key would read as -999 and fail.
        for (var i = 1; i < HorseTemplates.All.Length; i++) Assert.Equal(0, Saved("VehiclePurchased_" + i));
        Assert.Equal(0, Saved("SelectedVehicle"));
        Assert.Equal(3000, Shop.getCoins());
        // No frame runs between the reset and these checks, so the reset itself must refresh the
        // texts and cards.
        Assert.Equal("3000", TextAt("Canvas/Panel/TotalCoins/Text"));
        Assert.True(Shown(Card(0).GameObject, "SelectedImage"));
        Assert.True(Shown(Card(4).GameObject, "PriceTag"));
        // Written as a comparison so that it holds for whatever horse 3 costs: at exactly 3000 it
        // can still be bought.
        Assert.Equal(3000 >= HorseTemplates.Prices[3], Widget(Card(3)).Interactable);
        Assert.False(Widget(Card(5)).Interactable);
    }

    /// <summary>
    /// Joins the coins, the choice and each purchase flag into one text, such as
    /// "TotalCoins=100000,SelectedVehicle=-999,VehiclePurchased_0=1,...". A missing key shows as
    /// -999, so a newly created key changes the text as much as a changed value. Other keys go
    /// unnoticed.
    /// </summary>
    static string Snapshot()
    {
        var keys = new List<string> { "TotalCoins", "SelectedVehicle" };
        for (var i = 0; i < HorseTemplates.All.Length; i++) keys.Add("VehiclePurchased_" + i);
        return string.Join(",", keys.Select(k => k + "=" + Saved(k)));
    }
}
