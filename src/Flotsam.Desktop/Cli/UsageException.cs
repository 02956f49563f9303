namespace Flotsam.Desktop.Cli;

/// <summary>A bad option or value; the message says which and why, for the person who typed it.</summary>
public sealed class UsageException(string message) : Exception(message);
