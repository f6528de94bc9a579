using System.Numerics;
using Gallop.Engine;

namespace Gallop.Game.Content;

/// <summary>
/// The level controller also runs in the shop (in its shop state) and looks up its windows by name even
/// there. The shop has no use for them, so it carries hidden, empty ones under the canvas.
/// </summary>
internal static class MenuControllerSlots
{
    public static void Build(Transform canvas)
    {
        var confirmation = Slot("ConfirmationDialog", canvas);
        ButtonSlot("YesButton", confirmation);
        ButtonSlot("NoButton", confirmation);
        TextSlot("Text", confirmation);

        var message = Slot("MessageDialog", canvas);
        ButtonSlot("OkButton", message);
        TextSlot("Text", message);

        var feedback = Slot("Feedback", canvas);
        TextSlot("Text", feedback);

        Slot("LoadingWindow", canvas);

        // The controls panels stay hidden as a whole, whatever the controller shows inside them.
        var steering = Slot("SteeringControlPanel", canvas);
        Slot("SteeringWheel", steering);
        Slot("SteerLeftButton", steering);
        Slot("SteerRightButton", steering);
        var acceleration = Slot("AccelerationControlPanel", canvas);
        Slot("BrakeButton", acceleration);
    }

    static Transform Slot(string name, Transform parent)
    {
        var go = Ui.Node(name, parent, Vector2.Zero, Vector2.Zero);
        go.SetActive(false);
        return go.Transform;
    }

    static void ButtonSlot(string name, Transform parent) => Slot(name, parent).GameObject.AddComponent<Button>();

    static void TextSlot(string name, Transform parent) => Slot(name, parent).GameObject.AddComponent<Text>();
}
