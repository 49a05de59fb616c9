namespace Wingwheel.Game.Frontend;

/// <summary>One application of the more-apps panel: its name, its picture and its store identifier.</summary>
[Serializable]
public sealed class app
{
    public string appname = "";

    /// <summary>The picture shown on the entry (a sprite name).</summary>
    public string? tex;

    public string packagename = "";
}
