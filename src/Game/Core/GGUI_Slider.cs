/*
 * Binds through the base class on the first frame, then each frame copies the provider's value one
 * way into the Slider on the same object, idling if either is missing.
 */
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.UI;

namespace Wingwheel.Game.Core;

/// <summary>A slider that shows its bound value provider's float every frame.</summary>
public sealed class GGUI_Slider : GGUI
{
    [NonSerializedField]
    public Slider? text;

    protected override void Start()
    {
        base.Start();
        text = GameObject.GetComponent<Slider>();
    }

    protected override void Update()
    {
        if (val is null || text is null)
        {
            return;
        }
        var v = val.GetValue();
        // The type pattern converts nothing, so a boxed int 1 throws just as null does.
        text.Value = v is float f
            ? f
            : throw new InvalidOperationException($"The slider '{Name}' is bound to \"{key}\", whose value is {v?.GetType().Name ?? "null"}, not a float.");
    }
}
