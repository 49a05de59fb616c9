namespace Wingwheel.Platform.Prefs;

public sealed partial class PreferenceStore
{
    /// <summary>Opens the store file in a folder (created if missing). Not yet durable: see the file format work.</summary>
    public static PreferenceStore Open(string directory, Action<string> log)
    {
        Directory.CreateDirectory(directory);
        _ = log;
        return new PreferenceStore(Path.Combine(directory, "prefs.txt"));
    }

    /// <summary>Writes the store to its file, if it has one.</summary>
    public void Flush()
    {
    }
}
