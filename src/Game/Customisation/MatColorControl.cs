using Wingwheel.Game.Core;
using Wingwheel.Platform.Diagnostics;
using Wingwheel.Platform.Prefs;
using Wingwheel.Platform.Rendering;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Game.Customisation;

/// <summary>
/// Paints the colour targets below it through "matcolor" + <see cref="nn"/>, stores each colour as a car
/// spec under the target key (flushed at once), and restores the stored colours on the car's first frame.
/// </summary>
public sealed class MatColorControl : Behaviour
{
    [NonSerializedField]
    public List<MatColor> colors = [];

    /// <summary>Suffix of the named action "matcolor" + nn.</summary>
    public string nn = "";

    /// <summary>The car whose specs these are; empty for the current car (a garage shows several at once).</summary>
    public string car = "";

    /// <summary>The car whose specs are read and written.</summary>
    public string CarName => car.Length > 0 ? car : GameData.currentCar;

    protected override void Awake() => Register();

    // The registry is emptied when a scene starts; a car carried into it must answer there too.
    protected override void OnLevelWasLoaded(int level) => Register();

    /// <summary>Takes "matcolor" + nn for this control (the newest registration wins).</summary>
    public void Register() => GameGUI.RegisterP("matcolor" + nn, setcol);

    /// <summary>
    /// Paints every target below from its stored spec. A stored text that is not a colour leaves that target
    /// as it is, with a log line, and the pass goes on.
    /// </summary>
    public void Restore()
    {
        colors.Clear();
        GameObject.GetComponentsInChildren(colors);
        var carName = CarName;
        foreach (var t in colors)
        {
            t.set = true;
            var key = t.Key;
            var text = GameData.GetCarSpec(carName, key, "");
            if (text.Length == 0)
            {
                continue;
            }
            if (!Utility.TryParsecolor(text, out var col))
            {
                Log.Write($"car paint: the stored colour {GameData.SpecKey(carName, key)} = '{text}' is not a colour text; '{t.GameObject.Name}' keeps its colour");
                continue;
            }
            t.Set(key, col);
        }
    }

    /// <summary>"matcolor" + nn: [0] the target key, [1] the colour. Paints the matching targets, stores the spec and flushes.</summary>
    public void setcol(object?[] arr)
    {
        var targ = (string)arr[0]!;
        var col = (Color)arr[1]!;
        Paint(targ, col);
        Prefs.SetString(GameData.SpecKey(CarName, targ), GameData.ColorText(col));
        Prefs.Flush();
    }

    /// <summary>Paints the matching targets without storing anything (a car's own livery before the restore).</summary>
    public void Paint(string targ, Color col)
    {
        foreach (var t in colors)
        {
            t.Set(targ, col);
        }
    }

    /// <summary>The colour of the first target with this key, or null.</summary>
    public Color? ColorOf(string key)
    {
        foreach (var t in colors)
        {
            if (string.Equals(t.Key, key, StringComparison.Ordinal) && t.Current is Color col)
            {
                return col;
            }
        }
        return null;
    }
}
