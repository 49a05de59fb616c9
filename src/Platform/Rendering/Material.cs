namespace Wingwheel.Platform.Rendering;

/// <summary>
/// Surface settings: named colour properties read by the lit shader. "_Color" is the main colour
/// (multiplied with vertex colours), "_ReflectColor" the sheen seen at grazing angles and toward the
/// sun, "_Color2" the second paint colour, laid on the vertices marked for it (vertex alpha 0).
/// </summary>
public sealed class Material
{
    public const string MainColor = "_Color";
    public const string ReflectColor = "_ReflectColor";
    public const string SecondColor = "_Color2";
    public const string EmissionColor = "_EmissionColor";

    private static int s_nextId;

    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);

    public Material(string name = "Material")
    {
        Id = Interlocked.Increment(ref s_nextId);
        Name = name;
        _colors[MainColor] = Color.White;
        _colors[ReflectColor] = Color.Black;
        _colors[SecondColor] = Color.White;
        _colors[EmissionColor] = Color.Black;
    }

    /// <summary>A copy with its own colour values (a renderer's material instance).</summary>
    public Material(Material source)
    {
        Id = Interlocked.Increment(ref s_nextId);
        Name = source.Name;
        Unlit = source.Unlit;
        Blend = source.Blend;
        NightEmission = source.NightEmission;
        foreach (var (k, v) in source._colors)
        {
            _colors[k] = v;
        }
    }

    public string Name { get; set; }

    /// <summary>Unique per material instance; the render list groups draws by it.</summary>
    public int Id { get; }

    /// <summary>How the surface meets what is behind it. An opaque material whose main colour is see-through draws as <see cref="MaterialBlend.Transparent"/>.</summary>
    public MaterialBlend Blend { get; set; }

    /// <summary>The blend the surface is drawn with, taking a see-through main colour into account.</summary>
    public MaterialBlend EffectiveBlend => Blend == MaterialBlend.Opaque && GetColor(MainColor).A < 0.999f ? MaterialBlend.Transparent : Blend;

    /// <summary>Light the surface gives off by itself ("_EmissionColor"), added after lighting: lit windows, lamps, glows.</summary>
    public Color Emission
    {
        get => GetColor(EmissionColor);
        set => SetColor(EmissionColor, value);
    }

    /// <summary>
    /// Light given off at night on top of <see cref="Emission"/>, in proportion to how far the scene has
    /// the city's lights on (<see cref="RenderSettings.CityLights"/>): lit windows, street lamps. Materials
    /// shared by every runtime (the city's) thus never change with one runtime's lighting.
    /// </summary>
    public Color NightEmission { get; init; } = Color.Black;

    /// <summary>The light given off with the city's lights on to <paramref name="cityLights"/> (0–1).</summary>
    public Color EmissionAt(float cityLights)
    {
        var e = Emission;
        if (!(cityLights > 0f))
        {
            return e;
        }
        var n = NightEmission;
        return new Color(e.R + n.R * cityLights, e.G + n.G * cityLights, e.B + n.B * cityLights, e.A);
    }

    /// <summary>Drawn in its colour alone, without sun, shade or fog (signs, the sky's sun disc).</summary>
    public bool Unlit { get; set; }

    /// <summary>The main colour ("_Color").</summary>
    public Color Color
    {
        get => GetColor(MainColor);
        set => SetColor(MainColor, value);
    }

    public bool HasProperty(string name) => _colors.ContainsKey(name);

    /// <summary>The named colour; black for a property the material does not have.</summary>
    public Color GetColor(string name) => _colors.TryGetValue(name, out var c) ? c : Color.Black;

    public void SetColor(string name, Color value) => _colors[name] = value;

    /// <summary>Sets the reflect colour and returns the material (for building materials in one expression).</summary>
    public Material WithReflect(Color reflect)
    {
        SetColor(ReflectColor, reflect);
        return this;
    }

    /// <summary>A material of one main colour.</summary>
    public static Material Of(Color color, string? name = null) => new(name ?? "Material") { Color = color };

    public override string ToString() => Name;
}
