using BenchmarkDotNet.Attributes;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Bench;

/// <summary>One frame of a scene with 1,000 behaviours that each run frame, physics-step and late calls.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private EngineRuntime _rt = null!;

    public sealed class Spinner : Behaviour
    {
        public float angle;

        protected override void Update() => angle += Platform.Timing.Clock.DeltaTime;

        protected override void FixedUpdate() => angle -= 0.001f;

        protected override void LateUpdate() => angle *= 0.999f;
    }

    [GlobalSetup]
    public void Setup()
    {
        _rt = EngineRuntime.Create();
        for (var i = 0; i < 100; i++)
        {
            var go = new GameObject("o" + i);
            for (var k = 0; k < 10; k++)
            {
                go.AddComponent<Spinner>();
            }
        }
        // Warm up: first-frame steps and list growth happen here, not in the measured frames.
        for (var i = 0; i < 10; i++)
        {
            _rt.Frame(0.02f);
        }
    }

    [Benchmark]
    public void Frame() => _rt.Frame(0.02f);
}
