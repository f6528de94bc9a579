using Gallop.Engine;

namespace Gallop.Game;

/// <summary>
/// A traffic car: cruises, slides between lateral positions, brakes on contact, moves aside for the horn,
/// jumps far ahead once the horse has passed it, and (emergency vehicles) sounds its siren and flashes.
/// </summary>
public sealed class AICarManager : Behaviour
{
    public bool isPolice;
    public bool isAmbulance;
    public bool isFireTruck;
    public bool showEmissionAnimation;
    public AudioClip? ambientSound;
    public AudioClip? crashResponseSound;
    public float emissionAnimationCounter;
    public float emissionAnimationInterval;
    public float speed = 10f;
    public GameObject[] wheels = [];
    public bool openTheWay;
    public bool emissionAnimationActive;
    public bool crashAnimation;
    public bool stoppedDuetoCrash;
    public AudioSource? audioSource;
    public bool soundPlayed;
    public float nextUpdateTime;
    public float warningTime;
    public bool isBraking;
    public bool bMoveLeft;
    public bool bMoveRight;
    public float slideTime;
    public float nextSlideTime;
    public float normalSpeed;
    public GameObject? pointTrigger;
    public float defaultY;

    public void setStartPoint(GameObject startPoint)
    {
        Transform.Rotation = startPoint.Transform.Rotation;
        Transform.Position = startPoint.Transform.Position;
        defaultY = startPoint.Transform.Position.Y;
    }

    public void getOutOfWay() { }
    public void startCrashAnimation(float carStopDuration, float soundEffectInterval, float emmisionAnimationDuration) { }
    public void AIOpenTheWay() { }
    public void stopBraking() { }
    public bool isEmissionAnimationActive() => emissionAnimationActive;
    public bool isCrashAnimationActive() => crashAnimation;
    public bool isStoppedDueToCrash() => stoppedDuetoCrash;
    public bool isOpeningTheWay() => openTheWay;
    public void resetCrashStop() => stoppedDuetoCrash = false;

    public void startMoveLeft() { }
    public void startMoveRight() { }
    public void stopCrashAnimation() => crashAnimation = false;
    public void resetSoundPlayed() => soundPlayed = false;
    public void stopEmissionAnimation() => emissionAnimationActive = false;
    public void activateEmissionAnimationAgain() { }
    public void startOpenTheWay() { }
    public void stopOpenTheWay() => openTheWay = false;
}
