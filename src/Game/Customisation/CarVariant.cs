using Wingwheel.Game.Core;
using Wingwheel.Platform.Diagnostics;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Game.Customisation;

/// <summary>
/// Makes one car body into the chosen car: shows that car's own parts, lays on its own colours and, for
/// the player's car, addresses its specs. Created after the colour targets, so their materials are there.
/// </summary>
[ExecutionOrder(100)]
public sealed class CarVariant : Behaviour
{
    public CarOption[] cars = [];

    /// <summary>Always this car (a garage shows each car at once); empty for the stored choice.</summary>
    public string fixedcar = "";

    /// <summary>The car this body is.</summary>
    [NonSerializedField]
    public string carname = "";

    private readonly List<MatColor> _targets = [];

    protected override void Awake()
    {
        carname = fixedcar.Length > 0 ? fixedcar : CarCatalog.Chosen;
        if (fixedcar.Length == 0)
        {
            GameData.currentCar = carname;
        }
        var found = false;
        foreach (var option in cars)
        {
            var mine = string.Equals(option.name, carname, StringComparison.Ordinal);
            found |= mine;
            foreach (var go in option.show ?? [])
            {
                go.SetActive(mine);
            }
        }
        if (!found)
        {
            Log.Write($"car choice: '{GameObject.Name}' has no car '{carname}'; it keeps its own look");
            return;
        }
        foreach (var option in cars)
        {
            if (string.Equals(option.name, carname, StringComparison.Ordinal))
            {
                Livery(option);
            }
        }
    }

    private void Livery(CarOption option)
    {
        _targets.Clear();
        GameObject.GetComponentsInChildren(_targets);
        foreach (var l in option.livery ?? [])
        {
            foreach (var t in _targets)
            {
                t.Set(l.key, l.color);
            }
        }
    }
}
