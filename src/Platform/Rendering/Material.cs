namespace Wingwheel.Platform.Rendering;

/// <summary>A material: a name and named colour properties ("_Color" is the main colour).</summary>
public sealed class Material(string name)
{
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal) { ["_Color"] = Color.White };

    public string Name { get; set; } = name;

    /// <summary>The main colour ("_Color").</summary>
    public Color Color
    {
        get => GetColor("_Color");
        set => SetColor("_Color", value);
    }

    /// <summary>A named colour; white when the material has no such property.</summary>
    public Color GetColor(string property) => _colors.TryGetValue(property, out var c) ? c : Color.White;

    public void SetColor(string property, Color value) => _colors[property] = value;

    public bool HasProperty(string property) => _colors.ContainsKey(property);

    public override string ToString() => Name;
}
