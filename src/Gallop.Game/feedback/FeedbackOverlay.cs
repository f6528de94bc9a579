using System.Globalization;
using System.Numerics;
using Gallop.Engine;

namespace Gallop.Game;

/// <summary>
/// The screen side of the riding effects, on a canvas of its own above the heads-up display: coin
/// popups ("+10", "+30") that rise from where a car was passed, coins that fly from there to the
/// coin counter, and a white flash. A fixed set of widgets made once and reused.
/// </summary>
public sealed class FeedbackOverlay
{
    const float PopupLife = 1.1f;
    const float CoinDelay = 0.15f;
    const float CoinFlight = 0.6f;
    const float FlashLife = 0.45f;

    struct Popup { public Vector3 World; public float Age; public bool Alive; }
    struct Flight { public Vector2 From; public float Age; public bool Alive; }

    static readonly Color PopupColour = new(1f, 0.86f, 0.25f);
    static readonly Color BigPopupColour = new(1f, 0.55f, 0.2f);
    readonly Dictionary<int, string> _labels = new() { [10] = "+10", [30] = "+30" };

    readonly Canvas _canvas;
    readonly Text[] _texts;
    readonly Popup[] _popups;
    readonly Image[] _coins;
    readonly Flight[] _flights;
    readonly Image _flash;
    float _flashAge = FlashLife, _flashStrength;
    RectTransform? _counter;

    public FeedbackOverlay(int popups, Sprite? coin)
    {
        var root = new GameObject("FeedbackCanvas");
        root.AddComponent<RectTransform>().Stretch();
        _canvas = root.AddComponent<Canvas>(c => c.SortingOrder = 5);

        var flash = Node("Flash", root.Transform, Vector2.Zero, Vector2.Zero);
        flash.GetComponent<RectTransform>()!.Stretch();
        _flash = flash.AddComponent<Image>(i => { i.Color = Color.Clear; i.RaycastTarget = false; });
        flash.SetActive(false);

        _texts = new Text[popups];
        _popups = new Popup[popups];
        _coins = new Image[popups];
        _flights = new Flight[popups];
        for (var i = 0; i < popups; i++)
        {
            var label = Node("Popup", root.Transform, Vector2.Zero, new Vector2(240, 110));
            _texts[i] = label.AddComponent<Text>(t => { t.FontSize = 72; t.Bold = true; t.Outline = true; t.Color = PopupColour; });
            label.SetActive(false);
            var flying = Node("FlyingCoin", root.Transform, Vector2.Zero, new Vector2(64, 64));
            _coins[i] = flying.AddComponent<Image>(im => { im.Sprite = coin; im.Color = new Color(1f, 0.78f, 0.24f); im.RaycastTarget = false; });
            flying.SetActive(false);
        }
    }

    /// <summary>The coin counter the coins fly to (its centre); none leaves them flying to the top left.</summary>
    public RectTransform? Counter { get => _counter; set => _counter = value; }

    /// <summary>Popups and flying coins now showing.</summary>
    public int LivePopups { get; private set; }
    public int LiveCoins { get; private set; }
    public bool Flashing => _flash.GameObject.ActiveSelf;

    /// <summary>The text of the popup showing longest, or null.</summary>
    public string? NewestPopupText { get; private set; }

    /// <summary>Pops "+amount" where it happened in the world, then flies a coin from there to the counter.</summary>
    public void Pop(Vector3 world, int amount)
    {
        var slot = FreePopup();
        if (!_popups[slot].Alive) LivePopups++;
        _popups[slot] = new Popup { World = world, Alive = true };
        var text = _texts[slot];
        if (!_labels.TryGetValue(amount, out var label)) _labels[amount] = label = "+" + amount.ToString(CultureInfo.InvariantCulture);
        text.Content = label;
        text.FontSize = amount >= 30 ? 92 : 72;
        text.Color = amount >= 30 ? BigPopupColour : PopupColour;
        text.GameObject.SetActive(true);
        NewestPopupText = label;

        var flight = FreeFlight();
        if (!_flights[flight].Alive) LiveCoins++;
        _flights[flight] = new Flight { From = ToCanvas(world) ?? new Vector2(_canvas.Size.X / 2f, _canvas.Size.Y / 2f), Age = -CoinDelay, Alive = true };
        Place(_popups[slot], slot);
    }

    /// <summary>A white flash over the whole screen, fading at once.</summary>
    public void Flash(float strength)
    {
        _flashAge = 0f;
        _flashStrength = Mathf.Clamp01(strength);
        _flash.GameObject.SetActive(true);
        _flash.Color = Color.White.WithAlpha(_flashStrength);
    }

