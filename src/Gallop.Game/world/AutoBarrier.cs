/*
 * Update steps through a cycle held in dir: 1 turns the parent hinge one way, 2 rests, 3 turns it
 * back, 4 rests, then 1 again. Start finds the hinge, and without a parent the arm stays still. A
 * collision or level-end state sets stopped, which only Start clears, and disables the box
 * collider.
 */
using Gallop.Engine;

namespace Gallop.Game;

/// <summary>
/// A barrier arm that swings a quarter turn about its parent hinge, rests, swings back and rests again
/// while the level runs. A hit, or the start of a level-end animation, stops it for good.
/// </summary>
public sealed class AutoBarrier : Behaviour
{
    /// <summary>
    /// Compared with the game clock itself, not counted from Start.
    /// </summary>
    public float startTime = 1f;
    public float delay = 3f;
    public float speed = 0.2f;
    internal float waitTime;
    internal int dir = 1;
    internal bool stopped;
    internal Transform? pivot;

    protected override void Start()
    {
        pivot = Transform.Parent;
        dir = 1;
        stopped = false;
    }

    protected override void Update()
    {
        if (GameManager.ins is not { } gm) return;
        var state = gm.gameState;
        if (state is GameManager.GameState.LevelCompletedAnimation or GameManager.GameState.LevelFailedAnimation)
        {
            stopForGood();
            return;
        }
        if (state != GameManager.GameState.Running || stopped || Time.Now < startTime || pivot is null) return;

        var now = Time.Now;
        // Speed is in quarter turns per second: 0.2 over a 0.02 s frame gives 0.36 degrees.
        var step = 90f * Mathf.Min(1f, Time.DeltaTime * speed);
        switch (dir)
        {
            case 1:
                pivot.Rotate(0f, 0f, -step);
                // Relies on angles read as 0 to 360: turning down from 0 gives 359.64, then falls
                // towards 270.
                if (pivot.LocalEulerAngles.Z <= 269.95f)
                {
                    dir = 2;
                    waitTime = now + delay;
                }
                break;
            case 2:
                if (waitTime < now) dir = 3;
                break;
            case 3:
                pivot.Rotate(0f, 0f, step);
                // Stops short of 360, where the angle would wrap to 0.
                if (pivot.LocalEulerAngles.Z >= 358f)
                {
                    dir = 4;
                    waitTime = now + delay;
                }
                break;
            case 4:
                if (waitTime < now) dir = 1;
                break;
        }
    }

    protected override void OnCollisionEnter(Collision collision) => stopForGood();

    void stopForGood()
    {
        stopped = true;
        if (GetComponent<BoxCollider>() is { } box) box.Enabled = false;
    }
}
