namespace Corvelle.Game.Platform.Desktop;

/// <summary>One in-house promotion for a mode of the game.</summary>
public sealed record Promotion(PromotionKind Kind, string Title, string Line, string Detail)
{
    /// <summary>Shown in turn: each advert that loads takes the next.</summary>
    public static IReadOnlyList<Promotion> All { get; } =
    [
        new(PromotionKind.DarkMode, "Dark Mode", "Same mazes, no lights.", "Swim all 1000 stages in the dark. Every hint widens your glow."),
        new(PromotionKind.TimeMode, "Time Mode", "How fast is your fin?", "31 mazes against the clock. Beat your best time!"),
        new(PromotionKind.Aquarium, "Aquarium", "Your fish miss you.", "Every fish you rescue swims in your aquarium. Come and say hello."),
    ];
}
