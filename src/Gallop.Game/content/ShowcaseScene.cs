using Gallop.Engine;

namespace Gallop.Game.Content;

/// <summary>Builds the scene's content in code. (Content arrives with its subsystem.)</summary>
public static class ShowcaseScene
{
    public static void Build(Scene scene)
    {
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
        camera.AddComponent<Camera>();
    }
}
