using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Heartguard.Engine.Storage;

/// <summary>
/// The few file-system questions the framework does not answer: is an entry a regular file (asked without a
/// blocking open, so a FIFO in its place cannot hang us), and making a rename in a directory durable.
/// </summary>
internal static partial class FileSystemProbe
{
    private const int AtFdCwd = -100;
    private const uint StatxType = 0x1;
    private const int StatxModeOffset = 28;
    private const int FileTypeMask = 0xF000;
    private const int RegularFileType = 0x8000;
    private const int DirectoryType = 0x4000;
    private const int ReadOnly = 0;
    private const int NoSuchEntry = 2;     // ENOENT: nothing there, or a link that leads nowhere
    private const int NotADirectory = 20;  // ENOTDIR: a parent on the way is a file

    public static EntryKind KindOf(string path)
    {
        if (OperatingSystem.IsLinux()) return KindOfLinux(path);
        if (Directory.Exists(path)) return EntryKind.Other;
        if (!File.Exists(path)) return EntryKind.None;
        if (OperatingSystem.IsWindows())
            return (File.GetAttributes(path) & FileAttributes.Device) != 0 ? EntryKind.Other : EntryKind.File;
        return KindOfByNonBlockingOpen(path);
    }

    private static EntryKind KindOfLinux(string path)
    {
        // statx has one layout on every Linux architecture; it follows links, so a link to a regular file counts.
        Span<byte> buffer = stackalloc byte[256];
        try
        {
            if (statx(AtFdCwd, path, 0, StatxType, ref MemoryMarshal.GetReference(buffer)) != 0)
                return Marshal.GetLastPInvokeError() is NoSuchEntry or NotADirectory ? EntryKind.None : EntryKind.Other;
        }
        catch (EntryPointNotFoundException)
        {
            if (Directory.Exists(path)) return EntryKind.Other;
            return File.Exists(path) ? KindOfByNonBlockingOpen(path) : EntryKind.None;
        }
        int type = BitConverter.ToUInt16(buffer.Slice(StatxModeOffset, 2)) & FileTypeMask;
        return type == RegularFileType ? EntryKind.File : EntryKind.Other;
    }

    /// <summary>Opens without waiting for a writer; only a seekable file is taken for a regular one.</summary>
    private static EntryKind KindOfByNonBlockingOpen(string path)
    {
        int nonBlock = OperatingSystem.IsLinux() ? 0x800 : 0x4;
        int fd = open(path, ReadOnly | nonBlock);
        if (fd < 0) return EntryKind.Other;
        using var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            using var stream = new FileStream(handle, FileAccess.Read, bufferSize: 0);
            return stream.CanSeek ? EntryKind.File : EntryKind.Other;
        }
        catch (Exception e) when (e is IOException or ArgumentException or UnauthorizedAccessException)
        {
            return EntryKind.Other;
        }
    }

    /// <summary>Flushes a directory's entries to disk so a rename in it survives a power cut (best effort; not on Windows).</summary>
    public static void SyncDirectory(string directory)
    {
        if (OperatingSystem.IsWindows()) return;
        try
        {
            int fd = open(directory, ReadOnly);
            if (fd < 0) return;
            fsync(fd);
            close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int statx(int dirfd, string path, int flags, uint mask, ref byte buffer);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int close(int fd);
}
