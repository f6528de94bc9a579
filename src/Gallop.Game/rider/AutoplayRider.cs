using System.Numerics;
using Gallop.Engine;

namespace Gallop.Game;

/// <summary>
/// A bot rider for watching, soaking and benchmarking whole levels (command line: --autoplay).
/// It presses the same controls a player does. Every frame it predicts, for each line across the
/// road, whether riding over to it would meet one of the cars ahead (each car's overlap in time with
/// the horse, the horse's own sideways reach by then, a sliding car's drift), picks the clearest line
/// (riding through quest markers when there are any), steers there with the side buttons (or by
/// tilting, in tilt mode), sprints on open road, and jumps a low car when there is no way round.
/// At a level's end it presses the window's next-level or restart button.
/// </summary>
[ExecutionOrder(-20)]
public class AutoplayRider : Behaviour
{
    /// <summary>How far ahead (units) the rider looks at traffic.</summary>
    public float lookAhead = 60f;

    /// <summary>How far either side of the traffic's centre line the rider may ride.</summary>
    public float roadHalfWidth = 7f;

    /// <summary>Spacing of the lines the rider weighs.</summary>
    public float lineStep = 0.5f;

    /// <summary>Seconds, boost included, before its chest meets a car's tail at which the rider jumps when it cannot get round.</summary>
    public float jumpLead = 0.22f;

    /// <summary>Seconds the rider waits in a level end window before pressing on.</summary>
    public float endWindowWait = 2f;

    const float Blocked = 100f;
    const float SideMargin = 0.4f;
    const float TurnInDelay = 0.3f;
    const float Horizon = 4f;
    const float TiltAmount = 0.3f;
    const float JumpBoost = 8f;
    const float SlideRate = 1.3f;
    /// <summary>Roofs higher than this (units above the road) are too high to clear.</summary>
    const float MaxJumpableTop = 1.75f;

    struct Car
    {
        public AICarManager Manager;
        public Transform Transform;
        public float HalfWidth;
        public float HalfLength;
        public float Top;
    }

    /// <summary>A car as seen this frame: where it is and when it overlaps the horse lengthwise.</summary>
    struct Sighting
    {
        public int Car;
        public float X;
        public float Drift;     // sideways speed while it slides
        public float Enter;     // seconds until the horse's front reaches its tail (0 if alongside)
        public float Exit;      // seconds until the horse's tail passes its nose
        public float Reach;     // half widths plus margin
        public bool Jumpable;
    }

    readonly ControlHands _hands = new();
    Car[] _cars = [];
    Sighting[] _seen = [];
    int _seenCount;
    QuestMarker[] _markers = [];
    int _markerCount;
    /// <summary>Every quest marker of the level, switched on or not, found while it loads.</summary>
    QuestMarker[] _allMarkers = [];
    /// <summary>Boxes of an object being measured (room for a model's, so measuring makes no garbage).</summary>
    readonly List<BoxCollider> _boxes = new(16);
    Horse? _readyFor;
    Horse? _preparedFor;
    Animator? _animator;
    float _centre;
    float _horseHalfWidth = 0.45f;
    float _front = 1.5f;
    float _back = 1.2f;
    float _targetX;
    bool _letGo;
    float _nextJump;
    float _endWindowSince = -1f;

    // This frame's horse.
    Vector3 _p;
    float _speed, _lateral, _drift, _yaw;

    /// <summary>The line (world x) the rider is steering for.</summary>
    public float TargetX => _targetX;

    /// <summary>The rider's present weighing of a line (for tests and tuning).</summary>
    internal float CostOf(float x) => LineCost(x);

    /// <summary>What the rider sees this frame, for tuning.</summary>
    internal string Describe()
    {
        var text = $"p.x {_p.X:0.00} v {_speed:0.0} target {_targetX:0.0}:";
        for (var i = 0; i < _seenCount; i++)
        {
            var s = _seen[i];
            text += $" [{_cars[s.Car].Manager.Name} x {s.X:0.0} in {s.Enter:0.00}-{s.Exit:0.00} reach {s.Reach:0.0}{(s.Jumpable ? " low" : "")}]";
        }
        return text;
    }

