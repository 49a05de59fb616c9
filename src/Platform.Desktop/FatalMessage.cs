using System.Runtime.InteropServices;

namespace Wingwheel.Platform.Desktop;

/// <summary>
/// Says why the game cannot start: one line on stderr, and on Windows (where the released game has no
/// console) a message box as well.
/// </summary>
internal static partial class FatalMessage
{
    public static void Show(string title, string text)
    {
        Console.Error.WriteLine(text);
        if (OperatingSystem.IsWindows())
        {
            try
            {
                _ = MessageBoxW(IntPtr.Zero, text, title, 0x10);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                // A Windows without user32 (server core) still has the stderr line.
            }
        }
    }

    [LibraryImport("user32.dll", StringMarshalling = StringMarshalling.Utf16)]
    private static partial int MessageBoxW(IntPtr owner, string text, string caption, uint type);
}
