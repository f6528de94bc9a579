using System.Globalization;
using System.Numerics;
using Gallop.Engine;

namespace Gallop.Game;

/// <summary>
/// The shop's showcase: turns the turntable and stands on it the horse the shop is about (the one the
/// purchase question asks about while the dialog is open, else the card that has the focus, else the
/// chosen horse), and writes that horse's name, description, riding figures and price beside it.
/// </summary>
public sealed class ShopPreview : Behaviour
{
    public Transform? turntable;
    /// <summary>Degrees per second the turntable turns.</summary>
    public float spinSpeed = 16f;
    /// <summary>One horse object per shop index, all on the turntable; one is shown at a time.</summary>
    public GameObject[] horses = [];
    public string[] names = [];
    public string[] descriptions = [];
    public int[] prices = [];
    /// <summary>Per horse: speed, sprint and turning, each 0 to 1 of the stable's best.</summary>
    public Vector3[] figures = [];

    public Text? nameText;
    public Text? descriptionText;
    /// <summary>Speed, sprint and turning bars (filled images).</summary>
    public Image[] figureBars = [];
    /// <summary>The dialog's line naming the horse in question and its price.</summary>
    public Text? dialogDetailText;

    /// <summary>Whether the horse is owned, what it costs, or how many coins it still needs.</summary>
    public Text? statusText;

    /// <summary>The horse whose card has the focus, or -1: shown without being chosen.</summary>
    public int lookedAt = -1;

    /// <summary>The horse on the turntable now, or -1 before the first frame.</summary>
    public int shownHorse = -1;

    int statusHorse = -1, statusCoins, statusChosen;

    protected override void Update()
    {
        turntable?.Rotate(new Vector3(0f, spinSpeed * Time.DeltaTime, 0f));
        var shop = VehicleMenuManager.ins;
        if (shop is null || shop.IsDestroyed) return;
        var asking = shop.confirmationDialog is { ActiveSelf: true };
        var wanted = asking ? shop.vehicleIndex : lookedAt >= 0 ? lookedAt : shop.selectedVehicle;
        if (wanted != shownHorse && wanted >= 0 && wanted < horses.Length) show(wanted);
        if (shownHorse >= 0 && (shownHorse != statusHorse || shop.totalCoins != statusCoins || shop.selectedVehicle != statusChosen))
            describeStatus(shop);
    }

    /// <summary>"Riding", "Owned", the price, or how many more coins the horse needs.</summary>
    void describeStatus(VehicleMenuManager shop)
    {
        statusHorse = shownHorse;
        statusCoins = shop.totalCoins;
        statusChosen = shop.selectedVehicle;
        if (statusText is null || shownHorse >= prices.Length) return;
        var price = prices[shownHorse];
        statusText.Content = shop.isVehiclePurchased(shownHorse) ? (shownHorse == shop.selectedVehicle ? "Riding" : "Owned")
            : shop.totalCoins >= price ? "Yours for " + price.ToString(CultureInfo.InvariantCulture) + " coins"
            : (price - shop.totalCoins).ToString(CultureInfo.InvariantCulture) + " more coins needed";
    }

    /// <summary>Stands horse <paramref name="index"/> on the turntable and describes it.</summary>
    public void show(int index)
    {
        for (var i = 0; i < horses.Length; i++) horses[i].SetActive(i == index);
        shownHorse = index;
        if (nameText is not null && index < names.Length) nameText.Content = names[index];
        if (descriptionText is not null && index < descriptions.Length) descriptionText.Content = descriptions[index];
        if (index < figures.Length)
        {
            var f = figures[index];
            ReadOnlySpan<float> values = [f.X, f.Y, f.Z];
            for (var i = 0; i < figureBars.Length && i < values.Length; i++) figureBars[i].FillAmount = values[i];
        }
        if (dialogDetailText is not null && index < names.Length && index < prices.Length)
            dialogDetailText.Content = names[index] + " for " + prices[index].ToString(CultureInfo.InvariantCulture) + " coins";
    }
}
