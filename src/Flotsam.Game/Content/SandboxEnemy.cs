using System.ComponentModel;
using System.Text.Json.Serialization;

namespace Flotsam.Game.Content;

/// <summary>One enemy ship of the sandbox: its hull's tile count and its crew.</summary>
[Description("an enemy")]
public readonly record struct SandboxEnemy([property: JsonRequired] int Rafts, [property: JsonRequired] int Soldiers);
