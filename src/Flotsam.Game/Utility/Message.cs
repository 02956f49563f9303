namespace Flotsam.Game.Utility;

/// <summary>A getter bound in scene configuration: takes nothing, gives the current value boxed.</summary>
public delegate object? Message();
