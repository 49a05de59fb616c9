using Wingwheel.Game.World;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Game.Missions;

/// <summary>
/// Beside a scene's level manager: the templates a player's level is built from, one per kind of placed
/// object, and the repeating map (the harbor) that keeps them at their copy nearest the car.
/// </summary>
public sealed class LevelParts : Behaviour
{
    /// <summary>A gate's frame (the route's marker carries it from gate to gate).</summary>
    public GameObject? gate;

    public GameObject? ring;

    public GameObject? boostRing;

    /// <summary>An item: a gem with its drop task.</summary>
    public GameObject? item;

    /// <summary>The person, with its rescue task.</summary>
    public GameObject? person;

    /// <summary>The drop pad (named "Drop", as a delivery needs).</summary>
    public GameObject? dropPad;

    /// <summary>A zone's box: a trigger with its see-through mesh, one metre a side before it is sized.</summary>
    public GameObject? zone;

    /// <summary>The speed task's sign.</summary>
    public GameObject? speedSign;

    /// <summary>The repeating map, in the harbor; none in the city.</summary>
    public MapControl? map;
}
