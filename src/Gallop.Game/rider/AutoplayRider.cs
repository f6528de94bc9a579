using Gallop.Engine;

namespace Gallop.Game;

/// <summary>
/// A bot rider for watching, soaking and benchmarking whole levels (command line: --autoplay).
/// It presses the same controls a player does: it picks the clearest line through the traffic it
/// sees ahead (riding through quest markers when there are any), steers there with the side
/// buttons (or by tilting, in tilt mode), sprints on open road, and jumps when a car blocks its line
/// and there is no way round. At a level's end it presses the window's next-level or restart button.
/// </summary>
[ExecutionOrder(-20)]
public class AutoplayRider : Behaviour
{
    /// <summary>How far ahead (units) the rider looks at traffic.</summary>
    public float lookAhead = 50f;

    /// <summary>How far either side of the traffic's centre line the rider may ride.</summary>
    public float roadHalfWidth = 7f;

    /// <summary>Spacing of the lines the rider weighs.</summary>
    public float lineStep = 0.5f;

    /// <summary>Seconds to closing on a car at which the rider jumps when it cannot get round.</summary>
    public float jumpLead = 0.18f;

    /// <summary>Seconds the rider waits in a level end window before pressing on.</summary>
    public float endWindowWait = 2f;

    const float BlockedCost = 100f;
    const float SideMargin = 0.45f;
    const float TiltAmount = 0.3f;

    struct Car
    {
        public AICarManager Manager;
        public Transform Transform;
        public float HalfWidth;
        public float HalfLength;
    }

    readonly ControlHands _hands = new();
    Car[] _cars = [];
    QuestMarker[] _markers = [];
    Horse? _preparedFor;
    Animator? _animator;
    float _centre;
    float _horseHalfWidth = 0.45f;
    float _horseHalfLength = 1.35f;
    float _targetX;
    bool _letGo;
    float _nextJump;
    float _endWindowSince = -1f;

    /// <summary>The line (world x) the rider is steering for.</summary>
    public float TargetX => _targetX;

    /// <summary>Jumps the rider has made since the scene began.</summary>
    public int Jumps { get; private set; }

    protected override void Update()
    {
        var gm = GameManager.ins;
        if (gm is null || gm.IsDestroyed) return;
        if (gm.gameState != GameManager.GameState.Running || gm.horse is not { } horse)
        {
            _hands.ReleaseAll();
            if (_hands.Tilt != 0f) _hands.SetTilt(0f);
            PressOnAtLevelEnd(gm);
            return;
        }
        _endWindowSince = -1f;
        if (_preparedFor != horse) Prepare(horse);

        var p = horse.Transform.Position;
        var speed = MathF.Max(1f, horse.currentSpeed + horse.jumpSpeed);
        ChooseLine(horse, p, speed);
        Steer(horse, p, speed);
        SprintAndJump(horse, p, speed);
    }

    void Prepare(Horse horse)
    {
        _preparedFor = horse;
        _animator = horse.GetComponent<Animator>();
        var road = RoadGenerator.ins;
        var p = horse.Transform.Position;
        _centre = p.X;
        if (road is not null)
        {
            // Another tile's traffic reference: the first tile's was moved to place the cars.
            var reference = road.tiles.Count > 1 ? road.tiles[1].Transform.Find("AISpawnPoint") : null;
            if (reference is not null) _centre = reference.Position.X;
            _cars = new Car[road.aiCars.Count];
            for (var i = 0; i < _cars.Length; i++)
            {
                var manager = road.aiCars[i];
                var (halfWidth, halfLength) = Extents(manager.GameObject, 1f, 2.3f);
                _cars[i] = new Car { Manager = manager, Transform = manager.Transform, HalfWidth = halfWidth, HalfLength = halfLength };
            }
        }
        _markers = FindObjectsOfType<QuestMarker>();
        (_horseHalfWidth, _horseHalfLength) = Extents(horse.GameObject, 0.45f, 1.35f);
        _targetX = p.X;
    }

