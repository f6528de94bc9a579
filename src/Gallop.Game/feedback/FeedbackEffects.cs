using System.Numerics;
using Gallop.Engine;
using Gallop.Game.Content;

namespace Gallop.Game;

/// <summary>
/// What the ride feels like: a crash shakes the camera, flashes the screen and throws pieces and dust;
/// a car pass pops "+10" or "+30" where it happened and flies a coin to the counter; hooves raise dust
/// at take-off and landing; sprinting widens the view and draws speed streaks past the rider; a car
/// passed close goes by with a whoosh; over a jump the camera follows the horse's rise only in part,
/// so the arc reads on screen. Every piece is made at start and reused, so riding allocates nothing.
/// The game tells it what happened through <see cref="carPassed"/>, <see cref="crashed"/> and
/// <see cref="hoofDust"/>; it watches the horse for the rest.
/// </summary>
public sealed class FeedbackEffects : Behaviour
{
    public static FeedbackEffects? ins
    {
        get => PerContext<FeedbackEffects>.Value;
        set => PerContext<FeedbackEffects>.Value = value;
    }

    /// <summary>Degrees the view widens by at a sprint.</summary>
    public float sprintFovWidening = 9f;
    /// <summary>How much of the horse's rise over a jump the camera leaves out (0 follows it fully).</summary>
    public float jumpCameraLag = 0.6f;
    /// <summary>A car passed with its centre nearer than this to the horse's, sideways, is a near miss.</summary>
    public float nearMissDistance = 2.7f;

    static readonly Color DustColour = new(0.72f, 0.66f, 0.56f, 0.8f);
    static readonly Color StreakColour = new(1f, 1f, 1f, 0.32f);
    const int DebrisCount = 14, DustCount = 24, StreakCount = 16, PopupCount = 4;

    ParticlePool? _debris, _dust, _streaks;
    FeedbackOverlay? _overlay;
    AudioSource? _speaker;
    float _baseFov = 60f;
    bool _sprinting;
    float _streakDue;
    float[] _carAhead = [];
    uint _seed = 0x9E3779B9u;
    float _lag;

    public ParticlePool? Debris => _debris;
    public ParticlePool? Dust => _dust;
    public ParticlePool? Streaks => _streaks;
    public FeedbackOverlay? Overlay => _overlay;

    /// <summary>Car passes shown so far in this level.</summary>
    public int Passes { get; private set; }

    /// <summary>Near misses heard so far in this level.</summary>
    public int NearMisses { get; private set; }

    protected override void Awake()
    {
        ins = this;
        _speaker = GameObject.GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
        var pieces = new GameObject("FeedbackPieces", Transform).Transform;
        var opaque = new Material("Debris", Color.White);
        _debris = new ParticlePool("Debris", pieces, DebrisCount, FeedbackMeshes.Shard, opaque, Vector3.One, fades: false);
        var dust = new Material("Dust", DustColour) { Transparent = true };
        _dust = new ParticlePool("Dust", pieces, DustCount, FeedbackMeshes.Puff, dust, Vector3.One, fades: true);
        var streak = new Material("Streak", StreakColour) { Transparent = true, Unlit = true };
        _streaks = new ParticlePool("Streak", pieces, StreakCount, Primitives.Box, streak, new Vector3(0.03f, 0.03f, 1f), fades: true);
        _overlay = new FeedbackOverlay(PopupCount, UiIcons.Coin);
        FeedbackSounds.Load();
    }

    protected override void OnDestroy()
    {
        if (ins == this) ins = null;
    }

    protected override void Start()
    {
        if (Camera.Main is { } camera) _baseFov = camera.FieldOfView;
        var coins = GameObject.Find("Coins");
        var icon = coins?.Transform.Find("Icon") ?? coins?.Transform;
        if (_overlay is not null) _overlay.Counter = icon?.GameObject.GetComponent<RectTransform>();
    }

    /// <summary>A car was passed (or jumped) at <paramref name="where"/>, earning <paramref name="coins"/>.</summary>
    public void carPassed(Vector3 where, int coins)
    {
        if (coins <= 0) return;
        Passes++;
        _overlay?.Pop(where + new Vector3(0f, 2.6f, 0f), coins);
    }

    /// <summary>The horse crashed into a car at <paramref name="where"/>.</summary>
    public void crashed(Vector3 where)
    {
        RotateCamera.ins?.shake(2.4f, 0.55f);
        _overlay?.Flash(0.65f);
        for (var i = 0; i < DebrisCount; i++)
        {
            var v = new Vector3(Range(-5f, 5f), Range(3f, 7.5f), Range(-4f, 3f));
            _debris?.Emit(where + new Vector3(Range(-0.6f, 0.6f), Range(0.3f, 1.2f), 0f), v, Range(1.4f, 2.2f), Range(0.25f, 0.55f),
                gravity: 14f, spin: new Vector3(Range(-500f, 500f), Range(-500f, 500f), Range(-500f, 500f)),
                rotation: Quat.Euler(Range(0f, 360f), Range(0f, 360f), 0f));
        }
        Puffs(where with { Y = 0.3f }, 14, 3.2f, 1.6f);
    }

