using System.Numerics;
using Gallop.Engine;

namespace Gallop.Game;

/// <summary>
/// The player's mount: runs forward on its own once the level runs, turns while a side is held,
/// sprints while the sprint button is held and jumps. Also pays car passes and reports crashes.
/// </summary>
public class Horse : Behaviour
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

    public void setPositionAndRotation(Vector3 pos, Quaternion rot) { }
    public void OnStartRun() { }
    public void OnStartSprint() { }
    public void OnStopSprint() { }
    public void OnStartJump() { }
    public void OnStopJump() { }
    public void OnMoveLeft() { }
    public void OnMoveRight() { }
    public void OnMoveForward() { }
    public void OnStartIdle() { }
    public void randomizeIdle() { }
    public void addCarPassCoins() { }
}
