using System.ComponentModel;
using System.Runtime.InteropServices;

namespace Medley.Engine.Services;

/// <summary>What a path is: a plain file, a folder, a link, or something that must not be opened for reading.</summary>
public enum FileKind { Missing, Regular, Directory, Link, Special, Unreadable }

/// <summary>What a path is, learnt without opening it; <see cref="Detail"/> names it for a message ("a named pipe").</summary>
public readonly record struct FileEntry(FileKind Kind, long Size, string Detail);

/// <summary>
/// Looks at a path without opening it, so that a reader can refuse a named pipe (whose open blocks until a writer
/// comes) or a device (which never ends) before it reads a byte.
/// </summary>
public static partial class FileProbe
{
    private static bool nativeMissing;

    /// <summary>What <paramref name="path"/> is; with <paramref name="followLinks"/>, what a link finally points at.</summary>
    public static FileEntry Of(string path, bool followLinks)
    {
        if (OperatingSystem.IsLinux() && !nativeMissing)
        {
            try
            {
                return Native(path, followLinks);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                nativeMissing = true;
            }
        }
        return Managed(path, followLinks);
    }

    private static FileEntry Native(string path, bool followLinks)
    {
        const int atFdCwd = -100, atSymlinkNoFollow = 0x100;
        const uint typeAndSize = 0x1 | 0x200;
        if (Statx(atFdCwd, path, followLinks ? 0 : atSymlinkNoFollow, typeAndSize, out var st) != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            const int noEntry = 2, notDirectory = 20, loop = 40;
            return errno switch
            {
                noEntry or notDirectory => new(FileKind.Missing, 0, ""),
                loop => new(FileKind.Special, 0, "a symbolic link that loops"),
                _ => new(FileKind.Unreadable, 0, new Win32Exception(errno).Message),
            };
        }
        return (st.Mode & 0xF000) switch
        {
            0x8000 => new(FileKind.Regular, (long)Math.Min(st.Size, long.MaxValue), "a file"),
            0x4000 => new(FileKind.Directory, 0, "a folder"),
            0xA000 => new(FileKind.Link, 0, "a symbolic link"),
            0x1000 => new(FileKind.Special, 0, "a named pipe"),
            0x2000 or 0x6000 => new(FileKind.Special, 0, "a device"),
            0xC000 => new(FileKind.Special, 0, "a socket"),
            _ => new(FileKind.Special, 0, "a special file"),
        };
    }

    /// <summary>Where the native call is missing: tells folders and links apart, and takes the rest for files.</summary>
    private static FileEntry Managed(string path, bool followLinks)
    {
        try
        {
            FileSystemInfo info = new FileInfo(path);
            if (info.LinkTarget is not null)
            {
                if (!followLinks) return new(FileKind.Link, 0, "a symbolic link");
                info = File.ResolveLinkTarget(path, returnFinalTarget: true) ?? info;
            }
            if (Directory.Exists(info.FullName)) return new(FileKind.Directory, 0, "a folder");
            var file = new FileInfo(info.FullName);
            return file.Exists ? new(FileKind.Regular, file.Length, "a file") : new(FileKind.Missing, 0, "");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new(FileKind.Unreadable, 0, e.Message);
        }
    }

    /// <summary>The leading fields of the kernel's <c>struct statx</c>, whose layout is the same on every architecture.</summary>
    [StructLayout(LayoutKind.Explicit, Size = 256)]
    private struct StatxBuffer
    {
        [FieldOffset(28)] public ushort Mode;
        [FieldOffset(40)] public ulong Size;
    }

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int dirFd, string path, int flags, uint mask, out StatxBuffer buffer);
}
