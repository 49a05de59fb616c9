namespace Wingwheel.Session;

/// <summary>An object path in a script's call, found when the command runs (the object may not exist before).</summary>
internal sealed record ScriptObjectPath(string Path);