    /// <summary>Jumps the rider has made since the scene began.</summary>
    public int Jumps { get; private set; }

    protected override void Update()
    {
        var gm = GameManager.ins;
        if (gm is null || gm.IsDestroyed) return;
        if (gm.gameState != GameManager.GameState.Running || gm.horse is not { } horse)
        {
            if (gm.horse is { } waiting && NeedsReady(waiting)) Ready(waiting);
            _hands.ReleaseAll();
            if (_hands.Tilt != 0f) _hands.SetTilt(0f);
            PressOnAtLevelEnd(gm);
            return;
        }
        _endWindowSince = -1f;
        if (_preparedFor != horse) Prepare(horse);

        _p = horse.Transform.Position;
        _speed = MathF.Max(1f, horse.currentSpeed + horse.jumpSpeed);
        _lateral = MathF.Max(0.5f, _speed * MathF.Sin(2f * horse.maxTurnAngle * 0.85f * Mathf.Deg2Rad));
        _yaw = SignedYaw(horse);
        _drift = _speed * MathF.Sin(2f * _yaw * Mathf.Deg2Rad);
        Look();
        ChooseLine();
        Steer(horse);
        SprintAndJump(horse);
    }

    bool NeedsReady(Horse horse) => _readyFor != horse || _cars.Length != (RoadGenerator.ins?.aiCars.Count ?? 0);

    /// <summary>What the rider keeps of the level's traffic and markers, made while the level loads (before the ride).</summary>
    void Ready(Horse horse)
    {
        _readyFor = horse;
        var road = RoadGenerator.ins;
        _cars = new Car[road?.aiCars.Count ?? 0];
        for (var i = 0; i < _cars.Length; i++)
        {
            var manager = road!.aiCars[i];
            var (halfWidth, halfLength, top, _) = Extents(manager.GameObject, 1f, 2.3f, 1.5f);
            _cars[i] = new Car { Manager = manager, Transform = manager.Transform, HalfWidth = halfWidth, HalfLength = halfLength, Top = top };
        }
        _seen = new Sighting[_cars.Length];
        _allMarkers = FindObjectsOfType<QuestMarker>(includeInactive: true);
        _markers = new QuestMarker[_allMarkers.Length];
    }

