namespace Gallop.Engine;

/// <summary>
/// Orders a behaviour's Start and per-frame calls against others: lower runs first,
/// equal orders keep creation order. The default is 0.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
