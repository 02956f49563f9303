namespace Flotsam.Engine;

/// <summary>Text from the Java side for the receiver <see cref="Method"/> of the scene object <see cref="ObjectName"/>.</summary>
public sealed record JavaCallback(string ObjectName, string Method, string Text);
