/*
 * Walks the game through a fixed tour and saves PNG screenshots: a purchase in the shop, level
 * select, bus select and an interstitial ad after a crash. Run must keep its order, as later stops
 * build on the preferences and scenes set up before them. F lets frames pass between actions so
 * that a screen can settle before Shot draws and saves one more.
 */
using Gallop.AdSdk;
using Gallop.Desktop;
using Gallop.Engine;
using Gallop.Game;
using Gallop.Game.Content;

namespace Gallop.Bench;

public sealed class QaShots2 : IBenchmark
{
    public string Name => "qashots2";
    DesktopHost _host = null!;
    void F(int n = 1) { for (var i = 0; i < n; i++) _host.Frame(1f / 60f); }
    void Shot(string name) { _host.Frame(1f / 60f, Path.Combine("/tmp/shots", name + ".png")); Console.WriteLine(name); }
    static GameObject G(string path) { var p = path.Split('/', 2); return GameObject.Find(p[0])!.Transform.Find(p[1])!.GameObject; }

    public int Run(string[] args)
    {
        PlayerPrefs.Use(KeyValueStore.CreateInMemory());
        GameScenes.RegisterAll();
        // Longer than the tour needs: the frames from the crash to the last shot make about 4.9
        // seconds at 60 per second, well under this limit.
        AdSdkHost.Options.AutoCloseAfterSeconds = 30;
        _host = new DesktopHost(1280, 720, sound: false);
        PlayerPrefs.SetInt("TotalCoins", 2000);
        SceneManager.LoadImmediately("VehicleMenu"); F(30);
        G("Canvas/Panel").Transform.Find("HorseRow")?.ToString();
        var card = SceneManager.ActiveScene.Objects.First(o => o.Name == "HorseButton1").GetComponent<Button>()!;
        card.Press(); F(10); Shot("shop_dialog");
        SceneManager.ActiveScene.Objects.First(o => o.Name == "YesButton").GetComponent<Button>()!.Press(); F(30); Shot("shop_bought");
        for (var i = 1; i <= 14; i++) PlayerPrefs.SetInt("LevelUnlocked_L" + i, 1);
        PlayerPrefs.SetInt("SelectedLevel", 12);
        SceneManager.LoadImmediately("LevelSelect"); F(30); Shot("levelselect_ch2");
        SceneManager.LoadImmediately("BusSelect"); F(30); Shot("menu_pinto");
        // an interstitial over the failed window
        PlayerPrefs.SetInt("AdsCounter", 2);
        SceneManager.LoadImmediately("Game"); F(120);
        GameManager.ins.OnBusCrashed(); F(90); Shot("interstitial");
        F(200); Shot("interstitial_later");
        _host.Dispose();
        return 0;
    }
}
