namespace Flotsam.Game.Core;

/// <summary>The combined per-step update list of a ship's systems.</summary>
public delegate void SystemUpdate();
