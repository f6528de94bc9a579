namespace Gallop.Engine;

/// <summary>
/// One value of type <typeparamref name="T"/> per engine context: the way a game keeps a scene's
/// manager (<c>GameManager.ins</c>) or a switch of its own so that each game (each test) has its own.
/// </summary>
public static class PerContext<T>
{
    sealed class Box
    {
        public T? Value;
    }

    /// <summary>The current context's value; the type's default until set.</summary>
    public static T? Value
    {
        get => EngineContext.Current.Service<Box>().Value;
        set => EngineContext.Current.Service<Box>().Value = value;
    }
}
