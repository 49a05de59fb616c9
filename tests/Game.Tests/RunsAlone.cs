namespace Wingwheel.Game.Tests;

/// <summary>
/// Tests that read state the whole process shares run alone, after the parallel ones: the physics engine
/// numbers its bodies from one counter for the process and orders its pair lists by those numbers (so two runs
/// compared bit for bit must not interleave with other worlds).
/// Physics-heavy scenes that count their bytes per frame run here too: beside other worlds stepping at once
/// they were seen to allocate now and then, alone never.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RunsAlone
{
    public const string Name = "runs alone";
}
