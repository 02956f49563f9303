namespace Flotsam.Game.Loading;

/// <summary>A converter of content values that says, for messages, what a value must look like.</summary>
public interface IDescribedConverter
{
    /// <summary>One value: "a colour \"#RRGGBB\"".</summary>
    string Description { get; }

    /// <summary>Several: "colours \"#RRGGBB\"".</summary>
    string Plural { get; }
}
