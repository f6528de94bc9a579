/*
 * Checks that each on-screen control is a pair of images: its own image is a light rim that takes
 * the pointer, and a smaller Face child lies over it and lets the pointer through.
 */
using Gallop.Engine;

namespace Gallop.Game.Tests.Rider;

public class ControlLookTests : RiderTest
{
    /// <summary>
    /// Weighted brightness times alpha is what remains of a colour blended over black: white at
    /// half alpha gives 0.5.
    /// </summary>
    static float OverBlack(Color c) => (0.3f * c.R + 0.59f * c.G + 0.11f * c.B) * c.A;

    [Theory]
    [InlineData("SteeringControlPanel/SteerLeftButton")]
    [InlineData("SteeringControlPanel/SteerRightButton")]
    [InlineData("SteeringControlPanel/SteeringWheel")]
    [InlineData("AccelerationControlPanel/SprintButton")]
    [InlineData("AccelerationControlPanel/JumpButton")]
    [InlineData("AccelerationControlPanel/BrakeButton")]
    [InlineData("AccelerationControlPanel/GearButton")]
    public void Every_control_has_a_light_rim_that_shows_on_a_black_road_and_still_takes_the_pointer(string path)
    {
        var control = Widget(path);
        var rim = control.GetComponent<Image>()!;
        Assert.True(OverBlack(rim.Color) >= 0.3f, $"rim {rim.Color}");
        Assert.True(rim.RaycastTarget);
        var face = control.Transform.Find("Face")!.GameObject.GetComponent<Image>()!;
        Assert.False(face.RaycastTarget);
        Assert.Equal(0, face.Transform.GetSiblingIndex()); // drawn first, under the label and the marks
        var rimSize = control.GetComponent<RectTransform>()!.SizeDelta;
        var faceSize = face.GetComponent<RectTransform>()!.SizeDelta;
        // The difference covers both sides, so a centred face leaves a rim 2 to 6 units wide.
        Assert.InRange(rimSize.X - faceSize.X, 4f, 12f); // a thin outline left round the face
    }
}
