using System.Numerics;

namespace Wingwheel.Game.Missions;

/// <summary>Where the player is to go next: the place, what is there, and whether to come to rest there.</summary>
public readonly record struct Objective(Vector3 Position, string Kind, bool Stop);
