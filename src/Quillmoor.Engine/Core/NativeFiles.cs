/*
 * Classifies a path through the C library's stat calls, and flushes a folder through open, fsync
 * and close. Examine picks the Linux or macOS route by platform; other systems, and C libraries
 * that lack the entry point, go to ExamineManaged. Both native routes ask about the link's target
 * first and about the path itself only when nothing is found, then pass the raw mode bits to
 * FromMode. No state is kept between calls, so an answer holds only for the moment it was taken.
 */
using System.Runtime.InteropServices;
using System.Text;

namespace Quillmoor.Engine;

/// <summary>
/// The two file-system facts that .NET does not give: the type of a path (regular file, FIFO,
/// device) without opening it, and flushing a folder so that a rename in it survives a power cut.
/// </summary>
public static class NativeFiles
{
    private const int AtCurrentFolder = -100;
    private const int AtNoFollow = 0x100;
    /// <summary>
    /// The two request bits combine to 0x201; ExamineLinux reads just the mode and the size from
    /// the result.
    /// </summary>
    private const uint StatxTypeAndSize = 0x001 | 0x200;
    private const int TypeMask = 0xF000;
    private const int TypeRegular = 0x8000;
    private const int TypeDirectory = 0x4000;
    private const int NoSuchEntry = 2;

    /// <summary>What <paramref name="path"/> names, following links, without opening it.</summary>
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
    public static bool FlushFolder(string folder)
    {
        // Returning true here keeps Windows away from the libc imports below.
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

            // Once open has succeeded, the descriptor is closed whether or not fsync works; the
            // result of close does not change the answer.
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

    private static FileFacts ExamineLinux(string path)
    {
        var name = Utf8(path);
        var buffer = new byte[256];
        // The buffer is as large as the kernel's 256-byte statx record, in which the mode is the
        // 16-bit value at byte 28 and the size the 64-bit value at byte 40.
        if (Statx(AtCurrentFolder, name, 0, StatxTypeAndSize, buffer) == 0)
        {
            return FromMode(BitConverter.ToUInt16(buffer, 28), BitConverter.ToInt64(buffer, 40));
        }

        // Read the error before the second Statx call, which overwrites it.
        var error = Marshal.GetLastPInvokeError();
        if (error == NoSuchEntry)
        {
            // Not following links, this call succeeds only if the path itself has an entry. The
            // first call found no target, so that entry is a dangling link.
            return Statx(AtCurrentFolder, name, AtNoFollow, StatxTypeAndSize, buffer) == 0
                ? new FileFacts(FileKind.DanglingLink, 0)
                : new FileFacts(FileKind.Missing, 0);
        }

        // Other errors, such as a refused permission, must not pass for Missing, since something
        // may well be there.
        return new FileFacts(FileKind.Unknown, 0, Marshal.GetPInvokeErrorMessage(error));
    }

    // The 64-bit-inode layout of macOS: st_mode at byte 4, st_size at byte 96.
    private static FileFacts ExamineMac(string path)
    {
        var name = Utf8(path);
        var buffer = new byte[256];
        // On Arm64 the plain names already use the 64-bit-inode layout; on Intel only the $INODE64
        // names do. Mixing them up would make the offsets below read the wrong fields.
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

        // FileInfo.Exists is false for a folder, so folders need this check of their own.
        if (Directory.Exists(path))
        {
            return new FileFacts(FileKind.Directory, 0);
        }

        return info.LinkTarget is not null ? new FileFacts(FileKind.DanglingLink, 0) : new FileFacts(FileKind.Missing, 0);
    }

    /// <summary>
    /// The mask drops the permission bits: 0x81A4 gives 0x8000, a regular file, while a FIFO's
    /// 0x11A4 gives 0x1000 and falls to Special. Only regular files keep their size.
    /// </summary>
    private static FileFacts FromMode(int mode, long size) => (mode & TypeMask) switch
    {
        TypeRegular => new FileFacts(FileKind.Regular, size),
        TypeDirectory => new FileFacts(FileKind.Directory, 0),
        _ => new FileFacts(FileKind.Special, 0),
    };

    /// <summary>
    /// C reads a path up to a zero byte, and a byte array is passed without one, so it is added
    /// here.
    /// </summary>
    private static byte[] Utf8(string path) => Encoding.UTF8.GetBytes(path + "\0");

    /// <summary>
    /// SetLastError makes the runtime save errno right after the call; GetLastPInvokeError depends
    /// on it.
    /// </summary>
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

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int Fsync(int fd);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    private static extern int Close(int fd);
}
