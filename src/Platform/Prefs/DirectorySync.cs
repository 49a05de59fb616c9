using System.Runtime.InteropServices;
using System.Text;

namespace Wingwheel.Platform.Prefs;

/// <summary>
/// Makes a rename inside a folder durable. On Unix the new directory entry only survives a power cut once
/// the folder itself is synced; .NET has no call for that, so this opens the folder and fsyncs it. Windows
/// commits the rename with the file and needs nothing.
/// </summary>
internal static partial class DirectorySync
{
    private const int O_RDONLY = 0;

    /// <summary>Syncs the folder; returns 0 or the error number of the call that failed.</summary>
    public static int Sync(string directory)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS() && !OperatingSystem.IsFreeBSD())
            return 0;

        var path = Encoding.UTF8.GetBytes(directory + "\0");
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
