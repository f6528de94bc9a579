/*
 * Runs the level's props through simulated time and checks the state they reach: a swinging
 * barrier, a lone airplane, a pulsing quest marker, a scrolling texture, the item spawners and a
 * walking figure. A test builds its own objects, sets fields in the AddComponent callback, lets
 * time pass through GameLoop or the inherited Seconds and Steps, then reads the component's
 * fields. Contacts with the barrier are handed over by Deliver instead of arising from movement.
 * Several tests also switch Game.gameState, because the barrier and the airplane act on it.
 */
using System.Numerics;
using Gallop.Engine;

namespace Gallop.Game.Tests.World;

public class LevelPropTests : WorldTest
{
    (AutoBarrier arm, Transform pivot) Barrier(float startTime = 1f)
    {
        // The barrier component sits on the child arm, but what turns is the parent pivot, so the
        // tests get both back.
        var pivot = new GameObject("Pivot");
        var arm = new GameObject("Arm", pivot.Transform);
        arm.AddComponent<BoxCollider>();
        var barrier = arm.AddComponent<AutoBarrier>(b => b.startTime = startTime);
        GameLoop.RunFrame(0f);
        return (barrier, pivot.Transform);
    }

    /// <summary>
    /// Angles read from 0 to 360 here, so a swing of minus 90 degrees shows as about 270.
    /// </summary>
    static float Angle(Transform pivot) => pivot.LocalEulerAngles.Z;

    [Fact]
    public void The_barrier_swings_a_quarter_turn_rests_and_swings_back_without_end()
    {
        var (arm, pivot) = Barrier(startTime: 2f);
        Seconds(1.9f);
        Assert.Equal(0f, pivot.LocalRotation.Z, 5); // not before its start time
        Assert.Equal(1, arm.dir);

        // 18 degrees a second: a quarter turn in about 5 s.
        Seconds(5.15f);
        // 7.05 s have passed: 2 s of waiting, then 90 degrees at 18 a second is 5 s, so the swing
        // has just ended and dir has gone from 1 to 2, the rest.
        Assert.Equal(2, arm.dir);
        Assert.InRange(Angle(pivot), 269.5f, 269.95f);
        Seconds(2.9f);
        Assert.Equal(2, arm.dir);
        // The rest began near 7 s and lasts about 3 s: at 9.95 s it still holds, at 10.15 s the
        // swing back has begun.
        Seconds(0.2f);
        Assert.Equal(3, arm.dir);
        Seconds(5.1f);
        Assert.Equal(4, arm.dir);
        // The way back ends just short of a full turn, so the angle reads near 360 and not 0.
        Assert.True(Angle(pivot) >= 358f);
        Seconds(3.1f);
        Assert.Equal(1, arm.dir);
    }

    [Fact]
    public void A_hit_stops_the_barrier_for_good_where_it_is()
    {
        var (arm, pivot) = Barrier();
        // With the start at 1 s this leaves 2 s of swing, about 36 degrees, so the hit lands in
        // mid-swing and not during a rest.
        Seconds(3f);
        var angle = Angle(pivot);
        var car = new GameObject("Car");
        Deliver(arm, "OnCollisionEnter", new Collision(car.AddComponent<BoxCollider>(), null, [], Vector3.Zero));
        Seconds(5f);
        Assert.Equal(angle, Angle(pivot), 3);
        Assert.False(arm.GetComponent<BoxCollider>()!.Enabled);
    }

