using System.Runtime.InteropServices;
using System.Text;

namespace Wingwheel.Platform.Files;

/// <summary>Finds the <see cref="PathKind"/> of a path without opening it (links are followed).</summary>
public static partial class PathKinds
{
    private const int TypeMask = 0xF000;
    private const int RegularType = 0x8000;
    private const int DirectoryType = 0x4000;
    private const int CharacterDeviceType = 0x2000;
    private const int BlockDeviceType = 0x6000;

    public static PathKind KindOf(string path)
    {
        if (path.Length == 0 || path.IndexOf('\0') >= 0)
        {
            return PathKind.Missing;
        }
        if (OperatingSystem.IsWindows())
        {
            return Directory.Exists(path) ? PathKind.Directory : File.Exists(path) ? PathKind.RegularFile : PathKind.Missing;
        }
        try
        {
            // The runtime's own native helper reports the file type in a layout it keeps the same on every Unix.
            var name = Encoding.UTF8.GetBytes(path + "\0");
            var status = new byte[256];
            if (SystemNativeStat(name, status) != 0)
            {
                return SystemNativeLStat(name, status) == 0 ? PathKind.DanglingLink : PathKind.Missing;
            }
            var type = BitConverter.ToInt32(status, 4) & TypeMask;
            return type switch
            {
                RegularType => PathKind.RegularFile,
                DirectoryType => PathKind.Directory,
                CharacterDeviceType or BlockDeviceType => PathKind.Device,
                _ => PathKind.Other,
            };
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return Directory.Exists(path) ? PathKind.Directory : File.Exists(path) ? PathKind.RegularFile : PathKind.Missing;
        }
    }

    /// <summary>What is wrong with reading from a path of this kind, in words; null for a regular file or nothing.</summary>
    public static string? ReadProblem(PathKind kind) => kind switch
    {
        PathKind.Directory => "it is a folder, not a file",
        PathKind.DanglingLink => "it is a link to a file that does not exist",
        PathKind.Device => "it is a device, not a regular file",
        PathKind.Other => "it is a pipe or socket, not a regular file",
        _ => null,
    };

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat", SetLastError = true)]
    private static extern int SystemNativeStat(byte[] path, byte[] status);

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_LStat", SetLastError = true)]
    private static extern int SystemNativeLStat(byte[] path, byte[] status);
}
