using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Quillmoor.Engine;

/// <summary>
/// The file-system facts that .NET does not give: the type of a path (regular file, FIFO, device)
/// without opening it, opening a file for reading without waiting on a FIFO, flushing a folder so
/// that a rename in it survives a power cut, and an advisory lock on a folder.
/// </summary>
public static class NativeFiles
{
    private const int AtCurrentFolder = -100;
    private const int AtNoFollow = 0x100;
    private const uint StatxTypeAndSize = 0x001 | 0x200;
    private const int TypeMask = 0xF000;
    private const int TypeRegular = 0x8000;
    private const int TypeDirectory = 0x4000;
    private const int NoSuchEntry = 2;
    private const int NoPermission = 13;
    private const int WouldBlock = 11;
    private const int LinuxReadOnlyNonBlocking = 0x800 | 0x80000;
    private const int LinuxDirectory = 0x10000;
    private const int AtEmptyPath = 0x1000;
    private const int LockExclusive = 2;
    private const int LockNonBlocking = 4;

    /// <summary>What <paramref name="path"/> names, following links, without opening it.</summary>
    /// <param name="path">The path.</param>
    /// <returns>Its kind and size.</returns>
    public static FileFacts Examine(string path)
    {
        if (OperatingSystem.IsLinux())
        {
            try
            {
                return ExamineLinux(path);
            }
            catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
            {
                // A C library without statx: the managed view below is all there is.
            }
        }
        else if (OperatingSystem.IsMacOS())
        {
            try
            {
                return ExamineMac(path);
            }
            catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
            {
            }
        }

        return ExamineManaged(path);
    }

    /// <summary>Flushes the folder's entries to the disk; false when the system does not allow it (never on Windows, where renames are journalled).</summary>
    /// <param name="folder">The folder.</param>
    /// <returns>Whether it was flushed (true on Windows).</returns>
    public static bool FlushFolder(string folder)
    {
        if (OperatingSystem.IsWindows())
        {
            return true;
        }

        try
        {
            var fd = Open(Utf8(folder), 0);
            if (fd < 0)
            {
                return false;
            }

            try
            {
                return Fsync(fd) == 0;
            }
            finally
            {
                _ = Close(fd);
            }
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return false;
        }
    }

    /// <summary>
    /// The file opened for reading, or null when it is not a regular file. On Linux it is opened
    /// without waiting (a FIFO would wait for a writer) and its type is read through the handle.
    /// </summary>
    /// <param name="path">The file's path.</param>
    /// <returns>The stream, or null.</returns>
    /// <exception cref="IOException">The file cannot be opened.</exception>
    /// <exception cref="UnauthorizedAccessException">The file may not be read.</exception>
    public static FileStream? OpenRegular(string path)
    {
        if (!OperatingSystem.IsLinux())
        {
            return FileFacts.Of(path).Kind == FileKind.Regular
                ? new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan)
                : null;
        }

        var fd = Open(Utf8(path), LinuxReadOnlyNonBlocking);
        if (fd < 0)
        {
            var error = Marshal.GetLastPInvokeError();
            var message = $"{path}: {Marshal.GetPInvokeErrorMessage(error)}";
            throw error switch
            {
                NoSuchEntry => new FileNotFoundException(message, path),
                NoPermission => new UnauthorizedAccessException(message),
                _ => new IOException(message),
            };
        }

        var handle = new SafeFileHandle(fd, ownsHandle: true);
        var buffer = new byte[256];
        if (Statx(fd, [0], AtEmptyPath, StatxTypeAndSize, buffer) != 0 || FromMode(BitConverter.ToUInt16(buffer, 28), 0).Kind != FileKind.Regular)
        {
            handle.Dispose();
            return null;
        }

