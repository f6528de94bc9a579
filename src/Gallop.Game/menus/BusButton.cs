using System.Globalization;
using Gallop.Engine;

namespace Gallop.Game;

/// <summary>
/// One horse in the shop (on a button widget): its price tag while it is for sale, its mark while it
/// is the chosen horse, and not pressable while the player cannot afford it.
/// </summary>
public sealed class BusButton : Behaviour
{
    /// <summary>The horse's index.</summary>
    public int busIndex;
    /// <summary>The horse's price in coins.</summary>
    public int price;

    /// <summary>"PriceTag", shown while the horse is for sale; its child "Text" reads the price.</summary>
    internal GameObject priceTag => Transform.Find("PriceTag")!.GameObject;

    /// <summary>"SelectedImage", shown while this is the chosen horse.</summary>
    internal GameObject selectedImage => Transform.Find("SelectedImage")!.GameObject;

    protected override void Start()
    {
        var saved = SaveKeys.SelectedVehicle.Read();
        var shop = VehicleMenuManager.ins;
        if (shop.isVehiclePurchased(busIndex))
        {
            priceTag.SetActive(false);
            selectedImage.SetActive(saved == busIndex);
            return;
        }
        priceTag.Transform.Find("Text")!.GameObject.GetComponent<Text>()!.Content = price.ToString(CultureInfo.InvariantCulture);
        priceTag.SetActive(true);
        // An affordable horse keeps the interactable state the content gave it.
        if (shop.totalCoins < price) GetComponent<Button>()!.Interactable = false;
        selectedImage.SetActive(false);
    }
}
