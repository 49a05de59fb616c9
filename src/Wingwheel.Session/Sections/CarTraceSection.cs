using System.Text.Json;
using Wingwheel.Game.Core;
using Wingwheel.Game.Customisation;
using Wingwheel.Game.Vehicles;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Session.Sections;

/// <summary>
/// Trace fields "car" (the chosen car's name and the colour each target key shows now) and "siren"
/// (whether its light bar is on) when it has one. The car is the player's, or in the garage the chosen one shown.
/// </summary>
public sealed class CarTraceSection : ITraceSection
{
    private readonly List<CarVariant> _cars = [];
    private readonly List<MatColor> _targets = [];
    private readonly HashSet<string> _written = new(StringComparer.Ordinal);

    public void WriteTop(Utf8JsonWriter w)
    {
        var car = FindCar();
        if (car is null)
        {
            return;
        }
        w.WriteStartObject("car");
        w.WriteString("name", car.carname);
        w.WriteStartObject("colors");
        _targets.Clear();
        _written.Clear();
        car.GameObject.GetComponentsInChildren(_targets);
        foreach (var t in _targets)
        {
            if (t.Current is { } c && _written.Add(t.Key))
            {
                w.WriteString(t.Key, GameData.ColorText(c));
            }
        }
        w.WriteEndObject();
        w.WriteEndObject();
        var lights = car.GameObject.GetComponentInChildren<PoliceLights>();
        if (lights is not null)
        {
            w.WriteBoolean("siren", lights.On);
        }
    }

    public void WritePlayer(Utf8JsonWriter w, GameObject player)
    {
    }

    private CarVariant? FindCar()
    {
        var player = GameManager.instance is { } gm && EngineObject.Alive(gm) ? gm.player : null;
        if (player is not null && EngineObject.Alive(player) && player.GetComponent<CarVariant>() is { } own)
        {
            return own;
        }
        _cars.Clear();
        EngineRuntime.Current.FindObjectsOfType(_cars);
        CarVariant? any = null;
        foreach (var c in _cars)
        {
            if (string.Equals(c.carname, GameData.currentCar, StringComparison.Ordinal))
            {
                return c;
            }
            any ??= c;
        }
        return any;
    }
}
