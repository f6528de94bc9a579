using Gallop.Engine;

namespace Gallop.Game;

/// <summary>
/// The gear button: each click flips between its forward and reverse images with a shift sound.
/// A level that shows it begins in forward gear, with the forward shift sound; the horse game does not
/// show it (a horse has no gears).
/// </summary>
public class Gear : Behaviour
{
    public int gear = 1;
    public GameObject? gearBox;

    protected override void Start()
    {
        gear = -1;
        gearBox = findGearBox();
        toggleGear();
    }

    GameObject? findGearBox() =>
        GameObject.Find("Canvas")?.Transform.Find("AccelerationControlPanel/GearButton")?.GameObject
        ?? (Name == "GearButton" ? GameObject : null);

    public void toggleGear()
    {
        // A button the level does not show never starts: it finds its images when first flipped.
        gearBox ??= findGearBox();
        var box = gearBox?.Transform;
        if (gear == 1)
        {
            box?.Find("GearForward")?.GameObject.SetActive(false);
            box?.Find("GearReverse")?.GameObject.SetActive(true);
            gear = -1;
            SoundManager.ins?.playSound(SoundManager.ins.reverseGearShiftSound);
        }
        else
        {
            box?.Find("GearForward")?.GameObject.SetActive(true);
            box?.Find("GearReverse")?.GameObject.SetActive(false);
            gear = 1;
            SoundManager.ins?.playSound(SoundManager.ins.forwardGearShiftSound);
        }
    }
}
