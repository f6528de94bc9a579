using System.Globalization;
using Gallop.Engine;

namespace Gallop.Game;

/// <summary>
/// The horse shop: buys horses with the saved coins and chooses the horse to ride. A purchase is saved at
/// once; the chosen horse is saved only when the player leaves for level selection or for play.
/// </summary>
public sealed class VehicleMenuManager : Behaviour
{
    const string PurchaseQuestion = "Do you want to purchase this horse?";

    /// <summary>The shop's horse buttons; entry i must be the button of horse i.</summary>
    public BusButton[] busButtons = [];
    public GameObject? canvas;
    /// <summary>"Canvas" / "Panel" / "ConfirmationDialog": children "Text", "YesButton", "NoButton".</summary>
    public GameObject? confirmationDialog;
    /// <summary>"Canvas" / "Panel" / "LoadingImage".</summary>
    public GameObject? loadingImage;
    /// <summary>The horse chosen now; saved as "SelectedVehicle" when the shop is left.</summary>
    public int selectedVehicle;
    /// <summary>The horse the open purchase question is about.</summary>
    public int vehicleIndex;
    /// <summary>The shop's working copy of "TotalCoins", saved on every purchase.</summary>
    public int totalCoins;

    /// <summary>The live instance of the shop.</summary>
    public static VehicleMenuManager ins
    {
        get => PerContext<VehicleMenuManager>.Value!;
        set => PerContext<VehicleMenuManager>.Value = value;
    }

    protected override void Awake()
    {
        Screen.SleepTimeout = Screen.NeverSleep;
        ins = this;
        totalCoins = SaveKeys.TotalCoins.Read();
        // Horse 0 is owned from the very first run on.
        SaveKeys.VehiclePurchased(0).Write(1);
        PlayerPrefs.Save();
    }

    protected override void Start()
    {
        canvas = GameObject.Find("Canvas")!;
        updateCoinsText();
        var panel = canvas.Transform.Find("Panel")!;
        confirmationDialog = panel.Find("ConfirmationDialog")!.GameObject;
        loadingImage = panel.Find("LoadingImage")!.GameObject;
        loadingImage.SetActive(false);
        foreach (var busButton in busButtons)
        {
            var entry = busButton;
            entry.GetComponent<Button>()!.OnClick.AddListener(() => OnPurchaseVehicleClicked(entry));
        }
        selectedVehicle = SaveKeys.SelectedVehicle.Read();
        vehicleIndex = 0;
        confirmationDialog.SetActive(false);
    }

    /// <summary>True exactly when the saved purchase flag of the horse is 1.</summary>
    public bool isVehiclePurchased(int index) =>
        SaveKeys.VehiclePurchased(index).Read() == 1;

    public int getCoins() => totalCoins;

    /// <summary>Chooses an owned horse, or asks whether to buy one the player can afford.</summary>
    public void OnPurchaseVehicleClicked(BusButton busButton)
    {
        playSound(SoundManager.ins.clickSound);
        if (isVehiclePurchased(busButton.busIndex))
        {
            selectedVehicle = busButton.busIndex;
            updateBusButtons();
            return;
        }
        vehicleIndex = busButton.busIndex;
        if (totalCoins < busButton.price) return;
        showConfirmationDialog(PurchaseQuestion, OnPurchaseVehicleYes, closeConfirmationDialog);
    }

    /// <summary>Opens the yes/no dialog; each answer runs its action once.</summary>
    public void showConfirmationDialog(string msg, Action yesAction, Action noAction)
    {
        var dialog = confirmationDialog!.Transform;
        dialog.Find("YesButton")!.GameObject.GetComponent<Button>()!.OnClick.AddListener(yesAction);
        dialog.Find("NoButton")!.GameObject.GetComponent<Button>()!.OnClick.AddListener(noAction);
        dialog.Find("Text")!.GameObject.GetComponent<Text>()!.Content = msg;
        confirmationDialog.SetActive(true);
        playSound(SoundManager.ins.hintSound);
    }

    /// <summary>Closes the dialog and drops the answers added when it opened (content bindings stay).</summary>
    public void closeConfirmationDialog()
    {
        var dialog = confirmationDialog!.Transform;
        dialog.Find("YesButton")!.GameObject.GetComponent<Button>()!.OnClick.RemoveAllListeners();
        dialog.Find("NoButton")!.GameObject.GetComponent<Button>()!.OnClick.RemoveAllListeners();
        confirmationDialog.SetActive(false);
        playSound(SoundManager.ins.clickSound);
    }

    /// <summary>Buys horse <see cref="vehicleIndex"/> if the balance still covers it, then closes the dialog.</summary>
    public void OnPurchaseVehicleYes()
    {
        playSound(SoundManager.ins.clickSound);
        var price = busButtons[vehicleIndex].price;
        if (totalCoins >= price)
        {
            totalCoins -= price;
            // The coins and the horse change hands in one transaction.
            SaveKeys.TotalCoins.Write(totalCoins);
            SaveKeys.VehiclePurchased(vehicleIndex).Write(1);
            PlayerPrefs.Save();
            updateCoinsText();
            selectedVehicle = vehicleIndex;
            updateBusButtons();
        }
        closeConfirmationDialog();
    }

    /// <summary>Brings every horse button to its state: owned, affordable or out of reach.</summary>
    public void updateBusButtons()
    {
        foreach (var busButton in busButtons)
        {
            var owned = isVehiclePurchased(busButton.busIndex);
            busButton.GetComponent<Button>()!.Interactable = owned || totalCoins >= busButton.price;
            busButton.priceTag.SetActive(!owned);
            busButton.selectedImage.SetActive(owned && busButton.busIndex == selectedVehicle);
        }
    }

    /// <summary>Saves the chosen horse and starts playing.</summary>
    public void loadGame() => leave("Game");

    /// <summary>Saves the chosen horse and opens level selection.</summary>
    public void loadLevelSelect() => leave("LevelSelect");

    /// <summary>Saves the chosen horse, as the other ways out do, and goes back to the main menu.</summary>
    public void loadMainMenu() => leave("BusSelect");

    /// <summary>
    /// Resets the saved purchases to a fresh shop with 3000 coins: every horse but the first goes back
    /// on sale and the first horse is chosen. The screen follows at once.
    /// </summary>
    public void resetPurchases()
    {
        SaveKeys.TotalCoins.Write(3000);
        // Horses 1 to 3 at least, and every further horse this shop sells.
        var last = Math.Max(3, busButtons.Length - 1);
        for (var i = 1; i <= last; i++) SaveKeys.VehiclePurchased(i).Write(0);
        SaveKeys.SelectedVehicle.Write(0);
        PlayerPrefs.Save(); // the whole reset in one transaction

        totalCoins = 3000;
        selectedVehicle = 0;
        if (canvas is not null)
        {
            updateCoinsText();
            updateBusButtons();
        }
    }

    void leave(string scene)
    {
        loadingImage?.SetActive(true);
        playSound(SoundManager.ins.clickSound);
        SaveKeys.SelectedVehicle.Write(selectedVehicle);
        PlayerPrefs.Save();
        SceneManager.LoadScene(scene);
    }

    void updateCoinsText() =>
        canvas!.Transform.Find("Panel/TotalCoins/Text")!.GameObject.GetComponent<Text>()!.Content =
            totalCoins.ToString(CultureInfo.InvariantCulture);

    static void playSound(AudioClip? clip) => SoundManager.ins.playSound(clip);
}
