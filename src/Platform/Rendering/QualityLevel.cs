namespace Wingwheel.Platform.Rendering;

/// <summary>One graphics quality level: everything it sets is applied together.</summary>
public sealed record QualityLevel(
    string Name,
    int AntiAliasing,
    float ResolutionScale,
    bool Shadows,
    int DetailLevel,
    float DrawDistance);
