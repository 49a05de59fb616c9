namespace Wingwheel.Platform.Files;

/// <summary>What stands at a path. Anything but a regular file must not be opened for reading: a named pipe
/// blocks the game until something writes to it and a device can be endless.</summary>
public enum PathKind
{
    Missing,
    RegularFile,
    Directory,

    /// <summary>A symbolic link whose target does not exist.</summary>
    DanglingLink,

    /// <summary>A character or block device (/dev/zero, /dev/null, a disk).</summary>
    Device,

    /// <summary>A named pipe or a socket.</summary>
    Other,
}
