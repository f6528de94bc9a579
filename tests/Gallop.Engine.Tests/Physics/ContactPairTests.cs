using System.Numerics;

namespace Gallop.Engine.Tests.Physics;

public class ContactPairTests : PhysicsTest
{
    public static IEnumerable<object[]> Pairings()
    {
        foreach (BodyKind a in Enum.GetValues<BodyKind>())
            foreach (var ta in new[] { false, true })
                foreach (BodyKind b in Enum.GetValues<BodyKind>())
                    foreach (var tb in new[] { false, true })
                        yield return [a, ta, b, tb];
    }

    /// <summary>
    /// B is moved into A and out again by its transform. A pair with a trigger reports trigger calls when at
    /// least one side has a body; a solid pair reports collision calls when at least one side is dynamic.
    /// </summary>
    [Theory]
    [MemberData(nameof(Pairings))]
    public void Every_pairing_reports_enter_and_exit_as_the_rules_say(BodyKind kindA, bool triggerA, BodyKind kindB, bool triggerB)
    {
        var a = Box("A", Vector3.Zero, kindA, triggerA);
        var b = Box("B", new Vector3(5, 0, 0), kindB, triggerB);
        Steps(2);
        var anyTrigger = triggerA || triggerB;
        var expected = anyTrigger
            ? kindA != BodyKind.Static || kindB != BodyKind.Static ? "Trigger" : null
            : kindA == BodyKind.Dynamic || kindB == BodyKind.Dynamic ? "Collision" : null;

        b.Transform.Position = new Vector3(0.6f, 0.1f, 0);
        Steps(2);
        var enterA = LogOf(a).Take();
        var enterB = LogOf(b).Take();
        b.Transform.Position = new Vector3(5, 0, 0);
        if (kindA == BodyKind.Dynamic) a.Transform.Position = Vector3.Zero;
        Steps(2);
        var exitA = LogOf(a).Take();
        var exitB = LogOf(b).Take();

        if (expected is null)
        {
            Assert.Empty(enterA.Concat(enterB).Concat(exitA).Concat(exitB));
            return;
        }
        Assert.Equal([$"{expected}Enter B"], enterA);
        Assert.Equal([$"{expected}Enter A"], enterB);
        Assert.Equal([$"{expected}Exit B"], exitA);
        Assert.Equal([$"{expected}Exit A"], exitB);
    }
}
