/*
 * Moves the focus over the shop's cards with simulated keys and checks that the preview and the
 * status text follow the focus while nothing is chosen or saved. Each tap runs a frame, so the
 * navigator, the preview and the text have reacted before the next check.
 */
using Gallop.Engine;
using Gallop.Game.Content;

namespace Gallop.Game.Tests.Menus;

public sealed class StableFocusTests : MenuTest
{
    /// <summary>
    /// Key down and key up are both set before the one frame runs, so the engine must still report
    /// the press although the key is already released.
    /// </summary>
    static void Tap(KeyCode key)
    {
        Input.SetKey(key, true);
        Input.SetKey(key, false);
        Frames(1);
    }

    [Fact]
    public void Focusing_a_card_shows_its_horse_even_out_of_reach_and_saves_nothing()
    {
        // 700 coins separate the cases: horse 1 is within reach, horses 2 and 3 are not.
        Save("TotalCoins", 700);
        Open(GameScenes.VehicleMenu);
        var preview = Find("ShopPreview").GetComponent<ShopPreview>()!;
        var status = Find("Canvas/Panel/HorseInfo/Status").GetComponent<Text>()!;
        var cards = Find("Canvas/Panel/HorseCards").Transform;
        Frames(1);
        Assert.Equal("Riding", status.Content);

        // Keys: show the ring, then down from Ride! to the cards and along them.
        Tap(KeyCode.DownArrow);
        Tap(KeyCode.DownArrow);
        var card = FocusNavigator.Current!.GetComponent<BusButton>()!;
        // Does not assume which card the focus lands on: from card 2, for example, it taps left
        // twice to reach card 0.
        for (var horse = card.busIndex; horse > 0; horse--) Tap(KeyCode.LeftArrow);
        Assert.Equal(0, FocusNavigator.Current!.GetComponent<BusButton>()!.busIndex);

        (int Horse, string Status)[] expected =
        [
            (1, "Yours for " + HorseTemplates.Prices[1] + " coins"),
            (2, HorseTemplates.Prices[2] - 700 + " more coins needed"),
            (3, HorseTemplates.Prices[3] - 700 + " more coins needed"),
        ];
        foreach (var (horse, text) in expected)
        {
            Tap(KeyCode.RightArrow);
            Frames(1);
            // The cards lie in horse order, so the child index is the horse number.
            Assert.Same(cards.GetChild(horse).GameObject.GetComponent<Button>(), FocusNavigator.Current);
            Assert.Equal(horse, preview.shownHorse);
            Assert.Equal(text, status.Content);
        }
        Tap(KeyCode.Return); // out of reach: pressing does nothing
        Assert.False(Find("Canvas/Panel/ConfirmationDialog").ActiveSelf);
        Assert.Equal(0, VehicleMenuManager.ins.selectedVehicle);
        // The key is still missing, so browsing has not written even the default choice.
        Assert.Equal(-999, Saved("SelectedVehicle"));
        Assert.Equal(700, Saved("TotalCoins"));

        Tap(KeyCode.UpArrow); // off the cards: the chosen horse again
        Frames(1);
        Assert.Equal(0, preview.shownHorse);
    }
}
