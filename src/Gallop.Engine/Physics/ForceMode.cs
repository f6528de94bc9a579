namespace Gallop.Engine;

/// <summary>How a force is applied: a force or impulse, with or without the body's mass.</summary>
public enum ForceMode { Force, Acceleration, Impulse, VelocityChange }

/// <summary>Whether a query reports trigger colliders.</summary>
public enum QueryTriggerInteraction { UseGlobal, Ignore, Collide }
