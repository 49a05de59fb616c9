namespace Wingwheel.Platform.UI;

/// <summary>A behaviour that draws immediate-mode GUI (<see cref="ImmediateGui"/>) once per frame, at the end of it.</summary>
public interface IImmediateGuiHandler
{
    void OnGUI();
}
