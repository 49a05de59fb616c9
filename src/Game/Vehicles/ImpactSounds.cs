using System.Numerics;
using Wingwheel.Game.Audio;
using Wingwheel.Platform.Audio;
using Wingwheel.Platform.Physics;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.Timing;

namespace Wingwheel.Game.Vehicles;

/// <summary>
/// Crashes and contact for the car above it. A physics step that changes the body's velocity by more than
/// gravity and the car's own push can explain is an impact: a soft bump, a thud or a crunch by its size,
/// played where the blow came from, then nothing for a moment so that one crash is one sound. While a side
/// of the car runs along a wall a scrape plays, louder with speed.
/// </summary>
public sealed class ImpactSounds : Behaviour
{
    /// <summary>Velocity change in one step (m/s) that is heard at all; below it is driving.</summary>
    public float bump = 1.5f;

    /// <summary>From here a thud.</summary>
    public float thud = 4f;

    /// <summary>From here a crunch.</summary>
    public float crunch = 8f;

    /// <summary>Seconds after an impact in which the same car makes no other.</summary>
    public float holdOff = 0.35f;

    /// <summary>How far beside the car's centre a wall counts as touching it (m).</summary>
    public float reach = 1.25f;

    [NonSerializedField]
    public AudioSource? source;

    [NonSerializedField]
    public AudioSource? scrape;

    private Rigidbody? _body;
    private Vector3 _last;
    private Vector3 _lastAt;
    private bool _started;
    private float _quietUntil;
    private float _scrapeLevel;

    /// <summary>Impacts heard so far (for tests and the trace).</summary>
    public int Count { get; private set; }

    protected override void Start()
    {
        source = GameObject.GetComponent<AudioSource>();
        _body = GameObject.GetComponentInParent<Rigidbody>();
        var scraper = Transform.Find("Scrape");
        scrape = scraper?.GameObject.GetComponent<AudioSource>();
        if (scrape is not null)
        {
            scrape.Clip ??= SoundLibrary.Clip("scrape");
            scrape.Loop = true;
            scrape.Volume = 0f;
        }
    }

    protected override void FixedUpdate()
    {
        if (_body is null)
        {
            return;
        }
        var v = _body.Velocity;
        var at = _body.Position;
        var dt = Clock.FixedDeltaTime;
        // A body put somewhere by hand (a reset, a rescue) jumps further than its speed carries it: no blow.
        var moved = Vector3.Distance(at, _lastAt) > (v.Length() + _last.Length()) * dt + 2f;
        _lastAt = at;
        if (!_started || moved || !float.IsFinite(v.X + v.Y + v.Z))
        {
            _started = float.IsFinite(v.X + v.Y + v.Z);
            _last = v;
            return;
        }
        // What gravity alone would have done is no blow.
        var blow = v - _last - Physics.Gravity * dt;
        _last = v;
        var size = blow.Length();
        var now = Clock.Time;
        if (size >= bump && now >= _quietUntil && source is not null)
        {
            _quietUntil = now + holdOff;
            Count++;
            var name = size >= crunch ? "crunch" : size >= thud ? "thud" : "bump";
            // Heard from the side that was struck: the blow points away from it.
            var struck = _body.Transform.Position - Vector3.Normalize(blow) * 1.5f;
            source.Transform.Position = struck;
            source.PlayOneShot(SoundLibrary.Clip(name), Math.Clamp(size / (crunch * 1.5f), 0.25f, 1f));
        }
        Scrape(v);
    }

    private void Scrape(Vector3 v)
    {
        if (scrape is null || _body is null)
        {
            return;
        }
        var flat = new Vector3(v.X, 0f, v.Z);
        var speed = flat.Length();
        var touching = false;
        if (speed > 4f)
        {
            var t = _body.Transform;
            var from = t.Position;
            touching = Wall(from, t.Right) || Wall(from, -t.Right);
        }
        var wanted = touching ? Math.Clamp(speed / 25f, 0.2f, 0.9f) : 0f;
        // Quick to start, a little slower to stop, so a bumpy wall does not stutter.
        _scrapeLevel += (wanted - _scrapeLevel) * (wanted > _scrapeLevel ? 0.5f : 0.15f);
        scrape.Volume = _scrapeLevel;
        scrape.Pitch = 0.8f + Math.Clamp(speed / 40f, 0f, 0.6f);
        if (_scrapeLevel > 0.02f && !scrape.IsPlaying)
        {
            scrape.Play();
        }
        else if (_scrapeLevel <= 0.02f && scrape.IsPlaying)
        {
            scrape.Stop();
        }
    }

    private bool Wall(Vector3 from, Vector3 side) =>
        Physics.Raycast(from, side, out var hit, reach, -1, _body) && MathF.Abs(hit.Normal.Y) < 0.5f;
}
