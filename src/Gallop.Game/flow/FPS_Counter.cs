namespace Gallop.Game;

/// <summary>The same frame-rate label under the name older scene content uses.</summary>
public sealed class FPS_Counter : FPSCounter;
