using System.Numerics;
using Gallop.Engine;

namespace Gallop.Game;

/// <summary>
/// A traffic car's engine hum: it plays only while the horse is near, fades with distance and rises in
/// pitch with the car's speed, so a road full of cars does not drone everywhere at once.
/// </summary>
public sealed class CarEngineSound : Behaviour
{
    public float hearingDistance = 45f;
    public float maxVolume = 0.35f;

    AudioSource? source;
    AICarManager? car;
    float basePitch = 1f;

    protected override void Start()
    {
        source = GetComponent<AudioSource>();
        car = GetComponentInParent<AICarManager>();
        if (source is not null) basePitch = source.Pitch;
    }

    protected override void Update()
    {
        if (source is null) return;
        var distance = GameManager.ins?.horse is { } horse ? Vector3.Distance(horse.Transform.Position, Transform.Position) : float.PositiveInfinity;
        if (distance >= hearingDistance)
        {
            if (source.IsPlaying) source.Stop();
            return;
        }
        source.Volume = maxVolume * (1f - distance / hearingDistance);
        var load = car is { normalSpeed: > 0f } c ? c.speed / c.normalSpeed : 1f;
        source.Pitch = basePitch * (0.75f + 0.35f * load);
        if (!source.IsPlaying) source.Play();
    }
}
