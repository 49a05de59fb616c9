using System.Numerics;
using Wingwheel.Platform.Physics;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.Timing;

namespace Wingwheel.Game.Vehicles;

/// <summary>
/// Keeps a trainee's aircraft on the airfield: a crash (the airframe on the ground above a safe speed, a
/// hard landing, a wing tip or the upper side touching first, or a sudden stop against a building) or a
/// stay outside the field's area shows a short note and puts the aircraft back on the runway at rest.
/// Near the edge, heading out, it warns first. Beyond the field there is no ground to land on.
/// </summary>
public sealed class AirfieldGuard : Behaviour
{
    /// <summary>Why the aircraft was last put back.</summary>
    public enum Reason
    {
        None,
        Crash,
        WingTip,
        HardLanding,
        Outside,
    }

    /// <summary>Where the aircraft is put back: the runway's start.</summary>
    public Transform? start;

    /// <summary>Centre of the field's ground; y is ignored.</summary>
    public Vector3 areaCentre;

    /// <summary>The field's width (x), ceiling above the ground (y) and length (z), metres.</summary>
    public Vector3 areaSize = new(1700f, 1000f, 2400f);

    /// <summary>Distance from the edge, metres, inside which heading out brings up the warning.</summary>
    public float warnMargin = 150f;

    /// <summary>Seconds outside the area before the aircraft is put back.</summary>
    public float outsideGrace = 3f;

    /// <summary>Speed in m/s up to which the airframe may touch the ground (a taxiing scrape).</summary>
    public float safeSpeed = 12f;

    /// <summary>Downward speed in m/s up to which a touch-down is a landing.</summary>
    public float safeSinkRate = 6f;

    /// <summary>Speed in m/s lost in one step that counts as hitting something.</summary>
    public float impactSpeed = 15f;

    /// <summary>Shown after a crash.</summary>
    public GameObject? crashNote;

    /// <summary>Shown near the edge while heading out.</summary>
    public GameObject? edgeNote;

    /// <summary>Shown when the aircraft was put back from outside.</summary>
    public GameObject? outsideNote;

    /// <summary>Seconds a note stays up.</summary>
    public float noteSeconds = 2.5f;

    /// <summary>Height above the ground, metres, within which a corner of the airframe touches it.</summary>
    private const float Touch = 0.06f;

    /// <summary>Local |x| beyond which a corner belongs to a wing tip.</summary>
    private const float WingTipX = 2f;

    /// <summary>Local z behind which a corner belongs to the tail, which may scrape on rotation.</summary>
    private const float TailZ = -2f;

    /// <summary>Degrees of bank or nose-down within which the aircraft on its wheels counts as level.</summary>
    private const float LevelAngle = 10f;

    /// <summary>Height, metres, below which an aircraft beyond the edge is put back at once.</summary>
    private const float LowOutside = 3f;

    private Rigidbody? _body;
    private Flylay? _plane;
    private WheelCollider[] _wheels = [];
    private Vector3[] _corners = [];
    private Vector3 _lastVelocity;
    private float _outside;
    private float _noteUntil;
    private GameObject? _note;
    private bool _settled;

    /// <summary>Times the aircraft was put back.</summary>
    public int Resets { get; private set; }

    public Reason LastReason { get; private set; }

    /// <summary>Seconds spent outside the area in one go so far.</summary>
    public float OutsideFor => _outside;

    protected override void Start()
    {
        _body = GetComponent<Rigidbody>()
            ?? throw new InvalidOperationException($"AirfieldGuard on '{GameObject.Name}' needs a Rigidbody on the same object.");
        _plane = GetComponent<Flylay>();
        _wheels = GetComponentsInChildren<WheelCollider>();
        var boxes = GameObject.GetComponents<BoxCollider>();
        _corners = new Vector3[boxes.Length * 8];
        var n = 0;
        foreach (var b in boxes)
        {
            var h = b.Size / 2f;
            for (var i = 0; i < 8; i++)
            {
                _corners[n++] = b.Center + new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
            }
        }
        SetNote(null);
    }

    protected override void Update()
    {
        if (_note is not null && Clock.Time >= _noteUntil)
        {
            SetNote(null);
        }
    }

