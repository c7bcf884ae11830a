using Mono.Unix;

namespace Furrow.Engine.Platform;

/// <summary>What is at a path, without following a symbolic link there.</summary>
internal enum FileKind
{
    Missing,
    RegularFile,
    Folder,
    SymbolicLink,
    CharacterDevice,
    BlockDevice,
    Pipe,
    Socket,
    Other,
}

internal static class FileKinds
{
    /// <summary>The kind of the entry at <paramref name="path"/> itself (a link is reported as a link).</summary>
    public static FileKind Of(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            // No devices or pipes live among ordinary paths there; the framework tells links and folders apart.
            var info = new FileInfo(path);
            if (info.LinkTarget != null) return FileKind.SymbolicLink;
            if (Directory.Exists(path)) return FileKind.Folder;
            return info.Exists ? FileKind.RegularFile : FileKind.Missing;
        }
        // The framework reports devices, pipes and sockets as plain files, so ask the system (lstat).
        if (!UnixFileSystemInfo.TryGetFileSystemEntry(path, out var entry) || entry is not { Exists: true }) return FileKind.Missing;
        return entry.FileType switch
        {
            FileTypes.RegularFile => FileKind.RegularFile,
            FileTypes.Directory => FileKind.Folder,
            FileTypes.SymbolicLink => FileKind.SymbolicLink,
            FileTypes.CharacterDevice => FileKind.CharacterDevice,
            FileTypes.BlockDevice => FileKind.BlockDevice,
            FileTypes.Fifo => FileKind.Pipe,
            FileTypes.Socket => FileKind.Socket,
            _ => FileKind.Other,
        };
    }

    /// <summary>The kind of what <paramref name="path"/> leads to, links followed; a link to nothing is missing.</summary>
    public static FileKind OfTarget(string path)
    {
        var kind = Of(path);
        if (kind != FileKind.SymbolicLink) return kind;
        try
        {
            var target = File.ResolveLinkTarget(path, returnFinalTarget: true);
            return target == null ? FileKind.Missing : Of(target.FullName);
        }
        catch (IOException)
        {
            return FileKind.Other; // links that loop
        }
    }

    /// <summary>The kind in words, for a log line: "a folder", "a character device", ...</summary>
    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Missing => "missing",
        FileKind.RegularFile => "a file",
        FileKind.Folder => "a folder",
        FileKind.SymbolicLink => "a symbolic link",
        FileKind.CharacterDevice => "a character device",
        FileKind.BlockDevice => "a block device",
        FileKind.Pipe => "a named pipe",
        FileKind.Socket => "a socket",
        _ => "not a regular file",
    };
}
