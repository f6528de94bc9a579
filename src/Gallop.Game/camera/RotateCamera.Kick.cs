using System.Numerics;
using Gallop.Engine;

namespace Gallop.Game;

/// <summary>
/// A brief shake and a view offset laid over the camera for the frame's drawing only: applied after
/// everything else has moved (late in the frame) and taken off again once the frame is drawn, so the
/// rig, the horse's camera-height step and everything else see the camera where it really is.
/// </summary>
public partial class RotateCamera
{
    float _shakeAmplitude, _shakeLength, _shakeStart = float.NegativeInfinity;
    Vector3 _appliedOffset;
    Quaternion _appliedTurn = Quaternion.Identity;
    bool _applied;

    /// <summary>An offset of the camera in its parent's axes, drawn this frame (the caller sets it every frame).</summary>
    public Vector3 viewOffset;

    /// <summary>Whether a shake is running now.</summary>
    public bool IsShaking => Time.TimeAsDouble - _shakeStart < _shakeLength;

    /// <summary>Shakes the view by up to <paramref name="degrees"/>, dying away over <paramref name="seconds"/>.</summary>
    public void shake(float degrees, float seconds)
    {
        if (seconds <= 0f || degrees <= 0f) return;
        // A stronger shake is not cut short by a weaker one that arrives during it.
        if (IsShaking && CurrentShake() > degrees) return;
        _shakeAmplitude = degrees;
        _shakeLength = seconds;
        _shakeStart = (float)Time.TimeAsDouble;
    }

    float CurrentShake()
    {
        var t = (float)Time.TimeAsDouble - _shakeStart;
        if (t < 0f || t >= _shakeLength) return 0f;
        var fade = 1f - t / _shakeLength;
        return _shakeAmplitude * fade * fade;
    }

    /// <summary>Started with the rig: takes the frame's shake and offset off again after drawing.</summary>
    System.Collections.IEnumerator RestoreAfterDrawing()
    {
        while (true)
        {
            yield return WaitForEndOfFrame.Instance;
            RestoreView();
        }
    }

    void StartViewRestore() => StartRoutine(RestoreAfterDrawing());

    protected override void LateUpdate()
    {
        RestoreView();
        var amount = CurrentShake();
        var turn = Quaternion.Identity;
        if (amount > 0f)
        {
            var t = (float)Time.TimeAsDouble * 40f;
            turn = Quat.Euler(amount * MathF.Sin(t * 1.13f), amount * 0.8f * MathF.Sin(t * 0.91f + 1.7f), amount * 0.6f * MathF.Sin(t * 1.37f + 0.4f));
        }
        if (amount <= 0f && viewOffset == Vector3.Zero) return;
        _appliedOffset = viewOffset;
        _appliedTurn = turn;
        Transform.LocalPosition += _appliedOffset;
        Transform.LocalRotation *= _appliedTurn;
        _applied = true;
    }

    void RestoreView()
    {
        if (!_applied) return;
        _applied = false;
        Transform.LocalPosition -= _appliedOffset;
        Transform.LocalRotation *= Quaternion.Inverse(_appliedTurn);
    }
}
