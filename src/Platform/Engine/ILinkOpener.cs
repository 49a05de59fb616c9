namespace Wingwheel.Platform.Engine;

/// <summary>Hands a checked link to whatever opens links on this machine.</summary>
public interface ILinkOpener
{
    /// <summary>Opens the link; returns null when it was handed over, else a short reason for the player.</summary>
    string? Open(string url);
}
