namespace Gallop.AdSdk;

/// <summary>The reward of a rewarded ad watched to the end.</summary>
public sealed class Reward(string type, double amount) : EventArgs
{
    public string Type { get; } = type ?? throw new ArgumentNullException(nameof(type));

    public double Amount { get; } = amount;
}
