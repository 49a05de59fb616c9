/*
 * Supplies the behaviours and plain data types that test scenes name in their "type" and field
 * entries, with fields of many kinds: numbers, enums, lists, structs, nested objects and
 * references. The Awake and OnEnable overrides append a line to Calls, which tests read to check
 * which components woke and in what order. Calls outlives a single test on its thread, so a test
 * class has to clear it before it counts on the content.
 */
using System.Numerics;
using Wingwheel.Platform.Animation;
using Wingwheel.Platform.Audio;
using Wingwheel.Platform.Rendering;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Platform.Tests.SceneFiles;

/// <summary>Components and data types the scene file tests write scenes for.</summary>
public static class SceneFileFixtures
{
    /// <summary>What lifecycle calls ran, in order: "Awake TestCar Car".</summary>
    [ThreadStatic]
    private static List<string>? t_calls;

    /// <summary>This thread's calls: test classes run in parallel, each on its own thread.</summary>
    public static List<string> Calls => t_calls ??= [];

    public enum TestMode
    {
        Road,
        Air,
    }

    /// <summary>
    /// A value type holding references, so the loader has to fill array and list elements whose
    /// references are resolved inside a struct.
    /// </summary>
    public struct TestWheel
    {
        public Transform? transform;
        public TestWheelCollider? collider;
        public bool Steer;
    }

    [Serializable]
    public sealed class TestTuning
    {
        public float grip;
        public List<int> gears = [];
    }

    /// <summary>
    /// The negative order puts the car ahead of the behaviours here that declare none, which the
    /// test of the wake order relies on.
    /// </summary>
    [ExecutionOrder(-10)]
    public sealed class TestCar : Behaviour
    {
        public float angle;
        public int count;
        public Transform? targ;
        public TestWheel[] wheels = [];
        public TestMode mode;
        public List<string> names = [];
        public TestTuning? tuning;
        public Color paint;
        public AnimationCurve? curve;
        public AnimationCurve? loopCurve;
        public Color tint;
        public List<TestWheel> spares = [];
        public Vector3 offset;
        public Quaternion tilt;
        public AudioClip? clip;
        public GameObject? body;
        public TestWheelCollider? firstCollider;
        public Behaviour? anyBehaviour;
        /// <summary>
        /// Starts at 3 and not at null, so that a null written in a scene can be told from a field
        /// the loader never touched.
        /// </summary>
        public float? optional = 3f;
        /// <summary>
        /// Private but marked as serialized, so scene files can set it; tests read the result
        /// through Gear.
        /// </summary>
        [SerializeField] private int gear;

        public int Gear => gear;

        public void ShiftUp() => gear++;

        /// <summary>
        /// Logs the target's name and the wheel count as they are at this moment, which shows
        /// whether references and arrays were set before the call. A missing target is logged as
        /// "-".
        /// </summary>
        protected internal override void Awake() =>
            Calls.Add($"Awake TestCar {Name} targ={(targ is null ? "-" : targ.Name)} wheels={wheels.Length}");
    }

    public sealed class TestWheelCollider : Behaviour
    {
        public float radius;
        public TestCar? car;

        protected internal override void Awake() => Calls.Add($"Awake TestWheelCollider {Name} car={(car is null ? "-" : car.Name)}");

        protected internal override void OnEnable() => Calls.Add($"OnEnable TestWheelCollider {Name}");
    }

    public sealed class TestRing : Behaviour
    {
        public Transform? inner;
        public GameObject? self;
        public GameObject? other;

        protected internal override void Awake() => Calls.Add($"Awake TestRing {Name}");
    }

    public sealed class TestSpawner : Behaviour
    {
        /// <summary>
        /// Two fields for the same template show whether both get one shared prefab; the spinner
        /// field asks for a component on it instead of the object.
        /// </summary>
        public GameObject? prefab;
        public GameObject? samePrefab;
        public TestSpinner? prefabSpinner;
    }

    public sealed class TestSpinner : Behaviour
    {
        public Transform? blade;
        public GameObject? root;
        public GameObject? again;

        protected internal override void Awake() => Calls.Add($"Awake TestSpinner {Name}");
    }

    /// <summary>A property that refuses some values (this namespace counts as the platform's, so properties are scene data).</summary>
    public sealed class TestLimiter : Behaviour
    {
        private float _limit;

        public float Limit
        {
            get => _limit;
            // The throw comes before the assignment, so a refused value leaves the old limit in
            // place. NaN is refused as well, since NaN >= 0 is false.
            set => _limit = value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A limit is not negative.");
        }

        protected internal override void Awake() => Calls.Add("Awake TestLimiter");
    }
}
