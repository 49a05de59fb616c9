namespace Wingwheel.Game.Cameras;

/// <summary>The kinds of camera placement a preset stands for.</summary>
public enum MCameraType
{
    SmoothFollow = 0,
    SmoothFollow2 = 1,
    Fixed = 2,
    Velocity = 3,
    Orbit = 4,
}
