namespace Flotsam.Engine;

/// <summary>The argument a console command takes after its name.</summary>
public enum ConsoleArgument
{
    None,

    /// <summary>Any finite number: "12", "-5", "1.5".</summary>
    Number,

    /// <summary>A whole number: "12", "-5".</summary>
    WholeNumber,

    /// <summary>The rest of the line after the name, as typed: "say hello there".</summary>
    Text,
}
