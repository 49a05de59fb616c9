namespace Wingwheel.Session;

/// <summary>A content file (scene, template, language file) is bad; the message names the file and the place.</summary>
public sealed class ContentException(string message, Exception? inner = null) : Exception(message, inner);
