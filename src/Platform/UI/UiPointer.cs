using System.Numerics;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Platform.UI;

/// <summary>
/// The pointer's input queue. Sources (the mouse, touch, the play script) queue samples at any time: a
/// position in screen pixels, y up from the lower-left corner, and whether the pointer is held. Samples are
/// delivered in order at the start of the next frame, after first-frame steps and before physics. Scripted
/// gestures (<see cref="UiInput"/>) feed one sample per frame so a tap's press and release land in
/// separate frames, as a finger's would.
/// </summary>
public sealed class UiPointer
{
    private readonly Queue<Sample> _queued = new();
    private readonly Queue<Gesture> _gestures = new();

    /// <summary>The position of the last delivered sample.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>The pointer was held at the last delivered sample.</summary>
    public bool IsDown { get; internal set; }

    /// <summary>A scripted gesture is queued or running.</summary>
    public bool GesturePending => _gestures.Count > 0;

    public void QueuePointer(float x, float y, bool down) => _queued.Enqueue(new Sample(new Vector2(x, y), down));

    public void QueuePointer(Vector2 position, bool down) => _queued.Enqueue(new Sample(position, down));

    internal void EnqueueTap(GameObject target) => _gestures.Enqueue(new Gesture(target, [Vector2.Zero], 0f, tap: true));

    internal void EnqueueDrag(GameObject? target, Vector2 from, Vector2 to, float seconds) =>
        _gestures.Enqueue(new Gesture(target, [from, to], MathF.Max(0f, seconds), tap: false));

    /// <summary>A drag through the points in turn at an even speed along the path (two points or more).</summary>
    internal void EnqueueDrag(GameObject? target, ReadOnlySpan<Vector2> path, float seconds)
    {
        if (path.Length < 2)
        {
            throw new ArgumentException("A drag goes through two points or more.", nameof(path));
        }
        _gestures.Enqueue(new Gesture(target, path.ToArray(), MathF.Max(0f, seconds), tap: false));
    }

    /// <summary>Drops the scripted gesture that has pressed and not yet let go; gestures still waiting stay.</summary>
    internal void DropRunningGesture()
    {
        if (_gestures.TryPeek(out var g) && g.Stage > 0)
        {
            _gestures.Dequeue();
        }
    }

    internal bool TryDequeue(out Sample sample) => _queued.TryDequeue(out sample);

    /// <summary>Queues this frame's sample of the running gesture; <paramref name="centreOf"/> places a target on screen.</summary>
    internal void StepGesture(float unscaledDt, Func<GameObject, Vector2?> centreOf, Action<string> log)
    {
        if (!_gestures.TryPeek(out var g))
        {
            return;
        }
        if (g.Stage == 0)
        {
            var origin = Vector2.Zero;
            if (g.Target is not null)
            {
                var centre = EngineObject.Alive(g.Target) && g.Target.ActiveInHierarchy ? centreOf(g.Target) : null;
                if (centre is null)
                {
                    log($"{(g.Tap ? "tap" : "drag")}: '{g.Target.Name}' is not on screen");
                    _gestures.Dequeue();
                    return;
                }
                origin = centre.Value;
            }
            for (var i = 0; i < g.Path.Length; i++)
            {
                g.Path[i] += origin;
            }
            g.Stage = 1;
            _queued.Enqueue(new Sample(g.Path[0], true));
            return;
        }
        if (g.Stage == 1 && !g.Tap)
        {
            g.Elapsed += unscaledDt;
            var t = g.Seconds > 0f ? MathF.Min(1f, g.Elapsed / g.Seconds) : 1f;
            _queued.Enqueue(new Sample(g.At(t), true));
            if (t >= 1f)
            {
                g.Stage = 2;
            }
            return;
        }
        _queued.Enqueue(new Sample(g.Path[^1], false));
        _gestures.Dequeue();
    }

    internal readonly record struct Sample(Vector2 Position, bool Down);

    private sealed class Gesture(GameObject? target, Vector2[] path, float seconds, bool tap)
    {
        public GameObject? Target { get; } = target;

        /// <summary>The points gone through, offsets from the target until the gesture starts, then screen pixels.</summary>
        public Vector2[] Path { get; } = path;

        public float Seconds { get; } = seconds;
        public bool Tap { get; } = tap;
        public float Elapsed { get; set; }
        public int Stage { get; set; }

        /// <summary>The point a fraction of the way along the path, by length.</summary>
        public Vector2 At(float t)
        {
            var total = 0f;
            for (var i = 1; i < Path.Length; i++)
            {
                total += Vector2.Distance(Path[i - 1], Path[i]);
            }
            if (t >= 1f || total <= 0f)
            {
                return Path[^1];
            }
            var left = t * total;
            for (var i = 1; i < Path.Length; i++)
            {
                var d = Vector2.Distance(Path[i - 1], Path[i]);
                if (left <= d && d > 0f)
                {
                    return Vector2.Lerp(Path[i - 1], Path[i], left / d);
                }
                left -= d;
            }
            return Path[^1];
        }
    }
}
