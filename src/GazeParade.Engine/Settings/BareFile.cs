using System;
using System.IO;
using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace GazeParade.Engine.Settings;

/// <summary>
/// A file opened for one short write in play: a save's temporary file, an appended event line. On Linux it is
/// the system's own descriptor, so opening, writing and closing allocate nothing (the runtime's handle is an
/// object of its own, 64 B a file); elsewhere it is the runtime's handle. Failures throw
/// <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>, as the runtime's file calls do.
/// </summary>
/// <remarks>A value to use once, in one place: <c>using</c> it or disposing it in a <c>finally</c>; a default value holds no file.</remarks>
public struct BareFile : IDisposable
{
    private const int WriteOnly = 0x1, ReadWrite = 0x2, CreateIfMissing = 0x40, Truncate = 0x200, CloseOnExec = 0x80000;
    private const int ReadableAndWritableByAll = 0x1B6; // 0666, narrowed by the process's umask as any new file is
    private const int LockExclusive = 2, LockNoWait = 4, SeekFromEnd = 2;
    private const int NotPermitted = 1, Interrupted = 4, AccessDenied = 13, WouldBlock = 11, NotSeekable = 29, NotSyncable = 22;

    private readonly string _path;
    private readonly SafeFileHandle? _handle;
    private readonly int _descriptor;
    private bool _isOpen;

    private BareFile(string path, int descriptor, SafeFileHandle? handle)
    {
        _path = path;
        _descriptor = descriptor;
        _handle = handle;
        _isOpen = true;
    }

    /// <summary>Creates <paramref name="path"/> or empties it, for writing, with no other writer while it is open.</summary>
    public static BareFile Create(string path)
    {
        if (!OperatingSystem.IsLinux())
        {
            return new BareFile(path, -1, File.OpenHandle(path, FileMode.Create, FileAccess.Write, FileShare.None));
        }

        var file = new BareFile(path, OpenDescriptor(path, WriteOnly | CreateIfMissing | Truncate | CloseOnExec), null);
        // A file system with no locks (some network ones) leaves the file unlocked, as the runtime does.
        if (Flock(file._descriptor, LockExclusive | LockNoWait) != 0 && Marshal.GetLastPInvokeError() == WouldBlock)
        {
            file.Dispose();
            throw new IOException($"The file '{path}' is being written by another process.", WouldBlock);
        }

        return file;
    }

    /// <summary>Opens <paramref name="path"/> for reading and writing, creating it empty when it is missing.</summary>
    public static BareFile OpenOrCreate(string path)
    {
        return OperatingSystem.IsLinux()
            ? new BareFile(path, OpenDescriptor(path, ReadWrite | CreateIfMissing | CloseOnExec), null)
            : new BareFile(path, -1, File.OpenHandle(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read));
    }

    /// <summary>The file's length in bytes, or -1 when it cannot seek (a pipe put in its place).</summary>
    public readonly long SeekableLength()
    {
        if (_handle != null)
        {
            try
            {
                return RandomAccess.GetLength(_handle);
            }
            catch (NotSupportedException)
            {
                return -1;
            }
        }

        long length = Lseek(_descriptor, 0, SeekFromEnd);
        if (length < 0)
        {
            return Marshal.GetLastPInvokeError() == NotSeekable ? -1 : throw Failure(_path);
        }

        return length;
    }

    /// <summary>Reads into <paramref name="bytes"/> from <paramref name="offset"/>; the bytes read, 0 past the end.</summary>
    public readonly int ReadAt(Span<byte> bytes, long offset)
    {
        if (_handle != null)
        {
            return RandomAccess.Read(_handle, bytes, offset);
        }

        long read;
        do
        {
            read = Pread(_descriptor, ref MemoryMarshal.GetReference(bytes), bytes.Length, offset);
        }
        while (read < 0 && Marshal.GetLastPInvokeError() == Interrupted);

        return read >= 0 ? (int)read : throw Failure(_path);
    }

