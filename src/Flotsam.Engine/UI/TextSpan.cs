namespace Flotsam.Engine;

/// <summary>A coloured run of a text's plain characters, [Start, End).</summary>
public readonly record struct TextSpan(int Start, int End, Color Color);
