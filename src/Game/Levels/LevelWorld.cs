namespace Wingwheel.Game.Levels;

/// <summary>The world a level is played in: the streamed city (with its seed) or the harbor.</summary>
public enum LevelWorld
{
    City,
    Harbor,
}
