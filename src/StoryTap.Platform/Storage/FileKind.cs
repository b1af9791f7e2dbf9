using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace StoryTap.Platform.Storage;

/// <summary>
/// What a path or an open file is, as the kernel sees it, without following a final symbolic link. Linux reads it
/// with statx (whose record has one layout on every architecture); elsewhere the managed link check stands in.
/// </summary>
internal readonly record struct FileKind(bool Exists, string Kind, ulong Device, ulong Inode)
{
    public const string Regular = "a regular file";
    public const string Link = "a symbolic link";

    private const int AtFdCwd = -100;
    private const int AtSymlinkNoFollow = 0x100;
    private const int AtEmptyPath = 0x1000;
    private const uint StatxTypeAndInode = 0x1 | 0x100;
    private const int ENOENT = 2;

    public bool IsRegular => Exists && Kind == Regular;

    /// <summary>The path itself (a symbolic link is reported as one).</summary>
    public static FileKind OfPath(string path)
    {
        if (!OperatingSystem.IsLinux())
        {
            var info = new FileInfo(path);
            return info.LinkTarget is not null ? new FileKind(true, Link, 0, 0)
                : Directory.Exists(path) ? new FileKind(true, "a folder", 0, 0)
                : new FileKind(info.Exists, Regular, 0, 0);
        }

        var buffer = new byte[256];
        if (Statx(AtFdCwd, path, AtSymlinkNoFollow, StatxTypeAndInode, buffer) != 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            return errno == ENOENT ? default : throw new IOException($"{path}: cannot read its file type (errno {errno})");
        }

        return Decode(buffer);
    }

    /// <summary>The file an open handle refers to.</summary>
    public static FileKind OfHandle(SafeFileHandle handle, string path)
    {
        if (!OperatingSystem.IsLinux())
        {
            return new FileKind(true, Regular, 0, 0);
        }

        var buffer = new byte[256];
        var added = false;
        handle.DangerousAddRef(ref added);
        try
        {
            if (Statx((int)handle.DangerousGetHandle(), "", AtEmptyPath, StatxTypeAndInode, buffer) != 0)
            {
                throw new IOException($"{path}: cannot read the opened file's type (errno {Marshal.GetLastPInvokeError()})");
            }
        }
        finally
        {
            if (added)
            {
                handle.DangerousRelease();
            }
        }

        return Decode(buffer);
    }

    public bool IsSameFile(FileKind other) => Device == other.Device && Inode == other.Inode;

    private static FileKind Decode(ReadOnlySpan<byte> statx)
    {
        // Native byte order: the kernel fills the record in it.
        var mode = MemoryMarshal.Read<ushort>(statx[28..]);
        var inode = MemoryMarshal.Read<ulong>(statx[32..]);
        var device = ((ulong)MemoryMarshal.Read<uint>(statx[136..]) << 32) | MemoryMarshal.Read<uint>(statx[140..]);
        var kind = (mode & 0xF000) switch
        {
            0x8000 => Regular,
            0xA000 => Link,
            0x4000 => "a folder",
            0x1000 => "a named pipe",
            0x2000 => "a character device",
            0x6000 => "a block device",
            0xC000 => "a socket",
            _ => "of an unknown file type",
        };
        return new FileKind(true, kind, device, inode);
    }

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int Statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);
}
