using Wingwheel.Game.Core;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.UI;

namespace Wingwheel.Game.Controls;

/// <summary>A hold-to-set button: its named axis is <see cref="val"/> while pressed and <see cref="defaulval"/> otherwise.</summary>
public sealed class CrossAxis : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>The named axis written.</summary>
    public string axis = "";

    /// <summary>The control is held.</summary>
    [NonSerializedField]
    public bool down;

    /// <summary>The value while pressed.</summary>
    public float val;

    /// <summary>The value while released.</summary>
    public float defaulval;

    protected override void Start() => CrossInput.SetAxis(axis, defaulval);

    public void OnPointerDown(PointerEventData eventData)
    {
        down = true;
        CrossInput.SetAxis(axis, val);
    }

    public void OnPointerUp(PointerEventData eventData) => Release();

    // Hidden while held (a mode switch, the pause screen), it never sees its release: let go now.
    protected override void OnDisable()
    {
        if (down)
        {
            Release();
        }
    }

    private void Release()
    {
        down = false;
        CrossInput.SetAxis(axis, defaulval);
    }
}
