namespace Gallop.Engine;

/// <summary>A widget's component told when the keyboard or gamepad focus arrives on it.</summary>
public interface ISelectHandler { void OnSelect(); }

/// <summary>A widget's component told when the keyboard or gamepad focus leaves it.</summary>
public interface IDeselectHandler { void OnDeselect(); }
