using System.Numerics;
using Gallop.Engine;

namespace Gallop.Game.Content;

/// <summary>
/// Build index 0: the splash shown while the ad network starts. Its <see cref="AdMobAdsInitializer"/>
/// opens the main menu once the network is ready.
/// </summary>
public static class StartupScene
{
    public static void Build(Scene scene)
    {
        MenuParts.MainCamera(MenuParts.Backdrop);
        new GameObject("AdMobAdsInitializer").AddComponent<AdMobAdsInitializer>();

        var (_, panel) = MenuParts.Canvas();
        Ui.Paint(panel.GameObject, Color.FromHex("#0E1622"));
        Ui.Picture("Glow", panel, new Vector2(0, 70), new Vector2(620, 620), new Color(0.95f, 0.6f, 0.1f, 0.05f), UiStyle.Circle);
        Ui.Picture("Horseshoe", panel, new Vector2(0, 200), new Vector2(170, 170), UiStyle.Gold, MenuIcons.Horseshoe);
        Ui.Label("Title", panel, "GALLOP", 170, new Vector2(0, 30), new Vector2(1300, 210), UiStyle.Gold, bold: true);
        Ui.Label("Tagline", panel, "Ride the open road", 48, new Vector2(0, -100), new Vector2(1000, 70), UiStyle.TextMain);
        Ui.Label("Text", panel, "Starting...", 38, new Vector2(0, -330), new Vector2(800, 60), UiStyle.TextSoft);
    }
}
