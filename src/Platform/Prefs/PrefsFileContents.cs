namespace Wingwheel.Platform.Prefs;

/// <summary>
/// What a store file held: the entries that read back as written, and each damaged line left out (with its
/// number and what is wrong), so that a bad byte costs its own line and not the store.
/// </summary>
internal sealed class PrefsFileContents
{
    public Dictionary<string, PrefValue> Values { get; } = new(StringComparer.Ordinal);

    /// <summary>"line N: problem" for each line left out, in file order.</summary>
    public List<string> Damaged { get; } = [];

    /// <summary>Whether an entry may be missing: a damaged line that held one, lines cut off, or fewer entries than the end line counts.</summary>
    public bool LostEntries { get; set; }
}
