namespace Corvelle.Game.Platform.Desktop;

/// <summary>One in-house promotion for a mode of the game.</summary>
public sealed record Promotion(string Title, string Line, string Detail)
{
    /// <summary>Shown in turn: each advert that loads takes the next.</summary>
    public static IReadOnlyList<Promotion> All { get; } =
    [
        new("Dark Mode", "Same mazes, no lights.", "Swim 1000 stages in the dark. Every hint widens your glow."),
        new("Time Mode", "How fast is your fin?", "31 mazes against the clock. Beat your best time!"),
        new("Aquarium", "Your fish miss you.", "Every fish you rescue swims in your aquarium. Come and say hello."),
    ];
}
