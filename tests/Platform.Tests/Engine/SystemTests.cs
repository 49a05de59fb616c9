using Wingwheel.Platform.Engine;

namespace Wingwheel.Platform.Tests.Engine;

public sealed class SystemTests
{
    /// <summary>Counts its calls; the first physics step or end of frame creates another system, as on-demand systems do.</summary>
    private sealed class Spawner(EngineRuntime rt, bool inStep, bool spawns = true) : IPhysicsStepSystem, IEndFrameSystem
    {
        public int Steps;
        public int Ends;
        public Spawner? Child;

        public void PhysicsStep(float dt)
        {
            Steps++;
            Spawn(inStep);
        }

        public void EndFrame()
        {
            Ends++;
            Spawn(!inStep);
        }

        private void Spawn(bool now)
        {
            if (now && spawns && Child is null)
            {
                Child = new Spawner(rt, inStep, spawns: false);
                rt.AddSystem(Child);
            }
        }
    }

    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 1)]
    public void A_system_created_inside_another_systems_call_joins_without_breaking_the_frame(bool inStep, int childSteps)
    {
        var rt = EngineRuntime.Create();
        var first = new Spawner(rt, inStep);
        rt.AddSystem(first);
        rt.Frame(0.02f);
        rt.Frame(0.02f);
        Assert.Equal((2, 2), (first.Steps, first.Ends));
        // The newcomer is called in the same pass it joined and from then on.
        Assert.NotNull(first.Child);
        Assert.Equal((childSteps, 2), (first.Child!.Steps, first.Child.Ends));
    }
}
