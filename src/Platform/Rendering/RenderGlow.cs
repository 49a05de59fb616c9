using System.Numerics;

namespace Wingwheel.Platform.Rendering;

/// <summary>One lens-flare glow of a render list: where it is, its colour already scaled by its brightness, its size.</summary>
public readonly record struct RenderGlow(Vector3 Position, Color Color, float Size, float Distance);