    /// <summary>Hooves strike the road at <paramref name="where"/>: a take-off or a landing.</summary>
    public void hoofDust(Vector3 where, float strength)
    {
        Puffs(where, (int)(6f * Mathf.Clamp(strength, 0.3f, 2f)), 1.6f * strength);
        if (strength >= 1f) _speaker?.PlayOneShot(FeedbackSounds.Thud, 0.6f);
    }

    void Puffs(Vector3 where, int count, float spread, float size = 1f)
    {
        for (var i = 0; i < count; i++)
        {
            var a = Range(0f, MathF.Tau);
            var v = new Vector3(MathF.Sin(a) * spread, Range(0.4f, 1.2f), MathF.Cos(a) * spread * 0.6f);
            _dust?.Emit(where + new Vector3(Range(-0.3f, 0.3f), Range(0f, 0.2f), Range(-0.3f, 0.3f)), v, Range(0.8f, 1.3f), size * Range(0.45f, 0.75f),
                grow: 2.2f, drag: 2.5f, alpha: Range(0.6f, 1f));
        }
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        var horse = GameManager.ins?.horse;
        if (horse is not null && !horse.IsDestroyed)
        {
            Sprint(horse, dt);
            NearMiss(horse);
            var rig = RotateCamera.ins;
            if (rig is not null)
            {
                // Only while riding: a horse frozen in the air by a crash leaves the camera where the
                // level's end puts it.
                var running = GameManager.ins is { gameState: GameManager.GameState.Running };
                var rise = running ? MathF.Max(0f, horse.Transform.Position.Y - horse.defaultY) : 0f;
                _lag = running ? -jumpCameraLag * rise : Mathf.Smooth(_lag, 0f, 4f * dt);
                rig.viewOffset = new Vector3(0f, _lag, 0f);
            }
        }
        _debris?.Update(dt);
        _dust?.Update(dt);
        _streaks?.Update(dt);
        _overlay?.Update(dt);
    }

    void Sprint(Horse horse, float dt)
    {
        var running = GameManager.ins is { gameState: GameManager.GameState.Running };
        var sprinting = horse.bSprint && running;
        if (sprinting != _sprinting)
        {
            _sprinting = sprinting;
            RotateCamera.ins?.setCameraFov(sprinting ? _baseFov + sprintFovWidening : _baseFov);
        }
        if (!sprinting || Camera.Main is not { } camera || dt <= 0f) return;
        // Streaks stream past the rider's view, faster than the road.
        _streakDue -= dt;
        var eye = camera.Transform.Position;
        while (_streakDue <= 0f)
        {
            _streakDue += 1f / 36f;
            var side = Range(0f, 1f) < 0.5f ? -1f : 1f;
            var at = eye + new Vector3(side * Range(1.2f, 5.5f), Range(-2.4f, 2.2f), Range(8f, 26f));
            _streaks?.Emit(at, new Vector3(0f, 0f, horse.currentSpeed - 45f), Range(0.3f, 0.5f), Range(2.5f, 4.5f), alpha: Range(0.5f, 1f));
        }
    }

    void NearMiss(Horse horse)
    {
        var cars = RoadGenerator.ins?.aiCars;
        if (cars is null) return;
        if (_carAhead.Length < cars.Count) _carAhead = new float[cars.Count];
        var running = GameManager.ins is { gameState: GameManager.GameState.Running };
        var at = horse.Transform.Position;
        for (var i = 0; i < cars.Count; i++)
        {
            var car = cars[i];
            if (car is null || car.IsDestroyed) continue;
            var p = car.Transform.Position;
            var ahead = p.Z - at.Z;
            var was = _carAhead[i];
            _carAhead[i] = ahead;
            // Overtaken just now, close beside, on the road (not sailing over it).
            if (!running || was <= 0f || ahead > 0f || was > 6f) continue;
            var beside = MathF.Abs(p.X - at.X);
            if (beside > nearMissDistance || at.Y - horse.defaultY > 1f) continue;
            NearMisses++;
            var closeness = 1f - beside / nearMissDistance;
            _speaker?.PlayOneShot(FeedbackSounds.Whoosh, 0.5f + 0.5f * closeness);
            RotateCamera.ins?.shake(0.25f + 0.35f * closeness, 0.25f);
        }
    }

    /// <summary>Draws for looks only, from a source of the effects' own, so the game's seeded draws stay as they were.</summary>
    float Range(float a, float b)
    {
        _seed ^= _seed << 13;
        _seed ^= _seed >> 17;
        _seed ^= _seed << 5;
        return a + (b - a) * (_seed & 0xFFFFFF) / (float)0x1000000;
    }
}
