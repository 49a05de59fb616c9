namespace Wingwheel.Platform.Routines;

/// <summary>What a routine runs for (a behaviour): its routines end once it no longer keeps them.</summary>
public interface IRoutineOwner
{
    /// <summary>False once the owner is destroyed or its object is inactive: its routines then end.</summary>
    bool KeepsRoutines { get; }
}
