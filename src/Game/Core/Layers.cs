namespace Wingwheel.Game.Core;

/// <summary>The game's layers: the car, the streets, the buildings and trigger volumes, by number and by the name scene files use.</summary>
public static class Layers
{
    public const int Player = 8;
    public const int Ground = 9;
    public const int Buildings = 10;
    public const int Triggers = 11;

    /// <summary>Every layer the game names, for the runtime's options and the scene reader.</summary>
    public static IReadOnlyDictionary<int, string> Named { get; } = new Dictionary<int, string>
    {
        [Player] = "Player",
        [Ground] = "Ground",
        [Buildings] = "Buildings",
        [Triggers] = "Triggers",
    };
}
