using Gallop.Engine;

namespace Gallop.Game.Content;

/// <summary>
/// Makes a screen or a window one place for keyboard and gamepad focus: where the focus starts (the
/// screen's main action) and what Back (Escape, Backspace, the gamepad's B) presses there, so Back
/// always does exactly what the on-screen button does.
/// </summary>
internal static class FocusWiring
{
    /// <summary>
    /// <paramref name="root"/> becomes a focus scope starting on the first of <paramref name="startOn"/>
    /// that can take the focus; Back presses <paramref name="back"/> (nothing when null).
    /// </summary>
    public static FocusScope Scope(GameObject root, Button? back, params Selectable?[] startOn)
    {
        var scope = root.AddComponent<FocusScope>(s => s.StartOn = startOn);
        if (back is not null) scope.OnBack.AddPersistentListener(back.Press);
        return scope;
    }

    /// <summary>A window of the level's canvas by name, with its start and Back buttons by path below it.</summary>
    public static FocusScope Window(Transform canvas, string window, string? back, params string[] startOn)
    {
        var root = canvas.Find(window)!;
        var start = Array.ConvertAll(startOn, path => (Selectable?)ButtonAt(root, path));
        return Scope(root.GameObject, back is null ? null : ButtonAt(root, back), start);
    }

    /// <summary>A scope that only answers Back (a demo that drives with the arrow keys): Back presses <paramref name="back"/>.</summary>
    public static FocusScope BackOnly(GameObject root, Button back)
    {
        var scope = Scope(root, back);
        scope.Navigation = false;
        return scope;
    }

    static Button ButtonAt(Transform root, string path) => root.Find(path)!.GameObject.GetComponent<Button>()!;
}
