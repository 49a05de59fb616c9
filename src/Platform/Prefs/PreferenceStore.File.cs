using System.Globalization;
using Wingwheel.Platform.Files;

namespace Wingwheel.Platform.Prefs;

public sealed partial class PreferenceStore
{
    /// <summary>Name of the store's file inside its folder.</summary>
    public const string FileName = "prefs.txt";

    /// <summary>The largest store file read or written: far above what the game keeps, so a bigger file is not a store.</summary>
    public const int MaxFileBytes = 1 << 20;

    private const string TempMarker = ".tmp-";
    private const string CorruptMarker = ".corrupt-";
    private const string DamagedMarker = ".damaged-";

    private static int s_tempCounter;

    private readonly Action<string> _log;
    private bool _dirty;
    private bool _syncWarned;

    /// <summary>The per-user settings folder: the platform's application data folder + "Wingwheel"
    /// (~/.config/Wingwheel on Linux).</summary>
    public static string DefaultDirectory
    {
        get
        {
            var appData = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
            if (string.IsNullOrEmpty(appData))
            {
                var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
                if (string.IsNullOrEmpty(home))
                    home = Environment.GetEnvironmentVariable("HOME") ?? "";
                appData = Path.Combine(home, ".config");
            }
            return Path.GetFullPath(Path.Combine(appData, "Wingwheel"));
        }
    }

    /// <summary>
    /// Opens the store file in a folder (created if missing). A missing file is an empty store; a file
    /// that cannot be read back is moved aside, logged, and the store starts empty.
    /// </summary>
    public static PreferenceStore Open(string directory, Action<string> log)
    {
        ArgumentNullException.ThrowIfNull(directory);
        ArgumentNullException.ThrowIfNull(log);
        var store = new PreferenceStore(Path.GetFullPath(Path.Combine(directory, FileName)), log);
        try
        {
            Directory.CreateDirectory(directory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The game still runs; every flush tries the folder again and logs while it fails.
            log($"Preferences: could not create the folder {directory} ({e.Message}); starting with empty preferences.");
            store.SetProblem(Reason(e, directory));
            return store;
        }
        store.RemoveLeftoverTempFiles();
        store.Load();
        return store;
    }

    /// <summary>
    /// Writes the store to its file, if it has one and anything changed since the last flush. The new
    /// file replaces the old one in a single rename after reaching the disk, so a crash at any moment
    /// leaves either the old or the new contents. A failed write is logged and retried on the next flush.
    /// </summary>
    public void Flush()
    {
        if (FilePath is null || (!_dirty && _pendingCopy is null && _pendingFiles.Count == 0))
            return;

        // Files named by the store reach the disk before the store that names them.
        var written = WritePendingFiles();
        if (!_dirty && _pendingCopy is null)
        {
            SetProblem(_fileProblem);
            return;
        }

        var directory = Path.GetDirectoryName(FilePath)!;
        if (!TryWriteStore(directory, out var full) && !(full && written.Count > 0 && WriteStoreWithout(written, directory)))
            return;
        _dirty = false;
        Writes++;
        RemoveSupersededFiles();
        SetProblem(_fileProblem);
        var error = DirectorySync.Sync(directory);
        if (error != 0 && !_syncWarned)
        {
            _syncWarned = true;
            _log($"Preferences: wrote {FilePath} but could not sync its folder (error {error}); a power cut may undo the write.");
        }
    }

    /// <summary>Writes the store file; false, with the reason logged once and kept as the save problem, when it cannot.</summary>
    private bool TryWriteStore(string directory, out bool diskFull)
    {
        diskFull = false;
        var bytes = PrefsFile.Write(_values);
        if (bytes.Length > MaxFileBytes)
        {
            // Written, it would be set aside as too large at the next start: keep the last good file instead.
            _log($"Preferences: the store has grown to {bytes.Length} bytes, past the limit of {MaxFileBytes}; not written.");
            SetProblem($"the preferences have grown past {MaxFileBytes / 1024} KiB");
            return false;
        }
        string? temp = null;
        try
        {
            Directory.CreateDirectory(directory);
            // Damaged lines left out at open reach their copy before the file without them replaces the old one.
            if (_pendingCopy is { } copy)
            {
                WriteReplacing(copy.Path, copy.Bytes, temp = TempName(copy.Path));
                _pendingCopy = null;
            }
            WriteReplacing(FilePath!, bytes, temp = TempName(FilePath!));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            diskFull = FileProblem.IsDiskFull(e);
            var reason = Reason(e, directory, temp, FilePath);
            // Once per cause: a retry that fails the same way says nothing new.
            if (reason != SaveProblem)
                _log($"Preferences: could not write {FilePath} ({reason}); the changes stay pending until the next flush.");
            SetProblem(reason);
            return false;
        }
    }

    /// <summary>
    /// The files just written took the room the store needed: they go again (nothing on disk names them yet) and
    /// wait, so that the progress beside them is not held back by them.
    /// </summary>
    private bool WriteStoreWithout(List<(string Key, string Path, PendingFile File)> written, string directory)
    {
        foreach (var (key, path, file) in written)
        {
            TryDelete(path);
            _values.Remove(key);
            _pendingFiles[key] = file;
        }
        _fileProblem ??= FileProblem.DiskFullReason;
        return TryWriteStore(directory, out _);
    }

    private void Load()
    {
        var path = FilePath!;
        var kind = PathKinds.KindOf(path);
        if (kind == PathKind.Missing)
            return;
        if (PathKinds.ReadProblem(kind) is string refused)
        {
            SetAside(refused);
            return;
        }

        byte[] bytes;
        try
        {
            bytes = ReadAtMost(path, MaxFileBytes);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SetAside($"it could not be read: {e.Message}");
            return;
        }
        catch (InvalidDataException e)
        {
            SetAside(e.Message);
            return;
        }

        PrefsFileContents contents;
        try
        {
            contents = PrefsFile.Read(bytes);
        }
        catch (PrefsFileException e)
        {
            SetAside(e.Message);
            return;
        }
        foreach (var (key, value) in contents.Values)
            _values[key] = value;
        if (contents.Damaged.Count > 0)
            KeepDamaged(bytes, contents);
    }

    /// <summary>
    /// Writes <paramref name="bytes"/> to <paramref name="path"/> through a temp file beside it that reaches the
    /// disk before one rename puts it in place, so a crash leaves the old file or the new one, never a mix.
    /// </summary>
    private static void WriteReplacing(string path, ReadOnlySpan<byte> bytes, string temp)
    {
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 1))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>A temp name beside <paramref name="path"/> that no other write uses, found and removed at the next open if left.</summary>
    private static string TempName(string path) => path + TempMarker + Environment.ProcessId.ToString(CultureInfo.InvariantCulture)
        + "-" + Interlocked.Increment(ref s_tempCounter).ToString(CultureInfo.InvariantCulture);

