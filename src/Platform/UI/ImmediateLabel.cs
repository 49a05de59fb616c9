using Wingwheel.Platform.Rendering;

namespace Wingwheel.Platform.UI;

/// <summary>A label collected by <see cref="ImmediateGui"/> for the current frame.</summary>
public readonly record struct ImmediateLabel(Rect Rect, string Text, Color32 Color, float FontSize);
