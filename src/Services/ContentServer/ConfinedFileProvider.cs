using Microsoft.Extensions.FileProviders;
using Microsoft.Extensions.FileProviders.Physical;
using Microsoft.Extensions.Primitives;
using MonsterParty.Engine;

namespace MonsterParty.Services;

/// <summary>
/// The files of one folder, and nothing else: a request path names a regular file inside the folder by
/// plain segments (no "..", ".", empty or hidden segments, backslashes, colons or NUL), and every
/// symbolic link on the way must resolve inside the folder too. Directories are never listed.
/// </summary>
public sealed class ConfinedFileProvider : IFileProvider
{
    private readonly string root;
    private readonly string rootWithSeparator;

    public ConfinedFileProvider(string rootFolder)
    {
        var full = Path.GetFullPath(rootFolder);
        // The folder itself may be a link (a deployment's current release); what it points at is the root.
        var target = new DirectoryInfo(full).ResolveLinkTarget(returnFinalTarget: true);
        root = Path.TrimEndingDirectorySeparator(target is null ? full : Path.GetFullPath(target.FullName));
        rootWithSeparator = root + Path.DirectorySeparatorChar;
    }

    public string Root => root;

    public IFileInfo GetFileInfo(string subpath) =>
        Resolve(subpath) is { } path ? new PhysicalFileInfo(new FileInfo(path)) : new NotFoundFileInfo(subpath ?? "");

    public IDirectoryContents GetDirectoryContents(string subpath) => NotFoundDirectoryContents.Singleton;

    public IChangeToken Watch(string filter) => NullChangeToken.Singleton;

    /// <summary>The full path of the regular file that <paramref name="requestPath"/> names inside the root, or null.</summary>
    public string? Resolve(string? requestPath)
    {
        if (string.IsNullOrEmpty(requestPath)) return null;
        var relative = requestPath.StartsWith('/') ? requestPath[1..] : requestPath;
        if (relative.Length == 0 || relative.IndexOfAny(['\\', ':', '\0']) >= 0) return null;
        var current = root;
        foreach (var segment in relative.Split('/'))
        {
            if (segment.Length == 0 || segment.Length > 255 || segment[0] == '.') return null;
            var next = Path.Combine(current, segment);
            var entry = new FileInfo(next);
            if (entry.LinkTarget is not null)
            {
                FileSystemInfo? linked;
                try { linked = entry.ResolveLinkTarget(returnFinalTarget: true); }
                catch (IOException) { return null; }
                if (linked is null) return null;
                next = Path.GetFullPath(linked.FullName);
                if (!IsInside(next))
                {
                    Log.Warning($"content server: refused {requestPath}, a link that leads out of its folder");
                    return null;
                }
            }
            current = next;
        }
        return File.Exists(current) && !Directory.Exists(current) ? current : null;
    }

    private bool IsInside(string path) =>
        path.StartsWith(rootWithSeparator, StringComparison.Ordinal) || path == root;
}
