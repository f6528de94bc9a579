namespace Gallop.Engine;

/// <summary>An engine part that the game loop drives (physics, audio voices, advertising pump).</summary>
public interface IEngineSystem
{
    /// <summary>At the start of each frame, after input and the clocks advanced.</summary>
    void BeginFrame() { }

    /// <summary>One physics step of <paramref name="dt"/> seconds, after every FixedUpdate.</summary>
    void FixedStep(float dt) { }

    /// <summary>After a scene's objects were destroyed.</summary>
    void SceneUnloaded(Scene scene) { }

    /// <summary>Forget all state (tests).</summary>
    void Reset() { }
}
