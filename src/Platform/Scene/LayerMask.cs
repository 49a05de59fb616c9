using Wingwheel.Platform.Engine;

namespace Wingwheel.Platform.Scene;

/// <summary>
/// Layer names and masks. A mask has bit n set for layer n. The engine names layers 0 to 5 itself; the game
/// names its own (8 to 31) through <see cref="Engine.EngineOptions.Layers"/> or <see cref="DefineLayer"/>.
/// </summary>
public static class LayerMask
{
    public const int Default = 0;
    public const int TransparentFX = 1;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;

    private static readonly string[] s_builtIn = BuiltIn();

    private static readonly RuntimeSlot<string[]> s_names = new(static () => Starting(EngineRuntime.Current.Options.Layers));

    /// <summary>The names every runtime starts with, by layer (empty for unnamed layers).</summary>
    internal static IReadOnlyList<string> BuiltInNames => s_builtIn;

    private static string[] BuiltIn()
    {
        var names = new string[32];
        Array.Fill(names, "");
        names[Default] = "Default";
        names[TransparentFX] = "TransparentFX";
        names[IgnoreRaycast] = "Ignore Raycast";
        names[Water] = "Water";
        names[UI] = "UI";
        return names;
    }

    private static string[] Starting(IReadOnlyDictionary<int, string> layers)
    {
        var names = (string[])s_builtIn.Clone();
        foreach (var (layer, name) in layers)
        {
            Name(names, layer, name);
        }
        return names;
    }

    private static void Name(string[] names, int layer, string name)
    {
        if (layer is < 0 or > 31)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "A layer is a number from 0 to 31.");
        }
        ArgumentException.ThrowIfNullOrEmpty(name);
        names[layer] = name;
    }

    /// <summary>The layer with this name, or -1.</summary>
    public static int NameToLayer(string name)
    {
        var names = s_names.Value;
        for (var i = 0; i < names.Length; i++)
        {
            if (names[i].Length > 0 && string.Equals(names[i], name, StringComparison.Ordinal))
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>The name of a layer; empty for an unnamed one.</summary>
    public static string LayerToName(int layer) => layer is < 0 or > 31 ? "" : s_names.Value[layer];

    /// <summary>The mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] layerNames)
    {
        var mask = 0;
        foreach (var n in layerNames)
        {
            var l = NameToLayer(n);
            if (l >= 0)
            {
                mask |= 1 << l;
            }
        }
        return mask;
    }

    /// <summary>Names an unnamed or user layer (8 to 31 are free for the game).</summary>
    public static void DefineLayer(int layer, string name) => Name(s_names.Value, layer, name);
}
