using System.Runtime.InteropServices;

namespace Wingwheel.Platform.Desktop;

/// <summary>
/// The Windows release is a GUI program, so it starts with no console: started from a console it borrows its
/// parent's, so that <c>--help</c>, <c>--version</c> and one-line errors are seen there; started from Explorer
/// there is no parent console and none is opened.
/// </summary>
public static partial class WindowsConsole
{
    private const uint AttachParentProcess = unchecked((uint)-1);
    private const int StdOutput = -11;
    private const int StdError = -12;
    private const uint GenericWrite = 0x40000000;
    private const uint FileShareWrite = 0x2;
    private const uint OpenExisting = 3;
    private const uint FileTypeUnknown = 0;

    /// <summary>
    /// Call first thing in <c>Main</c>, before anything touches <see cref="Console"/>: the console's writers are
    /// made from the standard handles the first time they are used. Output already sent to a file or a pipe
    /// stays there. Does nothing off Windows.
    /// </summary>
    public static void AttachToParent()
    {
        if (!OperatingSystem.IsWindows())
        {
            return;
        }
        try
        {
            var outSent = Usable(GetStdHandle(StdOutput));
            var errSent = Usable(GetStdHandle(StdError));
            if ((outSent && errSent) || !AttachConsole(AttachParentProcess))
            {
                return;
            }
            if (!outSent)
            {
                UseConsole(StdOutput);
            }
            if (!errSent)
            {
                UseConsole(StdError);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // A Windows without these entry points runs without console output, as before.
        }
    }

    private static bool Usable(IntPtr handle) => handle != IntPtr.Zero && handle != new IntPtr(-1) && GetFileType(handle) != FileTypeUnknown;

    private static void UseConsole(int which)
    {
        var handle = CreateFileW("CONOUT$", GenericWrite, FileShareWrite, IntPtr.Zero, OpenExisting, 0, IntPtr.Zero);
        if (handle != new IntPtr(-1))
        {
            _ = SetStdHandle(which, handle);
        }
    }

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(uint processId);

    [LibraryImport("kernel32.dll")]
    private static partial IntPtr GetStdHandle(int which);

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool SetStdHandle(int which, IntPtr handle);

    [LibraryImport("kernel32.dll")]
    private static partial uint GetFileType(IntPtr handle);

    [LibraryImport("kernel32.dll", StringMarshalling = StringMarshalling.Utf16)]
    private static partial IntPtr CreateFileW(string name, uint access, uint share, IntPtr security, uint creation, uint flags, IntPtr template);
}
