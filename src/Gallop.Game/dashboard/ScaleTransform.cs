using System.Numerics;
using Gallop.Engine;

namespace Gallop.Game;

/// <summary>Scales a panel (or an object) uniformly in steps between a minimum and a maximum.</summary>
public sealed class ScaleTransform : Behaviour
{
    public bool isActive = true;
    /// <summary>The widget to scale.</summary>
    public RectTransform? rectTransform;
    /// <summary>The object to scale when there is no widget.</summary>
    public Transform? objTransform;
    public bool updateOnEnable;
    public float currentScale = 1f;
    public float scaleStep = 0.25f;
    public float scaleMin = 0.25f;
    public float scaleMax = 1f;
    public float initialScale = 1f;

    protected override void Awake()
    {
        currentScale = initialScale = rectTransform is not null ? rectTransform.Transform.LocalScale.X
            : objTransform is not null ? objTransform.LocalScale.X
            : 1f;
    }

    protected override void OnEnable()
    {
        if (updateOnEnable && isActive) setScale(currentScale);
    }

    /// <summary>Scales to <paramref name="setScale"/> rounded down to a whole step, within the limits.</summary>
    public void setScale(float setScale)
    {
        if (!isActive) return;
        // Without a step there is nothing to round to.
        var stepped = scaleStep > 0f ? setScale - setScale % scaleStep : setScale;
        currentScale = WidgetPose.Clamp(stepped, scaleMin, scaleMax);
        var target = rectTransform?.Transform ?? objTransform;
        if (target is not null && float.IsFinite(currentScale)) target.LocalScale = new Vector3(currentScale);
    }

    /// <summary>One step (or <paramref name="value"/>) larger.</summary>
    public void scaleIn(float value) => setScale(currentScale + (value == 0f ? scaleStep : value));

    /// <summary>One step (or <paramref name="value"/>) smaller.</summary>
    public void scaleOut(float value) => setScale(currentScale - (value == 0f ? scaleStep : value));

    public void scaleReset() => setScale(initialScale);
}
