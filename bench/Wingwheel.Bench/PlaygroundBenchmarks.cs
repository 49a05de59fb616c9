using BenchmarkDotNet.Attributes;
using Wingwheel.Game.Core;
using Wingwheel.Platform.Engine;
using Wingwheel.Session;

namespace Wingwheel.Bench;

/// <summary>One frame of the physics playground: the flying car, the ground car and two aircraft under way.</summary>
[MemoryDiagnoser]
public class PlaygroundBenchmarks
{
    private EngineRuntime _rt = null!;

    [GlobalSetup]
    public void Setup()
    {
        _rt = EngineRuntime.Create();
        var scenes = GameContent.Scenes();
        foreach (var s in scenes)
        {
            _rt.Scenes.Add(s);
        }
        _rt.LoadSceneNow(_rt.Scenes.IndexOf("physics-playground"));
        // Half throttle: the flying car hovers down onto the ground and drives on while the aircraft fly.
        CrossInput.SetAxis(CrossInput.Axis.Vertical, 0.5f);
        for (var i = 0; i < 100; i++)
        {
            _rt.Frame(0.02f);
        }
    }

    [Benchmark]
    public void Frame() => _rt.Frame(0.02f);
}