    /// <summary>Half width and half length of an object's first solid box, or the defaults.</summary>
    static (float, float) Extents(GameObject go, float halfWidth, float halfLength)
    {
        foreach (var box in go.GetComponents<BoxCollider>())
        {
            if (box.IsTrigger) continue;
            var scale = go.Transform.LossyScale;
            return (box.Size.X * scale.X * 0.5f, box.Size.Z * scale.Z * 0.5f);
        }
        return (halfWidth, halfLength);
    }

    // ---- choosing a line ----

    void ChooseLine(Horse horse, System.Numerics.Vector3 p, float speed)
    {
        var bestX = _targetX;
        var best = float.MaxValue;
        for (var x = _centre - roadHalfWidth; x <= _centre + roadHalfWidth + 0.001f; x += lineStep)
        {
            var cost = LineCost(horse, p, speed, x);
            if (cost < best)
            {
                best = cost;
                bestX = x;
            }
        }
        // Keep to the present line unless another is clearly better, so the rider does not dither.
        if (LineCost(horse, p, speed, _targetX) > best + 2f) _targetX = bestX;
    }

    float LineCost(Horse horse, System.Numerics.Vector3 p, float speed, float x)
    {
        var cost = 0.15f * MathF.Abs(x - p.X);
        var fromEdge = roadHalfWidth - MathF.Abs(x - _centre);
        if (fromEdge < 0f) cost += BlockedCost;
        else if (fromEdge < 1f) cost += 2f * (1f - fromEdge);

        var lateral = LateralSpeed(horse, speed);
        var reach = MathF.Abs(x - p.X) / lateral + 0.4f;
        for (var i = 0; i < _cars.Length; i++)
        {
            ref var car = ref _cars[i];
            if (!car.Manager.GameObject.ActiveInHierarchy) continue;
            var c = car.Transform.Position;
            var dz = c.Z - p.Z;
            if (dz < -6f || dz > lookAhead) continue;
            var gap = dz - car.HalfLength - _horseHalfLength;
            var closing = MathF.Max(0.5f, speed - car.Manager.speed);
            var soon = gap / closing;
            var weight = dz < 0f ? 0.6f : 1f + 3f * (1f - dz / lookAhead);
            // Sliding cars take more room.
            var widen = car.Manager.bMoveLeft || car.Manager.bMoveRight ? 1f : 0f;
            var clear = MathF.Abs(x - c.X) - (car.HalfWidth + _horseHalfWidth + SideMargin + widen);
            if (clear < 0f) cost += BlockedCost * weight;
            else if (clear < 1.5f) cost += (1.5f - clear) * 4f * weight;

            // A car between here and that line, reached before the line is, blocks the way over.
            var lo = MathF.Min(p.X, x) - car.HalfWidth - _horseHalfWidth;
            var hi = MathF.Max(p.X, x) + car.HalfWidth + _horseHalfWidth;
            if (c.X > lo && c.X < hi && soon < reach && gap > -car.HalfLength * 2f - _horseHalfLength) cost += 0.6f * BlockedCost * weight;
        }

        for (var i = 0; i < _markers.Length; i++)
        {
            var marker = _markers[i];
            if (marker.IsDestroyed || !marker.GameObject.ActiveInHierarchy) continue;
            var m = marker.Transform.Position;
            var dz = m.Z - p.Z;
            if (dz < 0f || dz > 250f) continue;
            var mx = Math.Clamp(m.X, _centre - roadHalfWidth, _centre + roadHalfWidth);
            cost += MathF.Abs(x - mx) * (dz < 60f ? 3f : 0.6f);
            break;
        }
        return cost;
    }

    static float LateralSpeed(Horse horse, float speed) =>
        MathF.Max(0.5f, speed * MathF.Sin(2f * horse.maxTurnAngle * 0.85f * MathF.PI / 180f));

