using Wingwheel.Platform.Rendering;

namespace Wingwheel.Game.Customisation;

/// <summary>A car's own colour for one target key, shown until a stored colour replaces it.</summary>
public struct LiveryColor
{
    public string key;
    public Color color;
}
