using Gallop.Engine;

namespace Gallop.Game;

/// <summary>
/// The gear button: each click flips between its forward and reverse images with a shift sound.
/// A level begins in forward gear, with the forward shift sound.
/// </summary>
public class Gear : Behaviour
{
    public int gear = 1;
    public GameObject? gearBox;

    protected override void Start()
    {
        gear = -1;
        gearBox = GameObject.Find("Canvas")?.Transform.Find("AccelerationControlPanel/GearButton")?.GameObject
            ?? (Name == "GearButton" ? GameObject : null);
        toggleGear();
    }

    public void toggleGear()
    {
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
