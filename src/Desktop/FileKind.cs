using System.Runtime.InteropServices;

namespace Liftblade.Desktop;

/// <summary>What sits at a path, without following a link and without opening it (opening a FIFO to look
/// would block until someone writes to it).</summary>
public enum FileKind { Missing, Regular, Directory, SymbolicLink, Fifo, CharacterDevice, BlockDevice, Socket, Other }

public static class FileKinds
{
    public static FileKind Of(string path)
    {
        if (!OperatingSystem.IsWindows() && TryLStatMode(path, out int mode, out bool missing))
        {
            if (missing) return FileKind.Missing;
            return (mode & 0xF000) switch
            {
                0x8000 => FileKind.Regular,
                0x4000 => FileKind.Directory,
                0xA000 => FileKind.SymbolicLink,
                0x1000 => FileKind.Fifo,
                0x2000 => FileKind.CharacterDevice,
                0x6000 => FileKind.BlockDevice,
                0xC000 => FileKind.Socket,
                _ => FileKind.Other,
            };
        }
        // without the native call: links and folders are still told apart, which is what Windows has
        var info = new FileInfo(path);
        if (info.LinkTarget is not null) return FileKind.SymbolicLink;
        if (Directory.Exists(path)) return FileKind.Directory;
        return info.Exists ? FileKind.Regular : FileKind.Missing;
    }

    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Directory => "a folder",
        FileKind.SymbolicLink => "a symbolic link",
        FileKind.Fifo => "a named pipe",
        FileKind.CharacterDevice or FileKind.BlockDevice => "a device",
        FileKind.Socket => "a socket",
        FileKind.Regular => "a file",
        FileKind.Missing => "nothing",
        _ => "not a regular file",
    };

    // The runtime's own portable lstat (the one FileSystemInfo uses): its result starts with two int32s,
    // flags then the raw st_mode, on every Unix the runtime supports.
    [DllImport("libSystem.Native", EntryPoint = "SystemNative_LStat", SetLastError = true)]
    static extern int LStat(string path, [Out] byte[] status);

    static bool TryLStatMode(string path, out int mode, out bool missing)
    {
        mode = 0;
        missing = false;
        try
        {
            var status = new byte[512];
            if (LStat(path, status) != 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                // ENOENT, ENOTDIR: nothing there (or a file where a folder of the path should be, which the
                // write then reports in its own words)
                missing = errno is 2 or 20;
                return missing;
            }
            mode = BitConverter.ToInt32(status, 4);
            return true;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }
}
