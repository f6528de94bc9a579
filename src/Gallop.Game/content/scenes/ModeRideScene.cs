using Gallop.Engine;

namespace Gallop.Game.Content;

/// <summary>
/// The mode ride "ModeRide": the level scene as it is, with the mode's rules (<see cref="ModeRun"/>, made
/// first so the level controller builds the mode's level and horse), the mode's heads-up panel and its end
/// window. Which mode rides is <see cref="ModeChoice.Mode"/>.
/// </summary>
public static class ModeRideScene
{
    public static void Build(Scene scene) => Build(scene, LevelTemplates.All, HorseTemplates.All);

    /// <summary>The scene with the given level and horse templates (tests give small stand-ins).</summary>
    internal static void Build(Scene scene, ObjectTemplate[] levels, ObjectTemplate[] horses)
    {
        var run = new GameObject("ModeRun").AddComponent<ModeRun>(r =>
        {
            r.levelCount = Math.Max(1, levels.Length - 1);
            r.horseCount = Math.Max(1, horses.Length);
            r.horseNames = HorseTemplates.DisplayNames;
        });
        GameScene.Build(scene, levels, horses, run);
        var canvas = GameObject.Find("Canvas")!.Transform;
        run.hud = ModeHud.Build(canvas);
        run.endWindow = ModeEndWindowBuilder.Build(canvas);
    }
}
