// Stand-in for the viewer rig until the desktop branch is merged; removed then.
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Game.Cameras;

public sealed class TestCam : Behaviour
{
    private static readonly RuntimeSlot<Holder> s_instance = new(static () => new Holder());

    public static TestCam? instace
    {
        get => s_instance.Value.Cam;
        set => s_instance.Value.Cam = value;
    }

    protected override void Start() => instace = this;

    private sealed class Holder
    {
        public TestCam? Cam;
    }
}
