using Gallop.Engine;

namespace Gallop.Game.Content;

/// <summary>Small generated textures for the level's moving surfaces, made once and shared.</summary>
public static class LevelTextures
{
    static Texture2D? _waves, _ticker;

    /// <summary>Rippling water: blue with lighter crests, tiling in both directions.</summary>
    public static Texture2D Waves => _waves ??= Build(64, 64, (u, v) =>
    {
        var crest = MathF.Sin((u * 3f + MathF.Sin(v * MathF.Tau * 2f) * 0.15f) * MathF.Tau) * 0.5f + 0.5f;
        var k = MathF.Pow(crest, 6f);
        return Color.Lerp(Color.FromHex("#2a6f9a"), Color.FromHex("#9fd3ef"), k);
    });

    /// <summary>An advertising ticker: bright blocks of "letters" running along the board.</summary>
    public static Texture2D Ticker => _ticker ??= Build(32, 128, (u, v) =>
    {
        var row = (int)(u * 8f);
        var column = (int)(v * 64f);
        var lit = row is > 1 and < 6 && ((column * 7 + row * 3) % 5 < 3) && column % 8 != 7;
        return lit ? Color.FromHex("#ffd23f") : Color.FromHex("#1d2333");
    });

    static Texture2D Build(int width, int height, Func<float, float, Color> pixel)
    {
        var texture = new Texture2D(width, height);
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
                texture.SetPixel(x, y, pixel((x + 0.5f) / width, (y + 0.5f) / height));
        texture.Apply();
        return texture;
    }
}