    /// <summary>Reads a file of at most <paramref name="limit"/> bytes, checking the size before reading anything.</summary>
    private static byte[] ReadAtMost(string path, int limit)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
        var length = stream.Length;
        if (length > limit)
            throw new InvalidDataException($"it is {length} bytes, more than the {limit} a store file may have");
        var bytes = new byte[length];
        stream.ReadExactly(bytes);
        // Grown since its length was read: not a file this store wrote.
        if (stream.ReadByte() >= 0)
            throw new InvalidDataException("it grew while it was read");
        return bytes;
    }

    /// <summary>A name beside the store file, <c>prefs.txt</c> + marker + time, that nothing has yet.</summary>
    private string AsideName(string marker)
    {
        var path = FilePath!;
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var aside = path + marker + stamp;
        for (var n = 2; File.Exists(aside) || Directory.Exists(aside); n++)
            aside = path + marker + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        return aside;
    }

    private void SetAside(string problem)
    {
        var path = FilePath!;
        var aside = AsideName(CorruptMarker);
        ProgressLeftOut = true;
        try
        {
            if (Directory.Exists(path))
                Directory.Move(path, aside);
            else
                File.Move(path, aside);
            _ = DirectorySync.Sync(Path.GetDirectoryName(path)!);
            SetAsideMessage = $"Preferences: {path} is damaged, {problem}; moved it to {Path.GetFileName(aside)} and starting with empty preferences.";
            _log(SetAsideMessage);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SetAsideMessage = $"Preferences: {path} is damaged, {problem}; could not move it aside ({e.Message}); starting with empty preferences.";
            _log(SetAsideMessage);
            // Still there, it will refuse every write: say so now rather than at the first lost one.
            SetProblem($"{path} is in the way ({problem}) and cannot be moved");
        }
    }

    private void SetProblem(string? problem)
    {
        if (problem == SaveProblem)
            return;
        SaveProblem = problem;
        SaveProblemChanged?.Invoke(problem);
    }

    /// <summary>Why a write failed, in words for the player (the same words at every retry for the same cause).</summary>
    internal static string Reason(Exception e, string directory, string? temp = null, string? path = null)
    {
        if (FileProblem.IsDiskFull(e) || FileProblem.IsReadOnly(e))
            return FileProblem.Describe(e);
        if (e is UnauthorizedAccessException)
            return $"no permission to write in {directory}";
        if (e is DirectoryNotFoundException)
            return $"the folder {directory} cannot be made";
        return FileProblem.Describe(e, temp, path);
    }

    // A crash between creating and renaming the temp file leaves it behind; its contents never counted.
    private void RemoveLeftoverTempFiles()
    {
        var path = FilePath!;
        try
        {
            foreach (var leftover in Directory.EnumerateFiles(Path.GetDirectoryName(path)!, Path.GetFileName(path) + "*" + TempMarker + "*"))
                TryDelete(leftover);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log($"Preferences: could not look for leftover temp files next to {path} ({e.Message}).");
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A temp file that will not go away is harmless: it is never read.
        }
    }
}
