/*
 * Reports vehicle state in two places of a trace object. TraceWriter calls WritePlayer first,
 * inside the open "player" object and only when a player exists, then WriteTop for the scene's
 * aircraft. Both write a group of fields only when the matching component is found, so a missing
 * field means that the component is absent, not that its value is zero.
 */
using System.Text.Json;
using Wingwheel.Game.Vehicles;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Session.Sections;

/// <summary>The flying car's mode and wings inside "player", and every aircraft in the scene as "aircraft".</summary>
public sealed class VehicleTraceSection : ITraceSection
{
    private readonly List<Flylay> _planes = [];

    public void WritePlayer(Utf8JsonWriter w, GameObject player)
    {
        var car = player.GetComponent<FlyingCar>();
        if (car is not null)
        {
            w.WriteBoolean("flying", car.flying);
            w.WriteBoolean("changing", car.changing);
            w.WriteBoolean("forward", car.forwardmode);
            w.WriteNumber("wheelangle", TraceWriter.Round(car.wheelangle));
            w.WriteNumber("throttle", TraceWriter.Round(car.throttle));
        }
        var land = player.GetComponent<SimpleLand>();
        if (land is not null)
        {
            // One wheel on the ground is enough: contacts of false, true, false give true. Wheels
            // without a collider count as not touching, and an empty set gives false.
            var grounded = false;
            foreach (var wheel in land.wheels)
            {
                grounded |= wheel.collider is not null && wheel.collider.IsGrounded;
            }
            w.WriteBoolean("grounded", grounded);
        }
    }

    public void WriteTop(Utf8JsonWriter w)
    {
        _planes.Clear();
        EngineRuntime.Current.FindObjectsOfType(_planes);
        // With no aircraft the field is omitted, not written as an empty array.
        if (_planes.Count == 0)
        {
            return;
        }
        w.WriteStartArray("aircraft");
        foreach (var p in _planes)
        {
            w.WriteStartObject();
            w.WriteString("name", p.GameObject.Name);
            TraceWriter.WriteVector(w, "pos", p.Transform.Position);
            w.WriteNumber("ForwardSpeed", TraceWriter.Round(p.ForwardSpeed));
            w.WriteNumber("Throttle", TraceWriter.Round(p.Throttle));
            w.WriteNumber("Altitude", TraceWriter.Round(p.Altitude));
            w.WriteNumber("RollAngle", TraceWriter.Round(p.RollAngle));
            w.WriteNumber("PitchAngle", TraceWriter.Round(p.PitchAngle));
            // Only aircraft that also carry a Flylayai get "m_TakenOff".
            var ai = p.GetComponent<Flylayai>();
            if (ai is not null)
            {
                w.WriteBoolean("m_TakenOff", ai.m_TakenOff);
            }
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }
}
