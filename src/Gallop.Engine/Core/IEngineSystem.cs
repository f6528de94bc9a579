namespace Gallop.Engine;

/// <summary>
/// An engine part that the game loop of its context drives (the physics world). Starting afresh is a
/// new context with new parts, so a part has nothing to forget.
/// </summary>
public interface IEngineSystem
{
    /// <summary>At the start of each frame, after input and the clocks advanced.</summary>
    void BeginFrame() { }

    /// <summary>One physics step of <paramref name="dt"/> seconds, after every FixedUpdate.</summary>
    void FixedStep(float dt) { }

    /// <summary>After a scene's objects were destroyed.</summary>
    void SceneUnloaded(Scene scene) { }
}
