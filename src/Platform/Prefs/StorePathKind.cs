using System.Runtime.InteropServices;
using System.Text;

namespace Wingwheel.Platform.Prefs;

/// <summary>What stands at the store's path. Anything but a regular file must not be opened: a named pipe
/// would block the game at start and a device could be endless.</summary>
internal enum StorePathKind
{
    Missing,
    RegularFile,
    Directory,
    Other,
}

/// <summary>Finds the <see cref="StorePathKind"/> of a path without opening it.</summary>
internal static partial class StorePath
{
    private const int TypeMask = 0xF000;
    private const int RegularType = 0x8000;
    private const int DirectoryType = 0x4000;

    public static StorePathKind KindOf(string path)
    {
        if (Directory.Exists(path))
        {
            return StorePathKind.Directory;
        }
        if (!File.Exists(path))
        {
            return StorePathKind.Missing;
        }
        if (OperatingSystem.IsWindows())
        {
            return StorePathKind.RegularFile;
        }
        try
        {
            // The runtime's own native helper reports the file type in a layout it keeps the same on every Unix.
            var status = new byte[256];
            if (SystemNativeStat(Encoding.UTF8.GetBytes(path + "\0"), status) != 0)
            {
                return StorePathKind.Missing;
            }
            var type = BitConverter.ToInt32(status, 4) & TypeMask;
            return type switch
            {
                RegularType => StorePathKind.RegularFile,
                DirectoryType => StorePathKind.Directory,
                _ => StorePathKind.Other,
            };
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return StorePathKind.RegularFile;
        }
    }

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat", SetLastError = true)]
    private static extern int SystemNativeStat(byte[] path, byte[] status);
}
