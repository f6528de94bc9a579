using System.Numerics;
using Gallop.Engine;

namespace Gallop.Game;

// The mode's traffic: how many cars the road makes, the Endless growth, and near misses.
public sealed partial class ModeRun
{
    int designedCars;
    int carsOnRoad = -1;
    float[] baseSpeeds = [];
    float[] halfWidths = [];
    bool[] wasAhead = [];
    float horseHalfWidth = 0.45f;

    /// <summary>The level's own traffic count, before the mode changed it.</summary>
    public int DesignedCars => designedCars;

    /// <summary>Cars on the road now (the rest of an Endless pool waits out of play).</summary>
    public int CarsOnRoad => carsOnRoad < 0 ? RoadGenerator.ins?.aiCars.Count ?? 0 : carsOnRoad;

    /// <summary>
    /// Sets the road's car count before the road makes its cars: Free Ride the slider's traffic, Endless
    /// every car its longest ride can need, a time trial the level's own. The settings window's traffic
    /// density does not change a mode (records would not compare).
    /// </summary>
    void ShapeTraffic()
    {
        if (RoadGenerator.ins is not { } road) return;
        designedCars = road.maxAICars;
        road.followsTrafficSetting = false;
        road.maxAICars = Mode switch
        {
            RideMode.FreeRide => FreeRideTraffic.Cars(designedCars, FreeRideTraffic.Level),
            _ when RideModes.TrafficGrows(Mode) => EndlessTraffic.Pool(designedCars),
            _ => designedCars,
        };
    }

    /// <summary>Once the road has made its cars: remembers their own speeds and widths, and holds back the cars not yet due.</summary>
    void PrepareCars(RoadGenerator road, Horse horse)
    {
        var cars = road.aiCars;
        baseSpeeds = new float[cars.Count];
        halfWidths = new float[cars.Count];
        wasAhead = new bool[cars.Count];
        for (var i = 0; i < cars.Count; i++)
        {
            baseSpeeds[i] = cars[i].speed;
            halfWidths[i] = HalfWidth(cars[i].GameObject, 1f);
        }
        horseHalfWidth = HalfWidth(horse.GameObject, horseHalfWidth);
        carsOnRoad = cars.Count;
        if (!RideModes.TrafficGrows(Mode)) return;
        carsOnRoad = Math.Min(cars.Count, EndlessTraffic.Cars(designedCars, 0f));
        for (var i = carsOnRoad; i < cars.Count; i++) cars[i].GameObject.SetActive(false);
    }

    static float HalfWidth(GameObject go, float fallback)
    {
        foreach (var box in go.GetComponents<BoxCollider>())
        {
            if (box.IsTrigger) continue;
            return box.Size.X * MathF.Abs(go.Transform.LossyScale.X) * 0.5f;
        }
        return fallback;
    }

    protected override void FixedUpdate()
    {
        if (GameManager.ins is not { gameState: GameManager.GameState.Running } gm || gm.horse is not { } horse) return;
        if (RoadGenerator.ins is not { } road) return;
        if (carsOnRoad < 0) PrepareCars(road, horse);
        if (RideModes.TrafficGrows(Mode)) GrowTraffic(road, horse);
        if (RideModes.PaysNearMisses(Mode)) WatchNearMisses(gm, road, horse);
    }

    /// <summary>The Endless curve: more cars join ahead of the horse, and every car drives faster.</summary>
    void GrowTraffic(RoadGenerator road, Horse horse)
    {
        var cars = road.aiCars;
        var due = Math.Min(cars.Count, EndlessTraffic.Cars(designedCars, metres));
        while (carsOnRoad < due)
        {
            var car = cars[carsOnRoad];
            var p = car.Transform.Position;
            var z = road.spacedAhead(car, horse.Transform.Position.Z + Engine.Random.Range(250f, 280f));
            car.Transform.Position = new Vector3(p.X, car.defaultY, z);
            car.GameObject.SetActive(true);
            wasAhead[carsOnRoad] = true;
            carsOnRoad++;
        }
        var factor = EndlessTraffic.SpeedFactor(metres);
        for (var i = 0; i < carsOnRoad && i < baseSpeeds.Length; i++) cars[i].normalSpeed = baseSpeeds[i] * factor;
    }

    /// <summary>
    /// A car the horse has just drawn level with and passed, with at most <see cref="NearMissCombo.SideGap"/>
    /// between their sides while sprinting, is a near miss: the combo grows and pays its bonus in coins.
    /// </summary>
    void WatchNearMisses(GameManager gm, RoadGenerator road, Horse horse)
    {
        var cars = road.aiCars;
        var hp = horse.Transform.Position;
        var count = Math.Min(carsOnRoad, wasAhead.Length);
        for (var i = 0; i < count; i++)
        {
            var car = cars[i];
            if (!car.GameObject.ActiveSelf) continue;
            var cp = car.Transform.Position;
            var ahead = cp.Z > hp.Z;
            if (wasAhead[i] && !ahead && cp.Z > hp.Z - 5f)
            {
                var gap = MathF.Abs(cp.X - hp.X) - halfWidths[i] - horseHalfWidth;
                if (NearMissCombo.IsNearMiss(gap, horse.bSprint && !horse.bJump)) NearMiss(gm);
            }
            wasAhead[i] = ahead;
        }
    }

    /// <summary>The coins near misses have paid in this ride (part of <see cref="Coins"/>).</summary>
    public int NearMissCoins { get; private set; }

    void NearMiss(GameManager gm)
    {
        var bonus = Combo.Pass(Time.Now);
        NearMissCoins += bonus;
        gm.addCoins(bonus);
        hudTexts?.ShowCombo(Combo.Combo, bonus);
    }
}
