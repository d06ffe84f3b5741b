using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Vorlix.Engine;

/// <summary>
/// Reads a whole file that must be an ordinary one of bounded size. A FIFO, a device or an
/// endless stream in its place is refused instead of hanging the start or filling memory.
/// </summary>
public static class BoundedFile
{
    /// <summary>
    /// The bytes of <paramref name="path"/>. Throws <see cref="InvalidDataException"/> when it is
    /// not a regular file or holds more than <paramref name="maxBytes"/> (that is damage), and
    /// <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when it cannot be
    /// read (that is not).
    /// </summary>
    public static byte[] ReadAllBytes(string path, long maxBytes)
    {
        using var handle = Open(path);
        using var stream = new FileStream(handle, FileAccess.Read, bufferSize: 0);
        // pipes and sockets cannot seek; a regular file always can
        if (!stream.CanSeek) throw new InvalidDataException($"{path} is not a regular file");
        var buffer = new MemoryStream();
        var chunk = new byte[64 * 1024];
        int n;
        // devices such as /dev/zero seek and report no length, so the limit is on what is read
        while ((n = stream.Read(chunk, 0, (int)Math.Min(chunk.Length, maxBytes + 1 - buffer.Length))) > 0)
        {
            buffer.Write(chunk, 0, n);
            if (buffer.Length > maxBytes) throw new InvalidDataException($"{path} holds more than {maxBytes} bytes");
        }
        return buffer.ToArray();
    }

    static SafeFileHandle Open(string path)
    {
        if (OperatingSystem.IsWindows()) return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        // non-blocking, so a FIFO without a writer does not hold the open forever
        int flags = OperatingSystem.IsMacOS() ? MacReadOnlyNonBlock : LinuxReadOnlyNonBlock;
        int fd = open(path, flags);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            string why = Marshal.GetPInvokeErrorMessage(errno);
            throw errno switch
            {
                ENOENT => new FileNotFoundException($"{path}: {why}", path),
                EACCES or EPERM => new UnauthorizedAccessException($"{path}: {why}"),
                _ => new IOException($"{path}: {why}", errno),
            };
        }
        return new SafeFileHandle((IntPtr)fd, ownsHandle: true);
    }

    const int EPERM = 1, ENOENT = 2, EACCES = 13;
    // O_RDONLY | O_NONBLOCK | O_CLOEXEC
    const int LinuxReadOnlyNonBlock = 0x800 | 0x80000;
    const int MacReadOnlyNonBlock = 0x4 | 0x1000000;

    [DllImport("libc", SetLastError = true)]
    static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
}
