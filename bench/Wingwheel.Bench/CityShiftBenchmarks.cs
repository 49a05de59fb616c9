using System.Numerics;
using BenchmarkDotNet.Attributes;
using Wingwheel.Game.World;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Scene;
using Wingwheel.Session;

namespace Wingwheel.Bench;

/// <summary>
/// The streamed city's shift in free flight: the car carried one tile to and fro, then the 15 frames
/// (0.3 s) in which the shift is decided and its tiles hidden and shown. <see cref="Still"/> is the same
/// 15 frames without a shift, so the difference is the shift's own cost.
/// </summary>
[MemoryDiagnoser]
public class CityShiftBenchmarks
{
    private EngineRuntime _rt = null!;
    private GameObject _car = null!;
    private PartGenerator _city = null!;
    private int _n;

    [GlobalSetup]
    public void Setup()
    {
        _rt = EngineRuntime.Create();
        foreach (var s in GameContent.Scenes())
        {
            _rt.Scenes.Add(s);
        }
        _rt.LoadSceneNow(_rt.Scenes.IndexOf("free-flight"));
        _car = GameObject.FindWithTag("Player")!;
        _city = GameObject.FindObjectOfType<PartGenerator>()!;
        // Warm-up: the pools fill and the physics engine's buffers reach their size.
        for (var i = 0; i < 80; i++)
        {
            Shift();
        }
    }

    [Benchmark]
    public void Shift()
    {
        _car.Transform.Position = new Vector3(0f, 30f, _n++ % 2 == 0 ? 100f : 0f);
        Frames();
    }

    [Benchmark(Baseline = true)]
    public void Still()
    {
        _car.Transform.Position = new Vector3(0f, 30f, _city.ody * 100f);
        Frames();
    }

    private void Frames()
    {
        for (var f = 0; f < 15; f++)
        {
            _rt.Frame(0.02f);
        }
    }
}
