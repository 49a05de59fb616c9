/*
 * Forwards each key query to the input of whichever runtime is current at the moment of the call,
 * caching nothing.
 */
using Wingwheel.Platform.Engine;

namespace Wingwheel.Platform.Input;

/// <summary>The current runtime's keyboard.</summary>
public static class Keyboard
{
    public static bool GetKey(Key key) => EngineRuntime.Current.Input.GetKey(key);

    public static bool GetKeyDown(Key key) => EngineRuntime.Current.Input.GetKeyDown(key);

    public static bool GetKeyUp(Key key) => EngineRuntime.Current.Input.GetKeyUp(key);
}