    // ---- steering ----

    void Steer(Horse horse, System.Numerics.Vector3 p, float speed)
    {
        var yaw = horse.Transform.EulerAngles.Y;
        if (yaw > 180f) yaw -= 360f;

        // The heading that carries the horse to the line: it travels along twice its yaw.
        var lateral = LateralSpeed(horse, speed);
        var wanted = Math.Clamp(1.5f * (_targetX - p.X), -lateral, lateral);
        var wantedYaw = 0.5f * MathF.Asin(Math.Clamp(wanted / speed, -1f, 1f)) * 180f / MathF.PI;
        var side = yaw > wantedYaw + 1f ? -1 : yaw < wantedYaw - 1f ? 1 : 0;

        // A hold turns at most maxTurnAngle; to turn further, let go for a frame and press again.
        var heldOut = (side < 0 && horse.bLeft || side > 0 && horse.bRight) && horse.turnAmount >= horse.maxTurnAngle - 0.01f;
        // A jump drops the held turn: let go so the next press counts.
        var dropped = _hands.LeftHeld && !horse.bLeft || _hands.RightHeld && !horse.bRight;
        if (_letGo)
        {
            _letGo = false;
        }
        else if (heldOut || dropped)
        {
            _letGo = true;
            side = 0;
        }

        if (InputManager.ins is { controlType: 0 })
        {
            _hands.SetSides(false, false);
            _hands.SetTilt(side * TiltAmount);
        }
        else
        {
            _hands.SetSides(side < 0, side > 0);
        }
    }

    // ---- sprint and jump ----

    void SprintAndJump(Horse horse, System.Numerics.Vector3 p, float speed)
    {
        var soonest = float.MaxValue;
        var clearAhead = true;
        for (var i = 0; i < _cars.Length; i++)
        {
            ref var car = ref _cars[i];
            if (!car.Manager.GameObject.ActiveInHierarchy) continue;
            var c = car.Transform.Position;
            var gap = c.Z - p.Z - car.HalfLength - _horseHalfLength;
            if (gap < -0.5f || gap > lookAhead) continue;
            if (MathF.Abs(c.X - p.X) > car.HalfWidth + _horseHalfWidth + 0.15f) continue;
            if (gap < 35f) clearAhead = false;
            var closing = speed - car.Manager.speed;
            if (closing > 0.5f) soonest = MathF.Min(soonest, MathF.Max(0f, gap) / closing);
        }

        var trapped = soonest < 1.2f && LineCost(horse, p, speed, _targetX) >= BlockedCost;
        // The sprint button is left alone during a jump: pressing or letting go would end it.
        if (!horse.bJump && !IsJumping()) _hands.SetSprint(clearAhead || trapped);

        if (trapped && soonest <= jumpLead && !horse.bJump && Time.Now >= _nextJump)
        {
            _hands.Jump();
            Jumps++;
            _nextJump = Time.Now + 1.6f;
        }
    }

    bool IsJumping() => _animator is not null && _animator.GetBool("Jump");

    // ---- level end ----

    void PressOnAtLevelEnd(GameManager gm)
    {
        var completed = gm.gameState == GameManager.GameState.LevelCompleted;
        if (!completed && gm.gameState != GameManager.GameState.LevelFailed)
        {
            _endWindowSince = -1f;
            return;
        }
        if (_endWindowSince < 0f) _endWindowSince = Time.UnscaledTime;
        if (Time.UnscaledTime - _endWindowSince < endWindowWait) return;
        var bg = gm.levelEndWindow?.Transform.Find("Bg");
        var button = bg?.Find(completed ? "NextLevelButton" : "RestartButton")?.GameObject.GetComponent<Button>();
        if (button is null || !button.GameObject.ActiveInHierarchy) return;
        _endWindowSince = Time.UnscaledTime + 3600f; // once
        button.Press();
    }
}
