namespace Flotsam.Engine;

/// <summary>
/// What <see cref="DeveloperConsole.Execute"/> made of a line: whether a command ran to its end, and
/// the message for the person typing (empty after a command that went well).
/// </summary>
public readonly record struct ConsoleReply(bool Ran, string Message);
