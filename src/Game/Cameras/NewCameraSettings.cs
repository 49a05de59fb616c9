using Wingwheel.Platform.Scene;

namespace Wingwheel.Game.Cameras;

/// <summary>A list of camera presets that can be stepped through.</summary>
public sealed class NewCameraSettings : Behaviour
{
    public CameraSetting[] settings = [];

    public int currindex;

    /// <summary>One preset: what kind of placement it is and where its camera sits.</summary>
    [Serializable]
    public sealed class CameraSetting
    {
        public MCameraType type;
        public Transform? container;
    }

    protected override void Start()
    {
        if (settings.Length == 0)
        {
            Destroy(this);
        }
    }

    /// <summary>Steps to the next preset (round to the first after the last) and returns it; null when there are none.</summary>
    public CameraSetting? NextCam()
    {
        if (settings.Length == 0)
        {
            return null;
        }
        currindex++;
        if (currindex >= settings.Length || currindex < 0)
        {
            currindex = 0;
        }
        return settings[currindex];
    }

    /// <summary>The current preset; null when there are none.</summary>
    public CameraSetting? GetCam()
    {
        if (settings.Length == 0)
        {
            return null;
        }
        if ((uint)currindex >= (uint)settings.Length)
        {
            currindex = 0;
        }
        return settings[currindex];
    }
}
