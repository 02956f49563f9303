namespace Flotsam.Game.Content;

/// <summary>One enemy ship of the sandbox: its hull's tile count and its crew.</summary>
public readonly record struct SandboxEnemy(int Rafts, int Soldiers);
