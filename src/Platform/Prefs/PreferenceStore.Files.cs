using System.Security.Cryptography;

namespace Wingwheel.Platform.Prefs;

public sealed partial class PreferenceStore
{
    private readonly Dictionary<string, PendingFile> _pendingFiles = new(StringComparer.Ordinal);
    private readonly List<string> _supersededFiles = [];
    private string? _fileProblem;

    private sealed record PendingFile(string Folder, string Stem, string Extension, byte[] Contents);

    /// <summary>
    /// Keeps <paramref name="contents"/> as a new file in <paramref name="folder"/>, named under
    /// <paramref name="key"/> (a text: the file's name), as one step with the values set beside it. The next flush
    /// writes the file first, then the store naming it; once that store is on disk, the file the key named before
    /// is removed. After a crash the store names the old file or the new one, and the one it names is whole.
    /// While the file cannot be written (a full disk), the key is left out of what is written, since the file it
    /// named no longer goes with the values beside it; <see cref="SaveProblem"/> says why and every flush tries
    /// again. A store kept in memory writes no file but names it at once, as a store on disk would after its
    /// flush, so that the two hold the same values.
    /// </summary>
    /// <param name="stem">The start of the file's name; a digest of the contents and <paramref name="extension"/> follow.</param>
    public void SetFile(string key, string folder, string stem, string extension, byte[] contents)
    {
        ArgumentNullException.ThrowIfNull(contents);
        var file = new PendingFile(folder, stem, extension, contents);
        if (FilePath is null)
        {
            Set(key, PrefValue.Of(KeptFileName(file)));
            return;
        }
        Supersede(key, folder);
        _pendingFiles[key] = file;
    }

    /// <summary>Forgets the file named under <paramref name="key"/>; it is removed once a store without it is on disk.</summary>
    public void RemoveFile(string key, string folder)
    {
        _pendingFiles.Remove(key);
        Supersede(key, folder);
    }

    /// <summary>Whether <paramref name="name"/> could have been made by <see cref="SetFile"/>: a plain file name, nothing else.</summary>
    public static bool IsPlainFileName(string name) =>
        name.Length > 0 && name == Path.GetFileName(name) && name is not "." and not ".." && name.IndexOfAny(['/', '\\', '\0']) < 0;

    private void Supersede(string key, string folder)
    {
        if (_values.TryGetValue(key, out var old) && old.Kind == PrefKind.Text && IsPlainFileName(old.Text ?? ""))
            _supersededFiles.Add(Path.Combine(folder, old.Text!));
        _dirty |= _values.Remove(key);
    }

    /// <summary>Writes each pending file under its name; a file that cannot be written stays pending (its key left out).</summary>
    private List<(string Key, string Path, PendingFile File)> WritePendingFiles()
    {
        _fileProblem = null;
        var written = new List<(string Key, string Path, PendingFile File)>();
        if (_pendingFiles.Count == 0)
            return written;
        foreach (var (key, file) in _pendingFiles.ToArray())
        {
            string? temp = null;
            var path = Path.Combine(file.Folder, file.Stem + file.Extension);
            try
            {
                Directory.CreateDirectory(file.Folder);
                path = Path.Combine(file.Folder, KeptFileName(file));
                // A folder in the way cannot be replaced as a file can: another name, as surely unique.
                for (var n = 1; Directory.Exists(path); n++)
                    path = Path.Combine(file.Folder, KeptFileName(file, n));
                WriteReplacing(path, file.Contents, temp = TempName(path));
                _ = DirectorySync.Sync(file.Folder);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                var reason = Reason(e, file.Folder, temp, path);
                if (reason != SaveProblem)
                    _log($"Preferences: could not write {path} ({reason}); it is tried again at the next flush.");
                _fileProblem ??= reason;
                continue;
            }
            _pendingFiles.Remove(key);
            _values[key] = PrefValue.Of(Path.GetFileName(path));
            _dirty = true;
            written.Add((key, path, file));
        }
        return written;
    }

    /// <summary>Removes the files that the store now on disk no longer names.</summary>
    private void RemoveSupersededFiles()
    {
        foreach (var path in _supersededFiles)
        {
            // The same contents kept again have the same name: that file is named still.
            var name = Path.GetFileName(path);
            if (!_values.Values.Any(v => v.Kind == PrefKind.Text && v.Text == name))
                TryDelete(path);
        }
        _supersededFiles.Clear();
    }

    /// <summary>
    /// The name of a kept file: its stem, the first 16 hex digits of the SHA-256 of its contents, its extension.
    /// Other contents get another name, and a session and its replay name the same contents alike.
    /// </summary>
    private static string KeptFileName(PendingFile file, int salt = 0)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        hash.AppendData(file.Contents);
        if (salt > 0)
            hash.AppendData(BitConverter.GetBytes(salt));
        var digest = hash.GetHashAndReset();
        return file.Stem + "." + Convert.ToHexStringLower(digest.AsSpan(0, 8)) + file.Extension;
    }
}
