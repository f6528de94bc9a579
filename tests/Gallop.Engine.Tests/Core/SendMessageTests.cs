namespace Gallop.Engine.Tests.Core;

public class SendMessageTests : EngineTest
{
    sealed class Gauge : Behaviour
    {
        public readonly List<float> readings = new();
        public int pings;
#pragma warning disable IDE0051 // reached by name only
        void setRpm(float rpm) => readings.Add(rpm);   // private operations are reached too
#pragma warning restore IDE0051
        public void ping() => pings++;
    }

    [Fact]
    public void A_message_reaches_value_typed_private_and_parameterless_operations()
    {
        var go = new GameObject("Dash");
        var gauge = go.AddComponent<Gauge>();

        go.SendMessage("setRpm", 1250.5f);
        go.SendMessage("setRpm", 3);          // converted to the parameter's type
        go.SendMessage("setRpm", null);       // a missing value reads as the default
        go.SendMessage("setRpm", "fast");     // cannot be converted: reported, not called
        go.SendMessage("ping", 42);           // a parameterless operation ignores the argument

        Assert.Equal(new[] { 1250.5f, 3f, 0f }, gauge.readings);
        Assert.Equal(1, gauge.pings);
    }
}