        return new FileStream(handle, FileAccess.Read, 1);
    }

    /// <summary>
    /// Takes an advisory lock on <paramref name="folder"/> for as long as the returned handle stays
    /// open (the system drops it when the process ends, however it ends). <paramref name="heldElsewhere"/>
    /// says that another process holds it; a null handle without that means the folder cannot be
    /// locked at all (the game then goes on without the lock). Where folders cannot be locked
    /// (Windows), a lock file in it, opened for this process alone, stands in.
    /// </summary>
    /// <param name="folder">The folder.</param>
    /// <param name="lockFileName">The lock file's name, where folders cannot be locked.</param>
    /// <param name="heldElsewhere">Whether another process holds the lock.</param>
    /// <returns>The lock, to dispose when done, or null.</returns>
    public static IDisposable? LockFolder(string folder, string lockFileName, out bool heldElsewhere)
    {
        heldElsewhere = false;
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())
        {
            var fd = Open(Utf8(folder), OperatingSystem.IsLinux() ? LinuxDirectory | 0x80000 : 0);
            if (fd < 0)
            {
                return null;
            }

            var handle = new SafeFileHandle(fd, ownsHandle: true);
            if (Flock(fd, LockExclusive | LockNonBlocking) == 0)
            {
                return handle;
            }

            var error = Marshal.GetLastPInvokeError();
            handle.Dispose();
            heldElsewhere = error == WouldBlock || (OperatingSystem.IsMacOS() && error == 35);
            return null;
        }

        var file = Path.Combine(folder, lockFileName);
        try
        {
            return new FileStream(file, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.DeleteOnClose);
        }
        catch (Exception e) when (FileFaults.CannotRead(e))
        {
            heldElsewhere = e is IOException && File.Exists(file);
            return null;
        }
    }

    private static FileFacts ExamineLinux(string path)
    {
        var name = Utf8(path);
        var buffer = new byte[256];
        if (Statx(AtCurrentFolder, name, 0, StatxTypeAndSize, buffer) == 0)
        {
            return FromMode(BitConverter.ToUInt16(buffer, 28), BitConverter.ToInt64(buffer, 40));
        }

        var error = Marshal.GetLastPInvokeError();
        if (error == NoSuchEntry)
        {
            return Statx(AtCurrentFolder, name, AtNoFollow, StatxTypeAndSize, buffer) == 0
                ? new FileFacts(FileKind.DanglingLink, 0)
                : new FileFacts(FileKind.Missing, 0);
        }

        return new FileFacts(FileKind.Unknown, 0, Marshal.GetPInvokeErrorMessage(error));
    }

    // The 64-bit-inode layout of macOS: st_mode at byte 4, st_size at byte 96.
    private static FileFacts ExamineMac(string path)
    {
        var name = Utf8(path);
        var buffer = new byte[256];
        var arm = RuntimeInformation.ProcessArchitecture == Architecture.Arm64;
        if ((arm ? MacStat(name, buffer) : MacStat64(name, buffer)) == 0)
        {
            return FromMode(BitConverter.ToUInt16(buffer, 4), BitConverter.ToInt64(buffer, 96));
        }

        var error = Marshal.GetLastPInvokeError();
        if (error == NoSuchEntry)
        {
            return (arm ? MacLstat(name, buffer) : MacLstat64(name, buffer)) == 0
                ? new FileFacts(FileKind.DanglingLink, 0)
                : new FileFacts(FileKind.Missing, 0);
        }

        return new FileFacts(FileKind.Unknown, 0, Marshal.GetPInvokeErrorMessage(error));
    }

    private static FileFacts ExamineManaged(string path)
    {
        var info = new FileInfo(path);
        if (info.Exists)
        {
            return new FileFacts(FileKind.Regular, info.Length);
        }

        if (Directory.Exists(path))
        {
            return new FileFacts(FileKind.Directory, 0);
        }

        return info.LinkTarget is not null ? new FileFacts(FileKind.DanglingLink, 0) : new FileFacts(FileKind.Missing, 0);
    }

    private static FileFacts FromMode(int mode, long size) => (mode & TypeMask) switch
    {
        TypeRegular => new FileFacts(FileKind.Regular, size),
        TypeDirectory => new FileFacts(FileKind.Directory, 0),
        _ => new FileFacts(FileKind.Special, 0),
    };

    private static byte[] Utf8(string path) => Encoding.UTF8.GetBytes(path + "\0");

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int Statx(int dirFd, byte[] path, int flags, uint mask, [Out] byte[] result);

    [DllImport("libc", EntryPoint = "stat", SetLastError = true)]
    private static extern int MacStat(byte[] path, [Out] byte[] result);

    [DllImport("libc", EntryPoint = "lstat", SetLastError = true)]
    private static extern int MacLstat(byte[] path, [Out] byte[] result);

    [DllImport("libc", EntryPoint = "stat$INODE64", SetLastError = true)]
    private static extern int MacStat64(byte[] path, [Out] byte[] result);

    [DllImport("libc", EntryPoint = "lstat$INODE64", SetLastError = true)]
    private static extern int MacLstat64(byte[] path, [Out] byte[] result);

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open(byte[] path, int flags);

    [DllImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static extern int Flock(int fd, int operation);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int Fsync(int fd);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    private static extern int Close(int fd);
}
