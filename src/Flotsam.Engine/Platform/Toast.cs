namespace Flotsam.Engine;

/// <summary>A short message shown over the game for <see cref="Seconds"/> of real time.</summary>
public sealed record Toast(string Text, float Seconds);