    /// <summary>Writes all of <paramref name="bytes"/> at <paramref name="offset"/>; a file that cannot seek takes them where it is.</summary>
    public readonly void WriteAt(ReadOnlySpan<byte> bytes, long offset)
    {
        if (_handle != null)
        {
            WriteThroughHandle(bytes, offset);
            return;
        }

        while (!bytes.IsEmpty)
        {
            long written = offset < 0
                ? Write(_descriptor, ref MemoryMarshal.GetReference(bytes), bytes.Length)
                : Pwrite(_descriptor, ref MemoryMarshal.GetReference(bytes), bytes.Length, offset);
            if (written < 0 && Marshal.GetLastPInvokeError() == Interrupted)
            {
                continue;
            }

            if (written <= 0)
            {
                throw written == 0 ? new IOException($"The file '{_path}' took no more bytes.") : Failure(_path);
            }

            bytes = bytes[(int)written..];
            offset = offset < 0 ? offset : offset + written;
        }
    }

    /// <summary>Waits until what was written is on the disk, so a rename after it never names a file the disk has not got.</summary>
    public readonly void FlushToDisk()
    {
        if (_handle != null)
        {
            RandomAccess.FlushToDisk(_handle);
            return;
        }

        int result;
        do
        {
            result = Fsync(_descriptor);
        }
        while (result != 0 && Marshal.GetLastPInvokeError() == Interrupted);

        // A device or pipe has nothing to flush, and says so; the runtime takes that as done too.
        if (result != 0 && Marshal.GetLastPInvokeError() != NotSyncable)
        {
            throw Failure(_path);
        }
    }

    public void Dispose()
    {
        if (!_isOpen)
        {
            return;
        }

        _isOpen = false;
        if (_handle != null)
        {
            _handle.Dispose();
        }
        else
        {
            // As with the runtime's handles, a failed close is not reported: the flush before it is what says the bytes are safe.
            _ = Close(_descriptor);
        }
    }

    private readonly void WriteThroughHandle(ReadOnlySpan<byte> bytes, long offset)
    {
        if (offset >= 0)
        {
            RandomAccess.Write(_handle!, bytes, offset);
            return;
        }

        // The runtime writes to a pipe only through a stream, which closes the handle with it: a pipe takes one write.
        using var stream = new FileStream(_handle!, FileAccess.Write, bufferSize: 0);
        stream.Write(bytes);
    }

    private static int OpenDescriptor(string path, int flags)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (path.Contains('\0', StringComparison.Ordinal))
        {
            throw new ArgumentException($"The path '{path}' holds a NUL character.", nameof(path));
        }

        // The system takes the name as UTF-8 ending in a zero byte: made on the stack for any usual path.
        int length = Encoding.UTF8.GetByteCount(path);
        Span<byte> name = length < 1024 ? stackalloc byte[1024] : new byte[length + 1];
        name[Encoding.UTF8.GetBytes(path, name)] = 0;
        int descriptor;
        do
        {
            descriptor = Open(ref MemoryMarshal.GetReference(name), flags, ReadableAndWritableByAll);
        }
        while (descriptor < 0 && Marshal.GetLastPInvokeError() == Interrupted);

        return descriptor >= 0 ? descriptor : throw Failure(path);
    }

    /// <summary>The last call's error, worded as the runtime words it, as the exception the runtime would throw for it.</summary>
    private static Exception Failure(string path)
    {
        int error = Marshal.GetLastPInvokeError();
        string message = $"{Marshal.GetPInvokeErrorMessage(error)} : '{path}'";
        return error is AccessDenied or NotPermitted ? new UnauthorizedAccessException(message) : new IOException(message, error);
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open(ref byte path, int flags, int mode);

    [DllImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static extern int Flock(int descriptor, int operation);

    [DllImport("libc", EntryPoint = "lseek", SetLastError = true)]
    private static extern long Lseek(int descriptor, long offset, int whence);

    [DllImport("libc", EntryPoint = "pread", SetLastError = true)]
    private static extern nint Pread(int descriptor, ref byte bytes, nint count, long offset);

    [DllImport("libc", EntryPoint = "pwrite", SetLastError = true)]
    private static extern nint Pwrite(int descriptor, ref byte bytes, nint count, long offset);

    [DllImport("libc", EntryPoint = "write", SetLastError = true)]
    private static extern nint Write(int descriptor, ref byte bytes, nint count);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int Fsync(int descriptor);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    private static extern int Close(int descriptor);
}
