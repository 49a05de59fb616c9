namespace Wingwheel.Platform.Files;

/// <summary>Why a read or write failed, in words for the player: the same words for the same cause, whatever file it was.</summary>
public static class FileProblem
{
    // Unix error numbers as the runtime reports them; the Windows codes for a full disk.
    /// <summary>What <see cref="Describe"/> says for a full disk.</summary>
    public const string DiskFullReason = "the disk is full";
    /// <summary>What <see cref="Describe"/> says for a read-only file system.</summary>
    public const string ReadOnlyReason = "the folder is read-only";
    private const int NoSpace = 28;
    private const int ReadOnlyFileSystem = 30;
    private const int QuotaExceeded = 122;
    private const int WindowsHandleDiskFull = unchecked((int)0x80070027);
    private const int WindowsDiskFull = unchecked((int)0x80070070);

    /// <summary>True when the failure is a full disk (or a used-up quota).</summary>
    public static bool IsDiskFull(Exception e) => e.HResult is NoSpace or QuotaExceeded or WindowsHandleDiskFull or WindowsDiskFull;

    /// <summary>True when <paramref name="reason"/> is what <see cref="Describe"/> says for a full disk.</summary>
    public static bool IsDiskFullReason(string? reason) => reason == DiskFullReason;

    /// <summary>True when the file system is mounted read-only.</summary>
    public static bool IsReadOnly(Exception e) => e.HResult == ReadOnlyFileSystem;

    /// <summary>
    /// The cause in words ("the disk is full", "the folder is read-only"); otherwise the system's message on one
    /// line, with <paramref name="temporary"/> (a file name that changes at every try) replaced by <paramref name="shown"/>.
    /// </summary>
    public static string Describe(Exception e, string? temporary = null, string? shown = null)
    {
        if (IsDiskFull(e))
        {
            return DiskFullReason;
        }
        if (IsReadOnly(e))
        {
            return ReadOnlyReason;
        }
        var message = e.Message;
        if (temporary is not null)
        {
            message = message.Replace(temporary, shown ?? "", StringComparison.Ordinal);
        }
        message = message.ReplaceLineEndings(" ").Trim();
        return message.EndsWith('.') ? message[..^1] : message;
    }
}
