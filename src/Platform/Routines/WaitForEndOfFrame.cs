namespace Wingwheel.Platform.Routines;

/// <summary>Yielded by a routine: resume at the end of this frame, after the after-every-frame calls.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}
