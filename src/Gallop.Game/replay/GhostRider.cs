using Gallop.Engine;
using Gallop.Game.Content;

namespace Gallop.Game;

/// <summary>
/// The ghost of the best run of a level, riding along: the horse's figure in a translucent material,
/// put after every physics step where the recorded horse was after the same step. It has no collider,
/// no body, no sound and no horse behaviour, so nothing meets it, no sensor counts it and it draws no
/// random number: the run goes exactly as it would without it. A readout says how far ahead of it or
/// behind it the player is. It leaves when its run is over.
/// </summary>
public sealed class GhostRider : Behaviour
{
    /// <summary>The ghost's look: pale and see-through.</summary>
    public static readonly Color Tint = new(0.78f, 0.88f, 1f, 0.36f);

    IReadOnlyList<ReplayPose> _poses = [];
    Animator? _animator;
    Text? _readout;
    GameObject? _readoutPanel;
    int _shownMetres = int.MinValue;
    int _step;

    /// <summary>The physics step of the ghost's run it shows (0 before the first).</summary>
    public int step => _step;

    /// <summary>Makes the ghost of <paramref name="replay"/> at its start, with the readout of the level's canvas.</summary>
    public static GhostRider Create(Replay replay)
    {
        var breeds = HorseTemplates.Breeds;
        var breed = breeds[Math.Clamp(replay.Header.Horse, 0, breeds.Length - 1)];
        var root = HorseModel.Build(breed, rideable: false);
        root.Name = "Ghost";
        root.Tag = "Untagged";
        var material = new Material("Ghost", Tint) { Transparent = true };
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>(true)) r.SharedMaterial = material;
        var ghost = root.AddComponent<GhostRider>();
        ghost._poses = replay.Poses;
        ghost._animator = root.GetComponent<Animator>();
        ghost._animator?.SetBool("Idle", true);
        if (GameObject.Find("Canvas")?.Transform.Find("GhostReadout") is { } panel)
        {
            ghost._readoutPanel = panel.GameObject;
            ghost._readout = panel.Find("Text")?.GameObject.GetComponent<Text>();
        }
        ghost.place(0);
        return ghost;
    }

    /// <summary>Shows the ghost where the recorded horse was after physics step <paramref name="step"/>.</summary>
    public void place(int step)
    {
        _step = step;
        if (_poses.Count == 0) return;
        if (step > _poses.Count)
        {
            // Its run is over: it leaves the road, and the readout with it.
            GameObject.SetActive(false);
            _readoutPanel?.SetActive(false);
            return;
        }
        var pose = _poses[Math.Max(0, step - 1)];
        Transform.SetPositionAndRotation(pose.Position, Quat.Euler(0f, pose.Yaw, 0f));
        if (step >= 2 && _animator is not null)
        {
            var moving = (_poses[step - 1].Position - _poses[step - 2].Position).LengthSquared() > 1e-6f;
            _animator.SetBool("Idle", !moving);
            _animator.SetBool("Run", moving);
        }
    }

    /// <summary>The player's lead over the ghost along the road (negative: behind), in metres.</summary>
    public float leadOf(Horse horse) => horse.Transform.Position.Z - Transform.Position.Z;

    /// <summary>"ahead +12 m" or "behind −8 m", changed only when the whole metres change.</summary>
    public void showLead(Horse? horse)
    {
        if (_readout is null || horse is null || !GameObject.ActiveSelf) return;
        var metres = (int)MathF.Round(leadOf(horse));
        _readoutPanel?.SetActive(true);
        if (metres == _shownMetres) return;
        _shownMetres = metres;
        _readout.Content = metres >= 0 ? $"Ghost: ahead +{metres} m" : $"Ghost: behind \u2212{-metres} m";
    }

    protected override void OnDestroy() => _readoutPanel?.SetActive(false);
}
