namespace Wingwheel.Platform.Prefs;

/// <summary>
/// The persistent key-value preference store: integers, floats and texts by key. Writes are kept in
/// memory until <see cref="Flush"/>; a store opened on a folder writes its file there on flush.
/// Reading a key stored with another type gives the default, as does a missing key.
/// </summary>
public sealed partial class PreferenceStore
{
    private readonly SortedDictionary<string, PrefValue> _values = new(StringComparer.Ordinal);

    private PreferenceStore(string? path, Action<string>? log)
    {
        FilePath = path;
        _log = log ?? (static _ => { });
    }

    /// <summary>The store's file, or null for a store kept in memory.</summary>
    public string? FilePath { get; }

    /// <summary>
    /// Why changes cannot be saved (the last write failed, or the file is blocked), in words for the player;
    /// null while writes succeed. Cleared by the next write that succeeds.
    /// </summary>
    public string? SaveProblem { get; private set; }

    /// <summary>The log line of a store file found unusable at open and set aside (or left in the way), or null.</summary>
    public string? SetAsideMessage { get; private set; }

    /// <summary>Store files written since the store was opened (each flush that wrote counts once).</summary>
    public int Writes { get; private set; }

    /// <summary>Raised when <see cref="SaveProblem"/> changes, with its new value.</summary>
    public event Action<string?>? SaveProblemChanged;

    public static PreferenceStore InMemory() => new(null, null);

    public IReadOnlyDictionary<string, PrefValue> Values => _values;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v.Kind == PrefKind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var v) && v.Kind == PrefKind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v.Kind == PrefKind.Text ? v.Text ?? "" : defaultValue;

    public void SetInt(string key, int value) => Set(key, PrefValue.Of(value));

    /// <summary>Stores a float; a value that is not finite is not stored (it could not be read back), with a log line.</summary>
    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            _log($"Preferences: {key} = {value.ToString(System.Globalization.CultureInfo.InvariantCulture)} is not a finite number; the stored value is kept.");
            return;
        }
        Set(key, PrefValue.Of(value));
    }

    public void SetString(string key, string value) => Set(key, PrefValue.Of(value ?? throw new ArgumentNullException(nameof(value))));

    public void DeleteKey(string key)
    {
        _pendingFiles.Remove(key);
        _dirty |= _values.Remove(key);
    }

    public void DeleteAll()
    {
        _values.Clear();
        _pendingFiles.Clear();
        _dirty = true;
    }

    private void Set(string key, PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _pendingFiles.Remove(key);
        _values[key] = value;
        _dirty = true;
    }
}
