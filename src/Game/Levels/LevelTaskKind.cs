namespace Wingwheel.Game.Levels;

/// <summary>What a level asks the player to do; each needs its objects (<see cref="LevelRules.ObjectsOf"/>).</summary>
public enum LevelTaskKind
{
    /// <summary>Pass the gates in order.</summary>
    Route,

    /// <summary>Fly through every ring and boost ring.</summary>
    Rings,

    /// <summary>Collect every item.</summary>
    Items,

    /// <summary>Pick the person up and set them down on the drop pad.</summary>
    Rescue,

    /// <summary>Reach the zone, or stay in it for <see cref="LevelTaskEntry.Stay"/> seconds.</summary>
    Zone,

    /// <summary>Go faster than <see cref="LevelTaskEntry.Speed"/> km/h, then stop.</summary>
    Speed,
}