    [Theory]
    [InlineData(GameManager.GameState.LevelCompletedAnimation, true)]
    [InlineData(GameManager.GameState.LevelFailedAnimation, true)]
    [InlineData(GameManager.GameState.Paused, false)]
    public void Level_end_animations_stop_the_barrier_other_states_only_hold_it(GameManager.GameState state, bool stops)
    {
        var (arm, pivot) = Barrier();
        Seconds(2f);
        Game.gameState = state;
        var angle = Angle(pivot);
        Seconds(2f);
        Assert.Equal(angle, Angle(pivot), 3);
        Assert.Equal(stops, arm.stopped);
        // The collider goes off together with a final stop; a mere hold leaves it on.
        Assert.Equal(!stops, arm.GetComponent<BoxCollider>()!.Enabled);
        Game.gameState = GameManager.GameState.Running;
        Seconds(1f);
        // One second of swing would turn about 18 degrees, so an unchanged angle back in the
        // running state means a final stop, and a changed one means the barrier was only held.
        Assert.Equal(stops, Math.Abs(Angle(pivot) - angle) < 1e-3f);
    }

    [Fact]
    public void Only_one_airplane_flies_per_level_and_it_goes_after_three_minutes()
    {
        // Counts calls of the template's factory, which tells a plane built anew from one that is
        // reused.
        var made = 0;
        var plane = new ObjectTemplate("Plane", () =>
        {
            made++;
            var go = new GameObject("Plane");
            go.AddComponent<AIAirplane>();
            return go;
        });
        var spawn = new GameObject("Spawn");
        spawn.Transform.Position = new Vector3(0, 100, 300);
        spawn.Transform.Rotation = Quat.Euler(0, 90, 0);
        var controller = new GameObject("Controller").AddComponent<AirplaneController>(c =>
        {
            c.airplanePrefabs = [plane];
            c.spawnPoints = [spawn];
        });
        GameLoop.RunFrame(0f);
        Assert.InRange(controller.nextSpawnTime, 30f, 180f);
        Assert.Equal(1, made); // built with the level, kept out of sight until it flies

        Game.gameState = GameManager.GameState.Paused;
        // Longer than the 180 s upper end of the first wait, so a launch would have fallen due if
        // paused time allowed one.
        Seconds(181f);
        Assert.Empty(controller.airplanes); // only while running

        Game.gameState = GameManager.GameState.Running;
        // Moves the due time into the past instead of waiting out the random delay.
        controller.nextSpawnTime = Time.Now - 1f;
        Steps(1);
        Assert.Equal(1, made);
        var airplane = controller.airplanes.Single();
        Assert.True(airplane.GameObject.ActiveInHierarchy);
        Assert.Null(airplane.Transform.Parent);
        Assert.Same(controller, airplane.airplaneController);
        // The launch itself pushes the next one about 10000 s away, which is what keeps a level to
        // one flight.
        Assert.True(controller.nextSpawnTime > Time.Now + 9990f);
        controller.nextSpawnTime = Time.Now - 1f; // due again while one flies: still one
        Seconds(10f);
        Assert.Equal(1, made);
        // The spawn point's yaw of 90 degrees turns forward from Z to X, so 10 s at 20 units a
        // second gives 200 on X.
        Assert.Equal(200f, airplane.Transform.Position.X, 0); // 20 units a second along its facing

        // Undoes the due time forced above, so that no new launch can refill the list; 10 s and
        // 171 s together pass the three minutes of flight.
        controller.nextSpawnTime = Time.Now + 10000f;
        Seconds(171f);
        Assert.Empty(controller.airplanes);
        Assert.True(airplane.GameObject.IsDestroyed);
    }

    [Fact]
    public void The_quest_marker_glows_warm_yellow_in_a_1_2_second_pulse()
    {
        var material = new Material("Glow", Color.White);
        new GameObject("Marker").AddComponent<QuestMarker>(m => m.material = material);
        var seen = new List<float>();
        for (var i = 0; i < 60; i++)
        {
            Steps(1);
            var c = material.EmissionColor;
            // Green, blue and alpha follow red in fixed proportion: a red of 0.51 goes with a
            // green of 0.47 and a blue of 0.008.
            Assert.Equal(c.R * 235f / 255f, c.G, 4);
            Assert.Equal(c.R * 4f / 255f, c.B, 4);
            Assert.Equal(c.R, c.A, 4);
            seen.Add(c.R);
        }
        // The pulse runs between 0.1 and 0.7 in linear light, and the emission colour holds the
        // gamma values. Sampled steps may miss the exact turning points, hence the room on the
        // inner side.
        Assert.InRange(seen.Min(), Mathf.LinearToGammaSpace(0.1f) - 1e-3f, Mathf.LinearToGammaSpace(0.2f));
        Assert.InRange(seen.Max(), Mathf.LinearToGammaSpace(0.6f), Mathf.LinearToGammaSpace(0.7f) + 1e-3f);
    }

