using Wingwheel.Game.Core;
using Wingwheel.Platform.Input;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.UI;
using GameResources = Wingwheel.Platform.Resources.Resources;

namespace Wingwheel.Game.Frontend;

/// <summary>
/// Localizes the text or picture on its object once, when created: a text gets the language's text of
/// <see cref="Key"/> (the element's own text when the key is empty) with <see cref="Ek"/> after it (before
/// it for Arabic); a picture is loaded from the folder under "FilePath" plus the key's text.
/// </summary>
public sealed class XLocalize : Behaviour
{
    public string Key = "";

    /// <summary>Suffix of a localized text.</summary>
    public string Ek = "";

    /// <summary>The picture folder looked up under "FilePath" (pictures only).</summary>
    [NonSerializedField]
    public string filePath = "";

    protected override void Awake() => LoadKey();

    public void LoadKey()
    {
        if (GetComponent<Text>() is { } text)
        {
            var found = XLocalization.Get(GameObject, Key.Length > 0 ? Key : text.Content);
            if (found is not null)
            {
                text.Content = Device.SystemLanguage == SystemLanguage.Arabic ? Ek + found : found + Ek;
            }
        }
        else if (GetComponent<Image>() is { } image)
        {
            image.Sprite = Picture();
        }
        else if (GetComponent<RawImage>() is { } raw)
        {
            raw.Texture = Picture();
        }
    }

    private string? Picture()
    {
        filePath = XLocalization.Get(GameObject, "FilePath") ?? "";
        var path = filePath + (XLocalization.Get(GameObject, Key) ?? "");
        return GameResources.HasPicture(path) ? path : null;
    }

    private static DeviceState Device => Wingwheel.Platform.Engine.EngineRuntime.Current.Device;
}
