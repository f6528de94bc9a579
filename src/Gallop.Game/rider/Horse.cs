using System.Numerics;
using Gallop.Engine;
using Random = Gallop.Engine.Random;

namespace Gallop.Game;

/// <summary>
/// The player's mount. Once the level runs it moves forward on its own; a held side turns it up to
/// <see cref="maxTurnAngle"/> degrees, letting go swings it back to the road's heading, the sprint
/// button makes it gallop, the brake reins it in to a trot while held, and the jump button lifts it
/// two units for about half a second.
/// All motion is done by moving the object itself in the physics step. Contacts with traffic and
/// road triggers live in Horse.Contacts.cs.
/// </summary>
public partial class Horse : Behaviour
{
    public float runSpeed = 12f;
    public float sprintSpeed = 17f;
    public List<AudioClip> horseSounds = new();
    public GameObject? CameraPosition;
    public float horseSoundTime;
    public float currentSpeed;
    public bool bRun;
    public bool bSprint;
    public bool bIdle = true;
    public bool bJump;
    public bool bLeft;
    public bool bRight;
    public float defaultY;
    public float turnAmount;
    public float nextIdleTime;
    public float maxTurnAngle = 10f;
    public float turnSpeed = 12f;
    public float jumpTimer;
    public float jumpSpeed;
    public int passPoints;
    /// <summary>The speed the brake reins the horse in to: a trot, world units per second.</summary>
    public float trotSpeed = 6f;
    /// <summary>The brake is held.</summary>
    public bool bBrake;

    const float JumpHeight = 2f;
    const float JumpRiseTime = 0.5f;
    const float JumpBoostTime = 0.7f;
    const float JumpBoost = 8f;
    const float JumpLength = 1.5f;
    const float CameraJumpHeight = 0.2f;
    /// <summary>How quickly the brake takes the speed down (smoothing rate per second).</summary>
    const float BrakeRate = 2f;

    Animator? _animator;
    Rigidbody? _body;
    AudioSource? _audio;

    protected override void Awake() => CacheParts();

    protected override void Start()
    {
        CacheParts();
        bLeft = bRight = false;
        turnAmount = 0f;
        nextIdleTime = 0f;
        jumpTimer = 0f;
        jumpSpeed = 0f;
        passPoints = 0;
        currentSpeed = runSpeed;
        bRun = bSprint = bJump = bBrake = false;
        bIdle = true;
        // The model moves from the animation parameters: it idles from the first frame on.
        SetParameters(run: false, sprint: false, idle: true);
    }

    void CacheParts()
    {
        _animator ??= GetComponent<Animator>();
        _body ??= GetComponent<Rigidbody>();
        _audio ??= GetComponent<AudioSource>();
    }

    static bool LevelRunning => GameManager.ins is { } gm && !gm.IsDestroyed && gm.gameState == GameManager.GameState.Running;

    // ---- placement and states ----

    /// <summary>Puts the horse at its start pose; the height becomes its ground height.</summary>
    public void setPositionAndRotation(Vector3 pos, Quaternion rot)
    {
        Transform.SetPositionAndRotation(pos, rot);
        defaultY = pos.Y;
    }

    public void OnStartRun() => EnterRun();

    public void OnStartSprint()
    {
        if (!heard(ReplayControl.StartSprint)) return;
        SetParameters(run: false, sprint: true, idle: false);
        bRun = false;
        bSprint = true;
        bIdle = false;
        bJump = false;
    }

    public void OnStopSprint()
    {
        if (heard(ReplayControl.StopSprint)) EnterRun();
    }

    /// <summary>
    /// The brake held: the running or sprinting horse slows smoothly to <see cref="trotSpeed"/> and
    /// holds it, whichever gait is asked for, until the brake is let go.
    /// </summary>
    public void OnStartBrake()
    {
        if (heard(ReplayControl.StartBrake)) bBrake = true;
    }

    /// <summary>The brake let go: the horse picks up the speed of its gait again.</summary>
    public void OnStopBrake()
    {
        if (heard(ReplayControl.StopBrake)) bBrake = false;
    }

    void EnterRun()
    {
        SetParameters(run: true, sprint: false, idle: false);
        bRun = true;
        bSprint = false;
        bIdle = false;
        bJump = false;
    }