    [Fact]
    public void A_scrolling_texture_keeps_growing_its_offset_while_its_renderer_is_on()
    {
        var go = new GameObject("Water");
        var renderer = go.AddComponent<MeshRenderer>(r => r.SharedMaterial = new Material("Water", Color.White));
        var scroll = go.AddComponent<Animationtexture>(a => a.Animationspeed = new Vector2(0.5f, 2f));
        GameLoop.RunFrames(60, 1f / 60f);
        Assert.Equal(new Vector2(0.5f, 2f).X, scroll.uvOffset.X, 2);
        Assert.Equal(scroll.uvOffset, renderer.Material.MainTextureOffset);
        renderer.Enabled = false;
        GameLoop.RunFrames(60, 1f / 60f);
        // Two seconds at 2 a second make 4: the offset grows on with the renderer off, but is no
        // longer passed to the material.
        Assert.Equal(4f, scroll.uvOffset.Y, 2);
        Assert.NotEqual(scroll.uvOffset, renderer.Material.MainTextureOffset);
    }

    [Fact]
    public void The_item_spawners_keep_their_timers_and_create_nothing()
    {
        new GameObject("SpawnPoint");
        var spawners = new GameObject("Spawners");
        // The factory throws, so an attempt to build an item raises an exception instead of
        // passing unseen.
        var template = new ObjectTemplate("Item", () => throw new InvalidOperationException("the spawners create no items"));
        var collectibles = spawners.AddComponent<CollectibleManager>(m => m.collectiblePrefabs = [template, template]);
        var obstacles = spawners.AddComponent<ObstacleManager>(m => m.obstaclePrefabs = [template]);
        // Counted after the setup, so that a later difference could come only from the spawners.
        var objects = Scene.ObjectCount;
        Seconds(4.9f);
        Assert.Equal(0, collectibles.spawnRuns);
        Seconds(56f);
        // Whole-number division: 55 / 4 is 13 and 55 / 2 + 1 is 28, the run counts for gaps of 4 s
        // and 2 s over the time left after the first 5 s.
        Assert.InRange(collectibles.spawnRuns, 55 / 4, 55 / 2 + 1);
        Assert.InRange(obstacles.spawnRuns, 45 / 8, 45 / 3 + 1);
        Assert.InRange(collectibles.lastAmount, 2, 4);
        Assert.InRange(obstacles.lastAmount, 1, 3);
        // Nothing here assigns spawnPoint; the component has to fill it itself.
        Assert.NotNull(collectibles.spawnPoint);
        Assert.Equal(objects, Scene.ObjectCount);
        Assert.Equal(10, new GameObject("Coin").AddComponent<Collectible>().coins);
        Assert.Equal(-0.7f, new GameObject("Cone").AddComponent<Obstacle>().yCorrection);
    }

    [Fact]
    public void A_walking_figure_walks_once_started()
    {
        var go = new GameObject("Walker");
        var animator = go.AddComponent<Animator>();
        go.AddComponent<SimpleAI>();
        go.AddComponent<WalkingFigure>(w => { w.walkSpeed = 1f; w.walkDistance = 100f; });
        // 120 frames of a sixtieth are 2 s, so a speed of 1 gives 2 units along Z, far below the
        // walk distance of 100.
        GameLoop.RunFrames(120, 1f / 60f);
        Assert.True(animator.GetBool("isWalking"));
        Assert.Equal(2f, go.Transform.Position.Z, 1);
    }
}
