namespace Wingwheel.Game.Levels;

/// <summary>What a placed object of a level is. The file names each by its lower-case word (<see cref="LevelNames"/>).</summary>
public enum LevelObjectKind
{
    /// <summary>A gate of the route; gates are passed in the order they stand in the level's object list.</summary>
    Gate,

    /// <summary>A ring to fly through (the rings task).</summary>
    Ring,

    /// <summary>A boost ring, counted apart from the plain rings by the same task.</summary>
    BoostRing,

    /// <summary>An item to collect (a gem).</summary>
    Item,

    /// <summary>The person to pick up (the rescue task).</summary>
    Person,

    /// <summary>The pad the person is set down on (the rescue task).</summary>
    DropPad,

    /// <summary>The zone to reach or stay in (a box of <see cref="LevelObject.Size"/>).</summary>
    Zone,

    /// <summary>The sign of the speed task: go faster than its speed, then stop.</summary>
    SpeedSign,
}
