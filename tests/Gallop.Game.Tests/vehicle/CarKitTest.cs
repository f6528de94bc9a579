using System.Numerics;
using Gallop.Engine;

namespace Gallop.Game.Tests.Vehicle;

/// <summary>
/// Base for car-kit tests: a fresh engine and an empty scene per test, frames of one physics step each,
/// the log captured, and small cars built the way scene content builds them.
/// </summary>
public abstract class CarKitTest : GameTestBase
{
    protected const float Frame = Step;

    protected CarKitTest() : base(recordLog: true)
    {
        Scene = GameLoop.NewEmptyScene("CarKitTest");
    }

    protected Scene Scene { get; }

    public static readonly Vector3[] WheelPlaces = [new(0.7f, 0f, 1.2f), new(-0.7f, 0f, 1.2f), new(0.7f, 0f, -1.1f), new(-0.7f, 0f, -1.1f)];

    /// <summary>
    /// A car body with a rigid body, a box, four wheel models (FR, FL, BR, BL) and optionally an engine
    /// noise source; <paramref name="configure"/> sets the car's fields before it wakes.
    /// </summary>
    protected static T BuildCar<T>(Vector3 position, Action<T>? configure = null, bool withAudio = true, bool withWheels = true,
        string name = "Car") where T : JCar, new()
    {
        using (Construction.Begin())
        {
            var root = new GameObject(name);
            root.Transform.Position = position;
            root.AddComponent<Rigidbody>(b => b.Mass = 1000f);
            root.AddComponent<BoxCollider>(c => { c.Center = new Vector3(0f, 0.45f, 0f); c.Size = new Vector3(1.5f, 0.5f, 3.3f); });
            var models = new Transform[4];
            string[] names = ["WheelFR", "WheelFL", "WheelBR", "WheelBL"];
            for (var i = 0; i < 4; i++)
            {
                var w = new GameObject(names[i], root.Transform);
                w.Transform.LocalPosition = WheelPlaces[i];
                models[i] = w.Transform;
            }
            if (withAudio)
                root.AddComponent<AudioSource>(a => { a.Clip = new AudioClip("engine", new short[4410], 44100); a.Loop = true; });
            return root.AddComponent<T>(c =>
            {
                if (withWheels)
                {
                    c.wheelFR = models[0];
                    c.wheelFL = models[1];
                    c.wheelBR = models[2];
                    c.wheelBL = models[3];
                }
                configure?.Invoke(c);
            });
        }
    }
}
