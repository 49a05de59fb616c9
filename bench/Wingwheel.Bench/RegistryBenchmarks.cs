/*
 * Times lookups by name in the GUI registry and the input table, with an indexed axis read for
 * comparison. Setup must run first, since it registers the names the benchmarks look up.
 */
using BenchmarkDotNet.Attributes;
using Wingwheel.Game.Core;
using Wingwheel.Platform.Engine;

namespace Wingwheel.Bench;

/// <summary>Named-action calls and virtual axis and button reads once the names exist.</summary>
[MemoryDiagnoser]
public class RegistryBenchmarks
{
    /// <summary>
    /// Built once, so the measured call does not include allocating an argument array.
    /// </summary>
    private readonly object?[] _args = [true];
    private int _calls;

    [GlobalSetup]
    public void Setup()
    {
        EngineRuntime.Create();
        GameGUI.RegisterPAdd("setwings", _ => _calls++);
        GameGUI.RegisterPAdd("setwings", _ => _calls++);
        GameGUI.Register("speed", static () => "0 kmh");
        CrossInput.SetAxis("Horizontal", 0.5f);
        CrossInput.SetButtonDown("fire");
    }

    [Benchmark]
    public void CallNamedAction() => GameGUI.Call("setwings", _args);

    [Benchmark]
    public object? GetValueProvider() => GameGUI.Get("speed");

    [Benchmark]
    public float ReadNamedAxis() => CrossInput.GetAxis("Horizontal");

    [Benchmark]
    public float ReadIndexedAxis() => CrossInput.vertical;

    /// <summary>
    /// The non-short-circuit | makes both reads run even when the first returns true.
    /// </summary>
    [Benchmark]
    public bool ReadButton() => CrossInput.GetButton("fire") | CrossInput.GetButtonDown("fire");
}
