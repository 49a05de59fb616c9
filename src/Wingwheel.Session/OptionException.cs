namespace Wingwheel.Session;

/// <summary>A bad command line, script or content file: its message is the one line the user sees.</summary>
public sealed class OptionException(string message) : Exception(message);
