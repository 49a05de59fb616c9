// Stand-ins for the user-interface model, sounds and wallet until their branch is merged; removed then.
#pragma warning disable
namespace Wingwheel.Platform.UI
{
    using Wingwheel.Platform.Scene;
    /// <summary>
    /// Alpha defaults to 1, so a colour made from three channels is opaque.
    /// </summary>
    public readonly record struct TmpColor(float R, float G, float B, float A = 1f);
    public abstract class Graphic : Behaviour { public TmpColor Color { get; set; } = new(1, 1, 1, 1); }
    public sealed class Text : Graphic { public string Content { get; set; } = ""; }
    public sealed class Image : Graphic { }
    /// <summary>
    /// Value is kept as given and is not tied to MaxValue.
    /// </summary>
    public sealed class Slider : Behaviour { public float MaxValue { get; set; } = 1; public float Value { get; set; } }
    public sealed class ScrollRect : Behaviour { public System.Numerics.Vector2 NormalizedPosition { get; set; } }
    public class Selectable : Behaviour { public bool Interactable { get; set; } = true; }
    public sealed class Button : Selectable { }
    public sealed class PointerEventData { }
    public interface IPointerClickHandler { void OnPointerClick(PointerEventData eventData); }
}
namespace Wingwheel.Game.Core
{
    /// <summary>
    /// Plays nothing and returns null whatever the arguments, so callers must cope with getting no
    /// object.
    /// </summary>
    public static class AssetManager { public static Wingwheel.Platform.Scene.GameObject? playSound(string name, System.Numerics.Vector3 pos, bool ignorepause) => null; }
}
namespace Wingwheel.Game.Missions
{
    /// <summary>
    /// Reads the stored balance, 0 if there is none yet, and writes the sum back under the same
    /// key. A negative amount takes money away: 50 with -20 stores 30.
    /// </summary>
    public static class Money { public static void AddMoney(int amount) => Wingwheel.Platform.Prefs.Prefs.SetInt("money", amount + Wingwheel.Platform.Prefs.Prefs.GetInt("money", 0)); }
}