    public void OnStartIdle()
    {
        SetParameters(run: false, sprint: false, idle: true);
        bRun = false;
        bSprint = false;
        bIdle = true;
        bJump = false;
        var e = Transform.EulerAngles;
        Transform.EulerAngles = new Vector3(0f, e.Y, 0f);
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, defaultY, p.Z);
    }

    void SetParameters(bool run, bool sprint, bool idle)
    {
        if (_animator is null) return;
        _animator.SetBool("Run", run);
        _animator.SetBool("Sprint", sprint);
        _animator.SetBool("Idle", idle);
    }

    /// <summary>Starts a jump (only while the level runs); it ends 1.5 s later.</summary>
    public void OnStartJump()
    {
        if (!LevelRunning || !heard(ReplayControl.StartJump)) return;
        _animator?.SetBool("Jump", true);
        bJump = true;
        if (_body is not null) _body.IsKinematic = true;
        bLeft = false;
        bRight = false;
        Invoke(nameof(OnStopJump), JumpLength);
    }

    public void OnStopJump()
    {
        if (_animator is not null)
        {
            _animator.SetBool("Jump", false);
            if (bSprint)
            {
                _animator.SetBool("Sprint", true);
                _animator.SetBool("Run", false);
            }
            else if (bRun)
            {
                _animator.SetBool("Sprint", false);
                _animator.SetBool("Run", true);
            }
        }
        bJump = false;
        if (_body is not null) _body.IsKinematic = false;
    }

    public void OnMoveLeft()
    {
        if (bLeft || !heard(ReplayControl.MoveLeft)) return;
        turnAmount = 0f;
        bLeft = true;
        bRight = false;
    }

    public void OnMoveRight()
    {
        if (bRight || !heard(ReplayControl.MoveRight)) return;
        turnAmount = 0f;
        bLeft = false;
        bRight = true;
    }

    public void OnMoveForward()
    {
        if ((!bLeft && !bRight) || !heard(ReplayControl.MoveForward)) return;
        turnAmount = 0f;
        bLeft = false;
        bRight = false;
    }

    /// <summary>Every two seconds picks one of the five idle variations.</summary>
    public void randomizeIdle()
    {
        if (nextIdleTime > Time.Now) return;
        nextIdleTime = Time.Now + 2f;
        _animator?.SetInteger("Random", Random.Range(0, 5));
    }

    // ---- the physics step ----

    protected override void FixedUpdate()
    {
        var dt = Time.DeltaTime;
        MovementStep(dt);
        HorseNoiseStep();
        CameraHeightStep(dt);
    }

    void MovementStep(float dt)
    {
        if (bIdle)
        {
            randomizeIdle();
            return;
        }

        if (bJump && jumpTimer < JumpBoostTime) jumpSpeed = JumpBoost;
        else jumpSpeed = MathF.Max(0f, jumpSpeed - 5f * dt);

        if (!LevelRunning)
        {
            OnStartIdle();
            return;
        }

        Turn(dt, InputManager.usableSensitivity(InputManager.ins?.steeringSensitivity ?? 1f));

        var advancing = true;
        if (bBrake && (bRun || bSprint)) currentSpeed = Mathf.Smooth(currentSpeed, MathF.Min(trotSpeed, bRun ? runSpeed : sprintSpeed), BrakeRate * dt);
        else if (bRun) currentSpeed = Mathf.Smooth(currentSpeed, runSpeed, 0.5f * dt);
        else if (bSprint) currentSpeed = Mathf.Smooth(currentSpeed, sprintSpeed, dt);
        else advancing = false;

        if (advancing)
        {
            // The step is taken in the horse's own axes: a yaw of θ travels along 2θ.
            var d = Transform.Forward * ((currentSpeed + jumpSpeed) * dt);
            if (IsFinite(d)) Transform.Translate(d);
        }

        var p = Transform.Position;
        p.Y = bJump && jumpTimer < JumpRiseTime
            ? Mathf.Smooth(p.Y, defaultY + JumpHeight, 5f * dt)
            : Mathf.Smooth(p.Y, defaultY, 3f * dt);
        if (IsFinite(p)) Transform.Position = p;
    }

    void Turn(float dt, float sensitivity)
    {
        var e = Transform.EulerAngles;
        // An extreme sensitivity may overflow the step: the turn is then left out, never written.
        var step = sensitivity * turnSpeed * dt;
        if (bLeft && turnAmount < maxTurnAngle)
        {
            SetEuler(new Vector3(e.X, e.Y - step, e.Z));
            turnAmount = Math.Clamp(turnAmount + step, 0f, maxTurnAngle);
        }
        else if (bRight && turnAmount < maxTurnAngle)
        {
            SetEuler(new Vector3(e.X, e.Y + step, e.Z));
            turnAmount = Math.Clamp(turnAmount + step, 0f, maxTurnAngle);
        }
        else if (e.Y > 0.01f)
        {
            // Back toward heading 0 by the shorter way; exactly 270 has no shorter way and stays.
            var back = turnSpeed * dt;
            if (e.Y > 270f) Transform.EulerAngles = new Vector3(0f, e.Y + back, 0f);
            else if (e.Y < 270f) Transform.EulerAngles = new Vector3(0f, e.Y - back, 0f);
            turnAmount = Math.Clamp(turnAmount - back, 0f, maxTurnAngle);
        }
        else
        {
            turnAmount = 0f;
            Transform.Rotation = Quaternion.Identity;
        }
    }

    void SetEuler(Vector3 euler)
    {
        if (!IsFinite(euler)) return;
        var q = Quat.Euler(euler);
        if (float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W))
            Transform.Rotation = q;
    }

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    void HorseNoiseStep()
    {
        if (horseSoundTime > Time.Now) return;
        horseSoundTime = Time.Now + Random.Range(5f, 20f);
        // A horse without noises stays quiet rather than failing.
        if (horseSounds.Count == 0 || _audio is null) return;
        _audio.PlayOneShot(horseSounds[Random.Range(0, horseSounds.Count)]);
    }

    void CameraHeightStep(float dt)
    {
        // Only a camera riding this horse is moved: a horse shown elsewhere leaves the camera alone.
        var cam = Camera.Main;
        if (cam is not null && CameraPosition is not null && cam.Transform.Parent == CameraPosition.Transform)
        {
            var h = cam.Transform.LocalPosition.Y;
            h = bJump ? Mathf.Smooth(h, CameraJumpHeight, 20f * dt) : Mathf.Smooth(h, 0f, 10f * dt);
            cam.Transform.LocalPosition = new Vector3(0f, h, 0f);
        }
        jumpTimer = bJump ? jumpTimer + dt : 0f;
    }
}
