using System.Globalization;
using System.Runtime.InteropServices;

namespace Sitework.Engine.Storage;

/// <summary>What reading a stored file found.</summary>
public enum StoredFileState
{
    /// <summary>There is no such file: a first start.</summary>
    Missing,

    /// <summary>The file was read whole.</summary>
    Read,

    /// <summary>Something is there, but not a file the game can read: its problem says what.</summary>
    Unusable,
}

/// <summary>
/// The one reader of the data folder's files. It reads only regular files (a link is followed to
/// what it points at), never more than a cap, so a link to an endless device, a pipe that never
/// sends, a folder or a huge file in a stored file's place cannot hang the start or fill memory.
/// </summary>
public static partial class StoredFile
{
    /// <summary>Reads <paramref name="path"/> whole when it is a regular file of at most <paramref name="maxBytes"/> bytes.</summary>
    public static StoredFileState Read(string path, int maxBytes, out byte[] bytes, out string? problem)
    {
        bytes = [];
        problem = null;
        try
        {
            var kind = KindOf(path);
            if (kind == FileKind.Missing)
            {
                return StoredFileState.Missing;
            }

            if (kind != FileKind.Regular)
            {
                problem = $"it is {Describe(kind)}, not a file";
                return StoredFileState.Unusable;
            }

            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 0);
            var buffer = new byte[Math.Min(maxBytes + 1L, Math.Max(stream.Length + 1, 1))];
            var total = 0;
            while (true)
            {
                if (total == buffer.Length)
                {
                    if (buffer.Length > maxBytes)
                    {
                        problem = "it is too large";
                        return StoredFileState.Unusable;
                    }

                    Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1L, buffer.Length * 2L));
                }

                var n = stream.Read(buffer, total, buffer.Length - total);
                if (n == 0)
                {
                    break;
                }

                total += n;
            }

            bytes = total == buffer.Length ? buffer : buffer[..total];
            return StoredFileState.Read;
        }
        catch (FileNotFoundException)
        {
            return StoredFileState.Missing;
        }
        catch (DirectoryNotFoundException)
        {
            return StoredFileState.Missing;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = "it could not be read: " + e.Message;
            return StoredFileState.Unusable;
        }
    }

    internal enum FileKind
    {
        Missing,
        Regular,
        Folder,
        Device,
        Pipe,
        Socket,
        Other,
    }

    private static string Describe(FileKind kind) => kind switch
    {
        FileKind.Folder => "a folder",
        FileKind.Device => "a device",
        FileKind.Pipe => "a pipe",
        FileKind.Socket => "a socket",
        _ => "something other than a file",
    };

    /// <summary>What <paramref name="path"/> is, a link followed to its end.</summary>
    internal static FileKind KindOf(string path)
    {
        if (OperatingSystem.IsLinux())
        {
            try
            {
                return KindOnLinux(path);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                // No statx in this C library: the checks below still keep folders out.
            }
        }

        if (System.IO.Directory.Exists(path))
        {
            return FileKind.Folder;
        }

        return File.Exists(path) ? FileKind.Regular : FileKind.Missing;
    }

    private const int AtFdCwd = -100;
    private const uint StatxType = 0x1;
    private const int ModeOffset = 28;
    private const int ENOENT = 2;
    private const int ENOTDIR = 20;

    private static unsafe FileKind KindOnLinux(string path)
    {
        // The kernel's statx record has the same layout on every architecture; the mode sits at byte 28.
        var record = stackalloc byte[256];
        if (statx(AtFdCwd, path, 0, StatxType, record) != 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            if (errno is ENOENT or ENOTDIR)
            {
                return FileKind.Missing;
            }

            throw new IOException($"cannot look at {path}: {Marshal.GetPInvokeErrorMessage(errno)}");
        }

        var mode = *(ushort*)(record + ModeOffset);
        return (mode & 0xF000) switch
        {
            0x8000 => FileKind.Regular,
            0x4000 => FileKind.Folder,
            0x2000 or 0x6000 => FileKind.Device,
            0x1000 => FileKind.Pipe,
            0xC000 => FileKind.Socket,
            _ => FileKind.Other,
        };
    }

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static unsafe partial int statx(int dirfd, string path, int flags, uint mask, byte* record);
}
