using System.Numerics;
using Gallop.Engine;

namespace Gallop.Game;

/// <summary>
/// A traffic car: cruises, slides between lateral positions now and then, brakes on contact, moves aside
/// for the horn, jumps far ahead once the horse has passed it, and (emergency vehicles) sounds its siren,
/// flashes and warns the cars ahead. The car is driven by placement; its body is dynamic only so contacts
/// reach it.
/// </summary>
public sealed class AICarManager : Behaviour
{
    const float SlideRate = 1.3f;
    const float SlideLimit = 4f;
    const float SlideRefusal = 2f;
    readonly Collider[] NearbyShapes = new Collider[256];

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

    Rigidbody? body;
    Material? lights;

    bool isEmergency => isPolice || isAmbulance || isFireTruck;

    /// <summary>The material whose emission blinks: the car renderer's own copy.</summary>
    internal Material? lightsMaterial => lights;

    protected override void Awake()
    {
        body = GetComponent<Rigidbody>();
        if (GetComponent<MeshRenderer>() is { } renderer) lights = renderer.Material;
    }

    protected override void Start()
    {
        pointTrigger = Transform.Find("PointTrigger")?.GameObject;
        normalSpeed = speed;
        emissionAnimationCounter = 0f;
        emissionAnimationInterval = isEmergency ? 0.1f : 0.5f;
        openTheWay = emissionAnimationActive = crashAnimation = stoppedDuetoCrash = false;
        soundPlayed = isBraking = bMoveLeft = bMoveRight = false;
        slideTime = nextSlideTime = warningTime = 0f;
        nextUpdateTime = Time.Now + 10f;
        audioSource = GetComponent<AudioSource>();
    }

    /// <summary>Places the car at the object's pose and keeps its height as the road height.</summary>
    public void setStartPoint(GameObject startPoint)
    {
        Transform.Rotation = startPoint.Transform.Rotation;
        Transform.Position = startPoint.Transform.Position;
        defaultY = startPoint.Transform.Position.Y;
    }

    // ---- driving ----