    protected override void FixedUpdate()
    {
        var rb = _body;
        if (rb is null)
        {
            return;
        }
        var v = rb.Velocity;
        var reason = Judge(rb, v);
        if (reason != Reason.None)
        {
            PutBack(rb, reason);
            return;
        }
        _lastVelocity = v;
        _settled = true;
    }

    private Reason Judge(Rigidbody rb, Vector3 v)
    {
        var tr = Transform;
        var p = tr.Position;
        var half = areaSize / 2f;
        var dx = MathF.Abs(p.X - areaCentre.X);
        var dz = MathF.Abs(p.Z - areaCentre.Z);
        var inside = dx <= half.X && dz <= half.Z && p.Y <= areaSize.Y && p.Y > -2f;
        if (!inside)
        {
            _outside += Clock.FixedDeltaTime;
            // Low beyond the edge there is no ground under it: nothing to come back to.
            if (_outside >= outsideGrace || p.Y < LowOutside)
            {
                return Reason.Outside;
            }
        }
        else
        {
            _outside = 0f;
            if (HeadingOut(p, v, half))
            {
                Show(edgeNote);
            }
        }
        if (!_settled)
        {
            return Reason.None;
        }
        if (_lastVelocity.Length() - v.Length() > impactSpeed)
        {
            return Reason.Crash;
        }
        var wheelsDown = false;
        foreach (var w in _wheels)
        {
            wheelsDown |= w.IsGrounded;
        }
        if (wheelsDown && _lastVelocity.Y < -safeSinkRate)
        {
            return Reason.HardLanding;
        }
        var speed = v.Length();
        var up = tr.Up;
        var forward = tr.Forward;
        var upright = up.Y > 0.3f;
        // Level on its wheels the airframe may scrape the runway at any speed (it sinks on its springs on the
        // take-off roll); nose first, or landing on its belly, it may not.
        var level = wheelsDown && up.Y > MathF.Cos(LevelAngle * MathF.PI / 180f) && forward.Y > -MathF.Sin(LevelAngle * MathF.PI / 180f);
        foreach (var c in _corners)
        {
            var world = tr.TransformPoint(c);
            if (!Touches(world, rb))
            {
                continue;
            }
            if (MathF.Abs(c.X) > WingTipX)
            {
                return Reason.WingTip;
            }
            if (!upright || -_lastVelocity.Y > safeSinkRate || (speed > safeSpeed && c.Z > TailZ && !level))
            {
                return Reason.Crash;
            }
        }
        return Reason.None;
    }

    private bool HeadingOut(Vector3 p, Vector3 v, Vector3 half)
    {
        var rx = p.X - areaCentre.X;
        var rz = p.Z - areaCentre.Z;
        return (half.X - MathF.Abs(rx) < warnMargin && rx * v.X > 0f)
            || (half.Z - MathF.Abs(rz) < warnMargin && rz * v.Z > 0f);
    }

    private static bool Touches(Vector3 corner, Rigidbody self)
    {
        const float Above = 2f;
        return Physics.Raycast(corner + Vector3.UnitY * Above, -Vector3.UnitY, out var hit, Above + Touch, -1, self)
            && hit.Collider is { IsTrigger: false };
    }

    private void PutBack(Rigidbody rb, Reason reason)
    {
        Resets++;
        LastReason = reason;
        _outside = 0f;
        _settled = false;
        _lastVelocity = Vector3.Zero;
        var at = start;
        rb.Position = at?.Position ?? Vector3.Zero;
        rb.Rotation = at?.Rotation ?? Quaternion.Identity;
        rb.Velocity = Vector3.Zero;
        rb.AngularVelocity = Vector3.Zero;
        _plane?.CutThrottle();
        Show(reason == Reason.Outside ? outsideNote : crashNote);
    }

    private void Show(GameObject? note)
    {
        if (note is null)
        {
            return;
        }
        // A crash note is not cut short by the edge warning.
        if (_note is not null && _note != note && _note != edgeNote && note == edgeNote)
        {
            return;
        }
        SetNote(note);
        _noteUntil = Clock.Time + noteSeconds;
    }

    private void SetNote(GameObject? note)
    {
        _note = note;
        foreach (var n in (ReadOnlySpan<GameObject?>)[crashNote, edgeNote, outsideNote])
        {
            n?.SetActive(n == note);
        }
    }
}
