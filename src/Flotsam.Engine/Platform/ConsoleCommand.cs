namespace Flotsam.Engine;

/// <summary>A registered console command as the console's panel lists it.</summary>
public sealed record ConsoleCommand(string Name, string Help, ConsoleArgument Argument)
{
    internal Action? Run { get; init; }

    internal Action<float>? RunWithNumber { get; init; }

    internal Action<int>? RunWithWholeNumber { get; init; }

    internal Action<string>? RunWithText { get; init; }

    /// <summary>How to type it: "player.add.healty &lt;number&gt;".</summary>
    public string Usage => Argument switch
    {
        ConsoleArgument.Number => Name + " <number>",
        ConsoleArgument.WholeNumber => Name + " <whole number>",
        ConsoleArgument.Text => Name + " <text>",
        _ => Name,
    };
}
