using Wingwheel.Platform.Files;

namespace Wingwheel.Platform.Prefs;

public sealed partial class PreferenceStore
{
    private const int DamagedLinesNamed = 5;

    private (string Path, byte[] Bytes)? _pendingCopy;

    /// <summary>The log line of damaged lines left out at open (the rest was loaded), or null.</summary>
    public string? DamagedMessage { get; private set; }

    /// <summary>
    /// Progress may be missing since the store was opened: damaged lines that held entries were left out, or
    /// the whole file was set aside. The player should be told once.
    /// </summary>
    public bool ProgressLeftOut { get; private set; }

    /// <summary>
    /// Keeps the file as it was beside the store (damaged lines are never thrown away), says which lines were
    /// left out, and writes the store again without them at once, so the next start reads a sound file.
    /// </summary>
    private void KeepDamaged(byte[] bytes, PrefsFileContents contents)
    {
        var aside = SameCopy(bytes);
        if (aside is null)
        {
            aside = AsideName(DamagedMarker);
            _pendingCopy = (aside, bytes);
        }
        var named = string.Join("; ", contents.Damaged.Take(DamagedLinesNamed));
        var more = contents.Damaged.Count > DamagedLinesNamed ? $"; {contents.Damaged.Count - DamagedLinesNamed} more" : "";
        DamagedMessage = $"Preferences: {FilePath} has damaged lines, left out ({named}{more}); the rest is loaded and the file as it was is kept as {Path.GetFileName(aside)}."
            .ReplaceLineEndings(" ");
        ProgressLeftOut |= contents.LostEntries;
        _log(DamagedMessage);
        _dirty = true;
        Flush();
    }

    // A copy kept at an earlier start whose rewrite then failed (a full disk): one copy is enough.
    private string? SameCopy(byte[] bytes)
    {
        var path = FilePath!;
        try
        {
            foreach (var copy in Directory.EnumerateFiles(Path.GetDirectoryName(path)!, Path.GetFileName(path) + DamagedMarker + "*"))
            {
                if (!copy.Contains(TempMarker, StringComparison.Ordinal) && PathKinds.KindOf(copy) == PathKind.RegularFile
                    && new FileInfo(copy).Length == bytes.Length
                    && File.ReadAllBytes(copy).AsSpan().SequenceEqual(bytes))
                {
                    return copy;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not found, then: another copy is made.
        }
        return null;
    }
}
