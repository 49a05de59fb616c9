using System.Numerics;
using Wingwheel.Platform.Input;

namespace Wingwheel.Session;

/// <summary>One parsed line of a play script.</summary>
public sealed record ScriptCommand(float Time, ScriptCommandKind Kind, int Line)
{
    public Key Key { get; init; }
    public bool Down { get; init; }
    public SwipeDirection Swipe { get; init; }
    public Vector3 Vector { get; init; }
    public float Value { get; init; }
    public string Name { get; init; } = "";
    public object?[] Arguments { get; init; } = [];

    /// <summary>Drag start and end in screen pixels.</summary>
    public Vector4 DragPoints { get; init; }

    /// <summary>Every point of a drag in order, first and last included.</summary>
    public Vector2[] DragPath { get; init; } = [];
}
