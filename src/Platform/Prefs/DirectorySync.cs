using System.Runtime.InteropServices;
using System.Text;

namespace Wingwheel.Platform.Prefs;

/// <summary>
/// Makes a rename inside a folder durable. On Unix the new directory entry only survives a power cut once
/// the folder itself is synced; .NET has no call for that, so this opens the folder and fsyncs it. Windows
/// commits the rename with the file and needs nothing.
/// </summary>
public static partial class DirectorySync
{
    private const int O_RDONLY = 0;

    /// <summary>The C library could not be loaded or lacks the calls.</summary>
    public const int Unavailable = -1;

    /// <summary>Syncs the folder; returns 0, the error number of the call that failed, or <see cref="Unavailable"/>.</summary>
    public static int Sync(string directory)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS() && !OperatingSystem.IsFreeBSD())
            return 0;

        try
        {
            return SyncUnix(Encoding.UTF8.GetBytes(directory + "\0"));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return Unavailable;
        }
    }

    private static int SyncUnix(byte[] path)
    {
        var fd = open(path, O_RDONLY);
        if (fd < 0)
            return Marshal.GetLastPInvokeError();
        try
        {
            return fsync(fd) == 0 ? 0 : Marshal.GetLastPInvokeError();
        }
        finally
        {
            _ = close(fd);
        }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int open(byte[] path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);
}
