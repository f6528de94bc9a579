/*
 * Turns key presses into messages for the dashboard object. Build makes one KeyListener child per
 * operation under a common root, and Bind gives it its keys, message, argument and single target.
 * Help is separate fixed text that also lists keys not bound here, such as W / S and Tab, so a
 * changed binding needs its line there edited by hand.
 */
using Gallop.Engine;

namespace Gallop.Game.Content;

/// <summary>The demo's key listeners: each key sends one of the dashboard's operations to its object.</summary>
internal static class DashboardKeys
{
    /// <summary>The keys, as the help text on screen lists them.</summary>
    public const string Help =
        "W / S: drive, brake, reverse\n" +
        "A / D: steer, Left Shift: quicker\n" +
        "Space: level the car, H: dashboard\n" +
        "L: lamps, Q/E: signals, X: flashers\n" +
        "R: reset trip, F: add fuel\n" +
        "+ / -: map zoom, 0: reset the zoom\n" +
        "1 map, 2 mirror, 3 console,\n" +
        "4 compass, Tab: cursor\n" +
        "Esc: menu, F7: restart\n" +
        "Delete + M / N / Return:\n" +
        "fps cap / fps / screenshot";

    public static void Build(Transform? parent, GameObject dashboard)
    {
        var root = new GameObject("KeyListeners", parent).Transform;
        Bind(root, dashboard, "toogleHud", "", KeyCode.H);
        Bind(root, dashboard, "toogleLamp", "", KeyCode.L);
        Bind(root, dashboard, "toogleLeftSignal", "", KeyCode.Q);
        Bind(root, dashboard, "toogleRightSignal", "", KeyCode.E);
        Bind(root, dashboard, "toggleFlasher", "", KeyCode.X);
        Bind(root, dashboard, "resetTrip", "", KeyCode.R);
        // The one binding with an argument, which travels as text: the string "0.25", not a
        // number.
        Bind(root, dashboard, "addFuelTarget", "0.25", KeyCode.F);
        Bind(root, dashboard, "toogleMap", "", KeyCode.Alpha1, KeyCode.Keypad1);
        Bind(root, dashboard, "toogleMirror", "", KeyCode.Alpha2, KeyCode.Keypad2);
        Bind(root, dashboard, "toogleDataConsole", "", KeyCode.Alpha3, KeyCode.Keypad3);
        Bind(root, dashboard, "toogleCompass", "", KeyCode.Alpha4, KeyCode.Keypad4);
        // On a US layout + shares its key with =, so binding Equals lets the key work without
        // Shift.
        Bind(root, dashboard, "mapZoomIn", "", KeyCode.Equals, KeyCode.KeypadPlus);
        Bind(root, dashboard, "mapZoomOut", "", KeyCode.Minus, KeyCode.KeypadMinus);
        Bind(root, dashboard, "mapZoomReset", "", KeyCode.Alpha0, KeyCode.Keypad0);
    }

    /// <summary>
    /// The operation string both names the child object and becomes the message sent, so respelling
    /// it, "toogle" included, changes what the dashboard receives.
    /// </summary>
    static void Bind(Transform root, GameObject target, string operation, string argument, params KeyCode[] keys)
    {
        new GameObject(operation, root).AddComponent<KeyListener>(k =>
        {
            k.keyPressed = keys;
            k.actions.sendMsg = true;
            k.actions.stringMsg = operation;
            k.actions.argument = argument;
            k.actions.sendMsgTargets = [target];
        });
    }
}
