using Gallop.Engine;

namespace Gallop.Game;

/// <summary>The autoplay switch (command line: --autoplay): a level scene then rides itself with a bot
/// that presses the same controls a player does.</summary>
public static class Autoplay
{
    /// <summary>Set by the desktop host before the first scene loads (kept per engine context).</summary>
    public static bool Enabled
    {
        get => PerContext<AutoplaySwitch>.Value?.On ?? false;
        set => (PerContext<AutoplaySwitch>.Value ??= new AutoplaySwitch()).On = value;
    }

    sealed class AutoplaySwitch
    {
        public bool On;
    }
}
