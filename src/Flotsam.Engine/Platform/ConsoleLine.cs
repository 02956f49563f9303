namespace Flotsam.Engine;

/// <summary>One line of the developer console's log view.</summary>
public readonly record struct ConsoleLine(LogLevel Level, string Text);