    protected override void FixedUpdate()
    {
        if (GameManager.ins is not { } gm || gm.gameState != GameManager.GameState.Running)
        {
            if (body is not null) body.IsKinematic = true;
            return;
        }
        if (body is not null) body.IsKinematic = false;
        if (stoppedDuetoCrash || crashAnimation) return;

        var dt = Time.DeltaTime;
        var now = Time.Now;
        speed *= isBraking ? 0.985f : 1.01f;
        speed = Mathf.Clamp(speed, 0f, normalSpeed);
        Transform.Translate(0f, 0f, speed * dt);

        var road = RoadGenerator.ins!.getAISpawnPoint().Transform;
        var centre = road.Position.X;
        var x = Transform.Position.X;
        if (bMoveLeft && x > centre - SlideLimit) Transform.Translate(-SlideRate * dt, 0f, 0f);
        else if (bMoveRight && x < centre + SlideLimit) Transform.Translate(SlideRate * dt, 0f, 0f);
        else
        {
            bMoveLeft = bMoveRight = false;
            slideTime = 0f;
        }
        if (slideTime < now) bMoveLeft = bMoveRight = false;

        randomLaneChange(now);

        var spin = speed * dt * 90f;
        for (var i = 0; i < wheels.Length; i++) wheels[i].Transform.Rotate(spin, 0f, 0f);

        Transform.EulerAngles = road.EulerAngles;

        if (gm.horse is { } horse)
        {
            var toHorse = horse.Transform.Position - Transform.Position;
            var passed = Transform.InverseTransformDirection(toHorse).Z > 0f;
            var fell = Transform.Position.Y < road.Position.Y - 5f;
            if ((passed || fell) && toHorse.Length() > 10f) recycle(road);
        }

        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, defaultY, p.Z);
    }

    void randomLaneChange(float now)
    {
        if (bMoveLeft || bMoveRight || nextSlideTime > now) return;
        if (Engine.Random.Range(-10000, 10000) < 9951) return;
        if (Engine.Random.Range(0, 10) > 4) startMoveRight();
        else startMoveLeft();
        nextSlideTime = now + Engine.Random.Range(5f, 20f);
    }

    /// <summary>
    /// The horse has passed: jump far ahead with the pass trigger armed again, and no nearer to another
    /// car along the road than the column's spacing (further on where cars stand in the way).
    /// </summary>
    void recycle(Transform road)
    {
        Transform.Translate(0f, 0f, Engine.Random.Range(250f, 280f));
        var p = Transform.Position;
        var z = RoadGenerator.ins is { } generator ? generator.spacedAhead(this, p.Z) : p.Z;
        Transform.Position = new Vector3(p.X, road.Position.Y, z);
        pointTrigger?.SetActive(true);
        isBraking = crashAnimation = stoppedDuetoCrash = false;
    }

    float centreLine => RoadGenerator.ins!.getAISpawnPoint().Transform.Position.X;

    /// <summary>Starts a slide to the left unless the car is already well left of the centre line.</summary>
    public void startMoveLeft()
    {
        if (Transform.Position.X < centreLine - SlideRefusal) return;
        bMoveLeft = true;
        slideTime = Time.Now + 3f;
    }

    /// <summary>Starts a slide to the right unless the car is already well right of the centre line.</summary>
    public void startMoveRight()
    {
        if (Transform.Position.X > centreLine + SlideRefusal) return;
        bMoveRight = true;
        slideTime = Time.Now + 3f;
    }

    /// <summary>The player's horn: a car on the horse's line moves away from the centre, to its own side.</summary>
    public void getOutOfWay()
    {
        if (bMoveLeft || bMoveRight) return;
        if (GameManager.ins?.horse is not { } horse) return;
        var toHorse = horse.Transform.Position - Transform.Position;
        if (toHorse.Length() > 30f) return;
        var side = Vectors.NormalizedOrZero(Transform.InverseTransformDirection(toHorse)).X;
        if (side < -0.2f || side > 0.2f) return;
        var x = Transform.Position.X;
        var centre = centreLine;
        if (x < centre) Invoke(nameof(startMoveRight), Engine.Random.Range(0.5f, 1f));
        else if (x > centre) Invoke(nameof(startMoveLeft), Engine.Random.Range(0.5f, 1f));
    }

    // ---- braking ----

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.GameObject;
        if (other == GameObject || !(other.CompareTag("AICar") || other.CompareTag("Horse"))) return;
        if (Transform.InverseTransformDirection(other.Transform.Position - Transform.Position).Z < 0f)
        {
            isBraking = false;
            return;
        }
        isBraking = true;
        Invoke(nameof(stopBraking), 2f);
    }

    protected override void OnCollisionExit(Collision collision)
    {
        var other = collision.GameObject;
        if (other == GameObject || !(other.CompareTag("AICar") || other.CompareTag("Horse"))) return;
        Invoke(nameof(stopBraking), 2f);
    }

    /// <summary>Ends braking; a car braked almost to a standstill pulls away again from 1 unit per second.</summary>
    public void stopBraking()
    {
        if (!isBraking) return;
        isBraking = false;
        if (speed < 1f) speed = 1f;
    }

    // ---- sirens and lights ----

    protected override void Update()
    {
        var now = Time.Now;
        var distance = GameManager.ins?.horse is { } horse ? Vector3.Distance(horse.Transform.Position, Transform.Position) : float.PositiveInfinity;

        if (audioSource is not null && !soundPlayed && nextUpdateTime < now && isEmergency)
        {
            nextUpdateTime = now + 2f;
            var draw = Engine.Random.Range(0, 500);
            if (distance < 25f && draw > 490)
            {
                playClip(ambientSound);
                soundPlayed = true;
                if (showEmissionAnimation)
                {
                    emissionAnimationActive = true;
                    Invoke(nameof(activateEmissionAnimationAgain), clipLength(ambientSound) + 3f);
                }
            }
        }

        if (emissionAnimationActive && isEmergency) warnCarsAhead(now);

        if (!emissionAnimationActive)
        {
            lights?.SetColor("_EmissionColor", Color.White);
            return;
        }
        emissionAnimationCounter += Time.DeltaTime;
        if (emissionAnimationCounter > emissionAnimationInterval && emissionAnimationCounter < emissionAnimationInterval * 2f)
            lights?.SetColor("_EmissionColor", Color.White);
        else if (emissionAnimationCounter >= emissionAnimationInterval * 2f)
        {
            lights?.SetColor("_EmissionColor", Color.Black);
            emissionAnimationCounter = 0f;
        }
        if (audioSource is not null) audioSource.Volume = distance <= 50f ? 1f : 1f - 0.005f * distance;
    }

    /// <summary>At most every 5 s: cars ahead driving the same way are asked to open the way.</summary>
    void warnCarsAhead(float now)
    {
        if (warningTime > now) return;
        warningTime = now + 5f;
        var count = Physics.OverlapSphereNonAlloc(Transform.Position, 100f, NearbyShapes);
        var forward = Transform.Forward;
        for (var i = 0; i < count; i++)
        {
            var shape = NearbyShapes[i];
            NearbyShapes[i] = null!;
            if (shape.GameObject.GetComponent<AICarManager>() is not { } other) continue;
            var a = Vectors.Angle(other.Transform.Forward, forward);
            var b = Vectors.Angle(Transform.Position - other.Transform.Position, forward);
            if (a < 50f && b > 150f) other.AIOpenTheWay();
        }
    }

    /// <summary>The siren's second play, with a longer blink.</summary>
    public void activateEmissionAnimationAgain()
    {
        playClip(ambientSound);
        soundPlayed = true;
        Invoke(nameof(resetSoundPlayed), 60f);
        if (showEmissionAnimation)
        {
            emissionAnimationActive = true;
            Invoke(nameof(stopEmissionAnimation), clipLength(ambientSound) + 30f);
        }
    }

    /// <summary>An emergency vehicle behind asks this car to open the way (a mark other code may read).</summary>
    public void AIOpenTheWay()
    {
        if (!openTheWay) Invoke(nameof(startOpenTheWay), 1f);
    }

    public void startOpenTheWay()
    {
        openTheWay = true;
        Invoke(nameof(stopOpenTheWay), 60f);
    }

    public void stopOpenTheWay() => openTheWay = false;

    // ---- crash response ----

    /// <summary>The car was in a crash: it stops, plays its crash sound and blinks, each for as long as asked.</summary>
    public void startCrashAnimation(float carStopDuration, float soundEffectInterval, float emmisionAnimationDuration)
    {
        crashAnimation = true;
        stoppedDuetoCrash = true;
        Invoke(nameof(stopCrashAnimation), carStopDuration);
        if (audioSource is not null)
        {
            playClip(crashResponseSound);
            soundPlayed = true;
            Invoke(nameof(resetSoundPlayed), soundEffectInterval);
        }
        if (showEmissionAnimation)
        {
            emissionAnimationActive = true;
            Invoke(nameof(stopEmissionAnimation), emmisionAnimationDuration);
        }
    }

    public void stopCrashAnimation() => crashAnimation = false;
    public void resetSoundPlayed() => soundPlayed = false;
    public void stopEmissionAnimation() => emissionAnimationActive = false;

    public bool isEmissionAnimationActive() => emissionAnimationActive;
    public bool isCrashAnimationActive() => crashAnimation;
    public bool isStoppedDueToCrash() => stoppedDuetoCrash;
    public bool isOpeningTheWay() => openTheWay;
    public void resetCrashStop() => stoppedDuetoCrash = false;

    void playClip(AudioClip? clip)
    {
        if (audioSource is null) return;
        audioSource.Clip = clip;
        audioSource.Play();
    }

    static float clipLength(AudioClip? clip) => clip?.Length ?? 0f;
}
