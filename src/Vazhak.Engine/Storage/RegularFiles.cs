using System.Runtime.InteropServices;

namespace Vazhak.Engine.Storage;

/// <summary>What a path names, as far as opening it to read is concerned.</summary>
public enum FileKind { Missing, Regular, Directory, Pipe, Device, Socket, Other }

/// <summary>
/// Reading files the player or another program may have replaced by something else. Opening a named pipe
/// waits for a writer forever and a device such as /dev/zero never ends, so a file is opened only once it is
/// known to be a regular one (links followed), and read only up to a limit.
/// </summary>
public static partial class RegularFiles
{
    /// <summary>What <paramref name="path"/> names, links followed.</summary>
    public static FileKind Kind(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            if (Directory.Exists(path)) return FileKind.Directory;
            if (!File.Exists(path)) return FileKind.Missing;
            return (File.GetAttributes(path) & FileAttributes.Device) != 0 ? FileKind.Device : FileKind.Regular;
        }
        if (UnixMode(path) is not { } mode) return Directory.Exists(path) ? FileKind.Directory : File.Exists(path) ? FileKind.Other : FileKind.Missing;
        return (mode & 0xF000) switch
        {
            0x8000 => FileKind.Regular,
            0x4000 => FileKind.Directory,
            0x1000 => FileKind.Pipe,
            0x2000 or 0x6000 => FileKind.Device,
            0xC000 => FileKind.Socket,
            _ => FileKind.Other,
        };
    }

    public static bool IsRegular(string path) => Kind(path) == FileKind.Regular;

    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Missing => "missing",
        FileKind.Regular => "a file",
        FileKind.Directory => "a folder",
        FileKind.Pipe => "a named pipe",
        FileKind.Device => "a device",
        FileKind.Socket => "a socket",
        _ => "not a regular file",
    };

    /// <summary>Opens a regular file to read; anything else is refused with an <see cref="IOException"/>.</summary>
    public static FileStream OpenRead(string path)
    {
        var kind = Kind(path);
        if (kind == FileKind.Missing) throw new FileNotFoundException("no such file", path);
        if (kind != FileKind.Regular) throw new IOException($"{path} is {Describe(kind)}, not a regular file");
        return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
    }

    /// <summary>The whole text of a regular file of at most <paramref name="maxBytes"/> bytes; refused otherwise.</summary>
    public static string ReadAllText(string path, int maxBytes)
    {
        using var stream = OpenRead(path);
        var bytes = ReadAtMost(stream, maxBytes) ?? throw new IOException($"{path} is larger than {maxBytes} bytes");
        using var reader = new StreamReader(new MemoryStream(bytes), System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    /// <summary>Reads to the end, or gives none once more than <paramref name="maxBytes"/> came (whatever the stream claims its length is).</summary>
    public static byte[]? ReadAtMost(Stream stream, int maxBytes)
    {
        using var buffer = new MemoryStream();
        var chunk = new byte[81920];
        int read;
        while ((read = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            if (buffer.Length + read > maxBytes) return null;
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }

    // st_mode from stat(2); where its place in the structure is not known, none (the caller falls back).
    private static uint? UnixMode(string path)
    {
        int offset, size;
        if (OperatingSystem.IsLinux())
        {
            (offset, size) = RuntimeInformation.ProcessArchitecture switch
            {
                Architecture.X64 => (24, 4),
                Architecture.Arm64 or Architecture.RiscV64 or Architecture.LoongArch64 => (16, 4),
                _ => (-1, 0),
            };
        }
        else if (OperatingSystem.IsMacOS()) (offset, size) = (4, 2);
        else (offset, size) = (-1, 0);
        if (offset < 0) return null;
        var buffer = new byte[256];
        int result;
        try
        {
            result = Stat(path, buffer);
        }
        catch (EntryPointNotFoundException)
        {
            // glibc before 2.33 exports stat only through its versioned wrapper.
            try { result = XStat(RuntimeInformation.ProcessArchitecture == Architecture.X64 ? 1 : 0, path, buffer); }
            catch (EntryPointNotFoundException) { return null; }
        }
        catch (DllNotFoundException) { return null; }
        if (result != 0) return null;
        return size == 2 ? BitConverter.ToUInt16(buffer, offset) : BitConverter.ToUInt32(buffer, offset);
    }

    [LibraryImport("libc", EntryPoint = "stat", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Stat(string path, [Out] byte[] buffer);

    [LibraryImport("libc", EntryPoint = "__xstat", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XStat(int version, string path, [Out] byte[] buffer);
}
