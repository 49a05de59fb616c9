/*
 * Starts a flight-school session, looks up the user's aircraft with its rigid body, guard and
 * flight model, and lets a test fly it through the control axes. The constructor runs 25 frames
 * with centred controls, so a test takes over an aircraft that is already simulated. From there
 * Place sets a state, Seconds advances the session and Dispose ends the host.
 */
using System.Numerics;
using Wingwheel.Game.Core;
using Wingwheel.Game.Tests.Testing;
using Wingwheel.Game.Vehicles;
using Wingwheel.Platform.Physics;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Game.Tests.Vehicles;

/// <summary>The flight school's session with the user's aircraft at hand, flown through the control axes.</summary>
internal sealed class FlightSchoolRig : IDisposable
{
    private readonly SessionHost _host;

    public FlightSchoolRig(string prefs)
    {
        _host = new SessionHost("--scene", "flight-school", "--prefs", prefs, "--seconds", "3600");
        Plane = GameObject.Find("UserPlane")!;
        Body = Plane.GetComponent<Rigidbody>()!;
        Guard = Plane.GetComponent<AirfieldGuard>()!;
        Flight = Plane.GetComponent<Flylay>()!;
        Seconds(0.5f, 0f, 0f, 0f);
    }

    public GameObject Plane { get; }

    public Rigidbody Body { get; }

    public AirfieldGuard Guard { get; }

    public Flylay Flight { get; }

    /// <summary>Flies with the stick and the throttle slider held; stops early when <paramref name="until"/> holds.</summary>
    public void Seconds(float seconds, float throttle, float pitch, float roll, Func<bool>? until = null)
    {
        // The quotient is cut to whole frames of 0.02 s: 0.2 s gives 10 frames, and less than 0.02
        // s gives none.
        for (var i = 0; i < (int)(seconds / 0.02f); i++)
        {
            CrossInput.SetAxis("Throttle", throttle);
            CrossInput.SetAxis("Pitch", pitch);
            CrossInput.SetAxis("Horizontal", roll);
            _host.Host.Frame();
            // Checked after the frame, so one frame runs even when the condition already held on
            // entry.
            if (until?.Invoke() == true)
            {
                return;
            }
        }
    }

    public void Place(Vector3 position, Quaternion rotation, Vector3 velocity)
    {
        Body.Position = position;
        Body.Rotation = rotation;
        Body.Velocity = velocity;
        // Clears the spin left from earlier flying, which would otherwise turn the aircraft out of
        // the given rotation.
        Body.AngularVelocity = Vector3.Zero;
    }

    public bool Shown(string note) => GameObject.Find("Controls/" + note)?.ActiveInHierarchy == true;

    public void Dispose() => _host.Dispose();
}
