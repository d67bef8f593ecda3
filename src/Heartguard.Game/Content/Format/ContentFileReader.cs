using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Heartguard.Game.Content.Format;

/// <summary>
/// Reads a level file or the level list as text, bounded: only regular files (a FIFO or a device would block or
/// never end), at most <see cref="MaxBytes"/>, decoded like <see cref="File.ReadAllText(string)"/>.
/// </summary>
internal static class ContentFileReader
{
    /// <summary>The largest level file or level list read: 1 MiB, far above any hand-written level.</summary>
    public const int MaxBytes = 1 << 20;

    /// <summary>The text of <paramref name="path"/>, or null with the reason in <paramref name="error"/>.</summary>
    public static string? Read(string path, out string error)
    {
        error = "";
        try
        {
            using var stream = Open(path);
            if (!stream.CanSeek)
            {
                error = "cannot be read: not a regular file";
                return null;
            }
            using var memory = new MemoryStream();
            var chunk = new byte[64 * 1024];
            int n;
            while ((n = stream.Read(chunk, 0, chunk.Length)) > 0)
            {
                memory.Write(chunk, 0, n);
                if (memory.Length > MaxBytes)
                {
                    error = $"is larger than {MaxBytes / 1024 / 1024} MiB, the limit for a level file";
                    return null;
                }
            }
            // Decoded as File.ReadAllText does: UTF-8 unless a byte-order mark says otherwise.
            memory.Position = 0;
            using var reader = new StreamReader(memory, Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
            return reader.ReadToEnd();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"cannot be read: {e.Message}";
            return null;
        }
    }

    /// <summary>
    /// Opens for reading without blocking: on Unix, opening a FIFO waits for a writer, so the file is opened
    /// non-blocking and refused later when it turns out not to be seekable (not a regular file).
    /// </summary>
    private static FileStream Open(string path)
    {
        if (Directory.Exists(path)) throw new UnauthorizedAccessException($"'{path}' is a directory");
        if (OperatingSystem.IsWindows()) return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1);
        int flags = OperatingSystem.IsLinux() ? LinuxNonBlock | LinuxCloseOnExec : BsdNonBlock | BsdCloseOnExec;
        int fd = open(path, flags);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (!File.Exists(path)) throw new FileNotFoundException($"Could not find file '{path}'.", path);
            if (errno == PermissionDenied) throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.");
            throw new IOException($"cannot open '{path}' (error {errno})");
        }
        return new FileStream(new SafeFileHandle(fd, ownsHandle: true), FileAccess.Read, 1);
    }

    private const int PermissionDenied = 13;
    private const int LinuxNonBlock = 0x800, LinuxCloseOnExec = 0x80000;
    private const int BsdNonBlock = 0x4, BsdCloseOnExec = 0x1000000;

    [DllImport("libc", SetLastError = true)]
#pragma warning disable SYSLIB1054 // a plain open(2) needs no generated marshalling
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
#pragma warning restore SYSLIB1054
}
