namespace Wingwheel.Game.Levels;

/// <summary>What a level asks of the wings: the player's choice, flying, or driving.</summary>
public enum WingsRule
{
    Either,
    Fly,
    Drive,
}
