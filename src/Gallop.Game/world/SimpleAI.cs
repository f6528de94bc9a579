using Gallop.Engine;

namespace Gallop.Game;

/// <summary>A walking figure: its animation walks from the start.</summary>
public sealed class SimpleAI : Behaviour
{
    protected override void Start() => GetComponent<Animator>()?.SetBool("isWalking", true);
}
