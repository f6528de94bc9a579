using System.Numerics;
using Gallop.Engine;

namespace Gallop.Game.Content;

/// <summary>
/// Lays rows of buttons side by side, each row centred on what is shown, so a row stays balanced when
/// the level code hides a button (the failed window has no "next level", the rate button comes and goes).
/// </summary>
internal sealed class ButtonRows : Behaviour
{
    public Button[][] rows = [];
    public float spacing = 30f;

    protected override void LateUpdate()
    {
        foreach (var row in rows) Arrange(row);
    }

    void Arrange(Button[] row)
    {
        var total = 0f;
        var shown = 0;
        foreach (var b in row)
        {
            if (!b.GameObject.ActiveSelf) continue;
            total += b.GameObject.GetComponent<RectTransform>()!.SizeDelta.X;
            shown++;
        }
        if (shown == 0) return;
        var x = -(total + spacing * (shown - 1)) / 2f;
        foreach (var b in row)
        {
            if (!b.GameObject.ActiveSelf) continue;
            var rt = b.GameObject.GetComponent<RectTransform>()!;
            rt.AnchoredPosition = new Vector2(x + rt.SizeDelta.X / 2f, rt.AnchoredPosition.Y);
            x += rt.SizeDelta.X + spacing;
        }
    }
}
