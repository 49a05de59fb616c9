namespace Wingwheel.Platform.Animation;

/// <summary>A point of an animation curve with its in and out tangents (slopes).</summary>
public readonly record struct Keyframe(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);