    void Prepare(Horse horse)
    {
        if (NeedsReady(horse)) Ready(horse);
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
        }
        // The markers switched on as the ride starts.
        _markerCount = 0;
        foreach (var marker in _allMarkers)
            if (!marker.IsDestroyed && marker.GameObject.ActiveInHierarchy) _markers[_markerCount++] = marker;
        (_horseHalfWidth, var horseHalfLength, _, var centreZ) = Extents(horse.GameObject, 0.45f, 1.35f, 2f);
        _back = horseHalfLength - centreZ;
        _front = Front(horse.GameObject, horseHalfLength + centreZ);
        _targetX = p.X;
    }

    /// <summary>Half width, half length, top and centre z of an object's first solid box, or the defaults.</summary>
    (float, float, float, float) Extents(GameObject go, float halfWidth, float halfLength, float top)
    {
        go.GetComponents(_boxes);
        foreach (var box in _boxes)
        {
            if (box.IsTrigger) continue;
            var scale = go.Transform.LossyScale;
            return (box.Size.X * scale.X * 0.5f, box.Size.Z * scale.Z * 0.5f, (box.Center.Y + box.Size.Y * 0.5f) * scale.Y, box.Center.Z * scale.Z);
        }
        return (halfWidth, halfLength, top, 0f);
    }

    /// <summary>How far ahead of the horse's origin its foremost solid box reaches (its own, or a child's such as the player-side sensor).</summary>
    float Front(GameObject horse, float fallback)
    {
        var front = fallback;
        horse.GetComponentsInChildren(_boxes);
        foreach (var box in _boxes)
        {
            if (box.IsTrigger) continue;
            var tip = box.Transform.TransformPoint(box.Center + new Vector3(0f, 0f, box.Size.Z * 0.5f));
            front = MathF.Max(front, horse.Transform.InverseTransformPoint(tip).Z);
        }
        return front;
    }

    static float SignedYaw(Horse horse)
    {
        var yaw = horse.Transform.EulerAngles.Y;
        return yaw > 180f ? yaw - 360f : yaw;
    }

    // ---- seeing the traffic ----

    void Look()
    {
        _seenCount = 0;
        for (var i = 0; i < _cars.Length; i++)
        {
            ref var car = ref _cars[i];
            if (!car.Manager.GameObject.ActiveInHierarchy) continue;
            var c = car.Transform.Position;
            var dz = c.Z - _p.Z;
            if (dz > lookAhead || dz < -car.HalfLength - _back - 1f) continue;
            // A braking car sheds about half its speed a second: reckon with it slowing.
            var carSpeed = car.Manager.isBraking ? car.Manager.speed * 0.6f : car.Manager.speed;
            var closing = _speed - carSpeed;
            var ahead = (c.Z - car.HalfLength) - (_p.Z + _front);     // gap from the horse's front to its tail
            var behind = (c.Z + car.HalfLength) - (_p.Z - _back);    // from the horse's tail to its nose
            if (behind <= 0f) continue; // passed
            float enter, exit;
            if (ahead > 0f)
            {
                if (closing <= 0.2f) continue; // pulling away
                enter = ahead / closing;
                exit = behind / closing;
            }
            else
            {
                enter = 0f;
                exit = closing > 0.2f ? behind / closing : Horizon;
            }
            if (enter > Horizon) continue;
            var drift = car.Manager.bMoveLeft ? -SlideRate : car.Manager.bMoveRight ? SlideRate : 0f;
            _seen[_seenCount++] = new Sighting
            {
                Car = i,
                X = c.X,
                Drift = drift,
                Enter = enter,
                Exit = MathF.Min(exit, Horizon),
                Reach = car.HalfWidth + _horseHalfWidth + SideMargin + _front * MathF.Abs(MathF.Sin(_yaw * Mathf.Deg2Rad)),
                Jumpable = car.Top <= MaxJumpableTop,
            };
        }
    }

    /// <summary>Where the horse will be sideways after <paramref name="t"/> seconds of heading for line x.</summary>
    float HorseXAt(float x, float t)
    {
        var drifted = _p.X + _drift * MathF.Min(t, TurnInDelay);
        var travel = _lateral * MathF.Max(0f, t - TurnInDelay);
        return drifted + Math.Clamp(x - drifted, -travel, travel);
    }

    // ---- choosing a line ----

    void ChooseLine()
    {
        var bestX = _targetX;
        var best = float.MaxValue;
        for (var x = _centre - roadHalfWidth; x <= _centre + roadHalfWidth + 0.001f; x += lineStep)
        {
            var cost = LineCost(x);
            if (cost < best)
            {
                best = cost;
                bestX = x;
            }
        }
        // Keep to the present line unless another is clearly better, so the rider does not dither.
        if (LineCost(_targetX) > best + 1.5f) _targetX = bestX;
    }

    /// <summary>
    /// The closest the horse comes to a car, beyond their reach, while they overlap lengthwise when
    /// heading for line x: the horse's sideways path is monotone, so it sweeps the span between its
    /// places at both ends of the overlap. Negative means contact.
    /// </summary>
    float Clearance(ref Sighting s, float x)
    {
        var a = HorseXAt(x, s.Enter) - (s.X + s.Drift * s.Enter);
        var b = HorseXAt(x, s.Exit) - (s.X + s.Drift * s.Exit);
        return (a > 0f) == (b > 0f) ? MathF.Min(MathF.Abs(a), MathF.Abs(b)) - s.Reach : -s.Reach;
    }

    float LineCost(float x)
    {
        var cost = 0.08f * MathF.Abs(x - _p.X);
        var fromEdge = roadHalfWidth - MathF.Abs(x - _centre);
        if (fromEdge < 0f) cost += Blocked;
        else if (fromEdge < 1f) cost += 1.5f * (1f - fromEdge);

        for (var i = 0; i < _seenCount; i++)
        {
            ref var s = ref _seen[i];
            var clear = Clearance(ref s, x);
            // Contact soon matters most; one seconds away can still be steered round later.
            var soon = 1f / (1f + s.Enter);
            var urgency = 1f + 4f * soon * soon;
            // A low car can be jumped if need be: a way through, but a last resort.
            if (clear < 0f) cost += (s.Jumpable ? 0.4f : 1f) * Blocked * urgency;
            else if (clear < 1.2f) cost += (1.2f - clear) * 4f * urgency;
        }

        for (var i = 0; i < _markerCount; i++)
        {
            var marker = _markers[i];
            if (marker.IsDestroyed || !marker.GameObject.ActiveInHierarchy) continue;
            var m = marker.Transform.Position;
            var dz = m.Z - _p.Z;
            if (dz < 0f || dz > 250f) continue;
            var mx = Math.Clamp(m.X, _centre - roadHalfWidth, _centre + roadHalfWidth);
            cost += MathF.Abs(x - mx) * (dz < 60f ? 2f : 0.4f);
            break;
        }
        return cost;
    }

    // ---- steering ----

    void Steer(Horse horse)
    {
        var yaw = SignedYaw(horse);
        // The heading that carries the horse to the line: it travels along twice its yaw.
        var wanted = Math.Clamp(1.6f * (_targetX - _p.X), -_lateral, _lateral);
        var wantedYaw = 0.5f * MathF.Asin(Math.Clamp(wanted / _speed, -1f, 1f)) * Mathf.Rad2Deg;
        var side = yaw > wantedYaw + 0.8f ? -1 : yaw < wantedYaw - 0.8f ? 1 : 0;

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

    void SprintAndJump(Horse horse)
    {
        // The first car on the horse's own present course.
        var first = -1;
        for (var i = 0; i < _seenCount; i++)
        {
            ref var s = ref _seen[i];
            if (Clearance(ref s, _targetX) >= 0f) continue;
            if (first < 0 || s.Enter < _seen[first].Enter) first = i;
        }
        // Open road: every line near the horse is clear.
        var clearAhead = true;
        for (var dx = -3f; dx <= 3.001f && clearAhead; dx += 1.5f)
            if (LineCost(_p.X + dx) > 20f) clearAhead = false;

        var trapped = first >= 0 && LineCost(_targetX) >= 0.4f * Blocked;
        var jumpable = trapped && _seen[first].Jumpable && LandingClear(first);
        // The sprint button is left alone during a jump: pressing or letting go would end it.
        // Trapped behind a high car, the rider slows to gain time; before a low one it speeds up to clear it.
        if (!horse.bJump && !IsJumping()) _hands.SetSprint(trapped ? jumpable : clearAhead);

        if (!jumpable || horse.bJump || Time.Now < _nextJump) return;
        ref var blocker = ref _seen[first];
        var car = _cars[blocker.Car];
        var tailGap = car.Transform.Position.Z - car.HalfLength - (_p.Z + _front);
        var closing = _speed - car.Manager.speed + JumpBoost;
        if (tailGap > 0f && closing > 0.5f && tailGap / closing <= jumpLead)
        {
            _hands.Jump();
            Jumps++;
            _nextJump = Time.Now + 1.6f;
        }
    }

    /// <summary>No other car on the course where the horse comes down after clearing this one.</summary>
    bool LandingClear(int blocker)
    {
        ref var b = ref _seen[blocker];
        for (var i = 0; i < _seenCount; i++)
        {
            if (i == blocker) continue;
            ref var s = ref _seen[i];
            if (s.Enter > b.Exit + 0.8f || s.Exit < b.Enter) continue;
            if (Clearance(ref s, _targetX) < 0f) return false;
        }
        return true;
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
        var bg = (gm.modeRun?.endWindow ?? gm.levelEndWindow)?.Transform.Find("Bg");
        var button = bg?.Find(completed ? "NextLevelButton" : "RestartButton")?.GameObject.GetComponent<Button>();
        if (button is null || !button.GameObject.ActiveInHierarchy) return;
        _endWindowSince = Time.UnscaledTime + 3600f; // once
        button.Press();
    }
}