    public void Update(float dt)
    {
        if (_flash.GameObject.ActiveSelf)
        {
            _flashAge += dt;
            var t = _flashAge / FlashLife;
            if (t >= 1f) _flash.GameObject.SetActive(false);
            else _flash.Color = Color.White.WithAlpha(_flashStrength * (1f - t) * (1f - t));
        }
        for (var i = 0; i < _popups.Length; i++)
        {
            if (!_popups[i].Alive) continue;
            _popups[i].Age += dt;
            if (_popups[i].Age >= PopupLife)
            {
                _popups[i].Alive = false;
                _texts[i].GameObject.SetActive(false);
                LivePopups--;
                continue;
            }
            Place(_popups[i], i);
        }
        var target = CounterPoint();
        for (var i = 0; i < _flights.Length; i++)
        {
            if (!_flights[i].Alive) continue;
            _flights[i].Age += dt;
            var coin = _coins[i];
            var t = _flights[i].Age / CoinFlight;
            if (t >= 1f)
            {
                _flights[i].Alive = false;
                coin.GameObject.SetActive(false);
                LiveCoins--;
                continue;
            }
            if (t < 0f) continue;
            coin.GameObject.SetActive(true);
            // An arc that starts upwards and speeds into the counter.
            var e = t * t * (3f - 2f * t);
            var from = _flights[i].From;
            var p = Vector2.Lerp(from, target, e) + new Vector2(0f, 160f * MathF.Sin(MathF.PI * t));
            var rt = coin.RectTransform;
            rt.AnchoredPosition = p;
            var s = 1f + 0.4f * MathF.Sin(MathF.PI * t);
            rt.Transform.LocalScale = new Vector3(s, s, 1f);
        }
    }

    /// <summary>Hides everything at once.</summary>
    public void Clear()
    {
        for (var i = 0; i < _popups.Length; i++)
        {
            _popups[i].Alive = false;
            _flights[i].Alive = false;
            _texts[i].GameObject.SetActive(false);
            _coins[i].GameObject.SetActive(false);
        }
        LivePopups = LiveCoins = 0;
        _flash.GameObject.SetActive(false);
    }

    void Place(in Popup popup, int i)
    {
        var t = popup.Age / PopupLife;
        var text = _texts[i];
        var at = ToCanvas(popup.World + new Vector3(0f, 1.6f * t, 0f));
        if (at is not { } p) { text.GameObject.SetActive(false); return; }
        text.GameObject.SetActive(true);
        text.RectTransform.AnchoredPosition = p;
        // A quick pop to full size, then a fade in the last third.
        var scale = t < 0.12f ? 0.5f + 0.7f * (t / 0.12f) : 1.2f - 0.2f * MathF.Min(1f, (t - 0.12f) / 0.2f);
        text.Transform.LocalScale = new Vector3(scale, scale, 1f);
        var colour = text.Color;
        text.Color = colour.WithAlpha(t < 0.66f ? 1f : (1f - t) / 0.34f);
    }

    /// <summary>A world point in this canvas's units (origin bottom-left), or null when behind the camera.</summary>
    Vector2? ToCanvas(Vector3 world)
    {
        if (Camera.Main is not { } camera) return null;
        var s = camera.WorldToScreenPoint(world);
        if (s.Z <= 0.1f) return null;
        var k = _canvas.ScaleFactor;
        return new Vector2(s.X / k, s.Y / k);
    }

    Vector2 CounterPoint()
    {
        var size = _canvas.Size;
        if (_counter is null || _counter.IsDestroyed) return new Vector2(200f, size.Y - 60f);
        Span<Vector3> corners = stackalloc Vector3[4];
        _counter.GetWorldCorners(corners);
        var k = _canvas.ScaleFactor;
        return new Vector2((corners[0].X + corners[2].X) / 2f / k, (corners[0].Y + corners[2].Y) / 2f / k);
    }

    /// <summary>A free popup, or the oldest when all are showing.</summary>
    int FreePopup()
    {
        var oldest = 0;
        for (var i = 0; i < _popups.Length; i++)
        {
            if (!_popups[i].Alive) return i;
            if (_popups[i].Age > _popups[oldest].Age) oldest = i;
        }
        return oldest;
    }

    int FreeFlight()
    {
        var oldest = 0;
        for (var i = 0; i < _flights.Length; i++)
        {
            if (!_flights[i].Alive) return i;
            if (_flights[i].Age > _flights[oldest].Age) oldest = i;
        }
        return oldest;
    }

    static GameObject Node(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, parent);
        var rt = go.AddComponent<RectTransform>();
        rt.SetAnchors(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f));
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return go;
    }
}
