using System.Buffers;
using System.Numerics;
using System.Text;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render;
using Gravelworm.Engine.Render.Art;

namespace Gravelworm.Engine.Assets;

/// <summary>
/// Packaged resources by path: read-only text assets (JSON files under <see cref="Root"/>) and prefabs,
/// which are registered builders. Every path is checked here, where it enters: a rooted path, a ".." segment,
/// a backslash or an empty path is refused with a logged error.
/// </summary>
public static class Resources
{
    const string DefaultExtension = ".json";

    static readonly object gate = new();
    static readonly Dictionary<string, string> texts = new(StringComparer.Ordinal);
    static string root = Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>The folder text assets are read from; setting it forgets every cached text.</summary>
    public static string Root
    {
        get
        {
            lock (gate) return root;
        }
        set
        {
            lock (gate)
            {
                root = Path.GetFullPath(value);
                texts.Clear();
            }
        }
    }

    /// <summary>
    /// The text of the asset at this path (".json" added when the path has no extension), read as UTF-8; null,
    /// logged, when refused or missing. Bytes that are not UTF-8 are logged once, with the offset of the first, and
    /// read as U+FFFD.
    /// </summary>
    public static string? LoadText(string path)
    {
        if (!TryResolveFile(path, "load", out var relative, out var fullPath)) return null;
        lock (gate)
        {
            if (texts.TryGetValue(relative, out var cached)) return cached;
        }
        if (!File.Exists(fullPath))
        {
            Log.Error($"Text asset '{relative}' is missing from {Root}");
            return null;
        }
        string text;
        try
        {
            text = DecodeUtf8(File.ReadAllBytes(fullPath), relative);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Text asset '{relative}' could not be read: {exception.Message}");
            return null;
        }
        lock (gate) texts[relative] = text;
        return text;
    }

    // Checked strictly so a damaged byte is told with its place; the text then reads on as a lenient decoder reads it.
    static string DecodeUtf8(byte[] bytes, string relative)
    {
        ReadOnlySpan<byte> byteOrderMark = [0xEF, 0xBB, 0xBF];
        var start = bytes.AsSpan().StartsWith(byteOrderMark) ? byteOrderMark.Length : 0;
        var content = bytes.AsSpan(start);
        if (!System.Text.Unicode.Utf8.IsValid(content)) ReportInvalidUtf8(content, start, relative);
        return Encoding.UTF8.GetString(content);
    }

    static void ReportInvalidUtf8(ReadOnlySpan<byte> content, int start, string relative)
    {
        var firstOffset = -1;
        var places = 0;
        var wasInvalid = false;
        for (var offset = 0; offset < content.Length;)
        {
            var status = Rune.DecodeFromUtf8(content[offset..], out _, out var consumed);
            var isInvalid = status != OperationStatus.Done;
            // A run of bad bytes is one place: an overlong form or a surrogate is several bytes of one mistake.
            if (isInvalid && !wasInvalid)
            {
                places++;
                if (firstOffset < 0) firstOffset = start + offset;
            }
            wasInvalid = isInvalid;
            offset += Math.Max(consumed, 1);
        }
        var more = places switch
        {
            <= 1 => "",
            2 => " and 1 more place",
            _ => $" and {places - 1} more places",
        };
        Log.Error($"Text asset '{relative}': invalid UTF-8 at byte offset {firstOffset}{more}; the bad bytes read as U+FFFD");
    }

    /// <summary>True when a text asset exists at this path; false, logged, when the path is refused.</summary>
    public static bool Exists(string path)
    {
        if (!TryResolveFile(path, "look up", out var relative, out var fullPath)) return false;
        lock (gate)
        {
            if (texts.ContainsKey(relative)) return true;
        }
        return File.Exists(fullPath);
    }

    /// <summary>
    /// Registers the builder of the prefab at this path for the current runtime; a builder makes its tree under the
    /// parent it is given (null: at the scene root) and returns the tree's root. Returns false and logs for a refused
    /// path or one already registered.
    /// </summary>
    public static bool RegisterPrefab(string path, Func<Transform?, SceneObject> build) => PrefabRegistry.Current.Register(path, build);

    /// <summary>True when a prefab builder is registered at this path in the current runtime.</summary>
    public static bool HasPrefab(string path) => PrefabRegistry.Current.Has(path);

    /// <summary>Forgets every prefab builder of the current runtime.</summary>
    public static void ClearPrefabs() => PrefabRegistry.Current.Clear();

    /// <summary>
    /// Builds the prefab at this path under the parent; its behaviours wake only once the whole tree is built.
    /// Returns null and logs when no builder is registered there or the builder fails.
    /// </summary>
    public static SceneObject? Instantiate(string path, Transform? parent = null) =>
        PrefabRegistry.Current.Build(path, parent, hasPose: false, default, Quaternion.Identity, leaveInactive: false);

    /// <summary>Builds the prefab at this path and places its root at this world position and rotation before it wakes; null and logged on failure.</summary>
    public static SceneObject? Instantiate(string path, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        PrefabRegistry.Current.Build(path, parent, hasPose: true, position, rotation, leaveInactive: false);

    /// <summary>Registers a sprite at this path for the current runtime; false and logged for a refused path or one already registered.</summary>
    public static bool RegisterSprite(string path, Sprite sprite) => SpriteRegistry.Current.Register(path, sprite);

    /// <summary>The sprite registered at this path in the current runtime; null, logged, when refused or missing.</summary>
    public static Sprite? LoadSprite(string path) => SpriteRegistry.Current.Load(path);

    /// <summary>True when a sprite is registered at this path in the current runtime.</summary>
    public static bool HasSprite(string path) => SpriteRegistry.Current.Has(path);

    /// <summary>Forgets every sprite of the current runtime.</summary>
    public static void ClearSprites() => SpriteRegistry.Current.Clear();

    /// <summary>Copies an object tree under the parent (see <see cref="ObjectCopier"/>); null and logged when the original is destroyed.</summary>
    public static SceneObject? Instantiate(SceneObject original, Transform? parent = null) => ObjectCopier.Instantiate(original, parent);

    /// <summary>Copies an object tree and places the copy at this world position and rotation before it wakes; null and logged when the original is destroyed.</summary>
    public static SceneObject? Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        ObjectCopier.Instantiate(original, position, rotation, parent);

    /// <summary>Checks the shape of a resource path; logs what it refused and why.</summary>
    internal static bool IsAcceptablePath(string? path, string action)
    {
        string? reason = null;
        if (string.IsNullOrEmpty(path)) reason = "it is empty";
        else if (path.Contains('\\')) reason = "it contains a backslash";
        else if (path.Contains('\0')) reason = "it contains a null character";
        else if (path[0] == '/' || Path.IsPathRooted(path)) reason = "it is rooted";
        else if (HasParentSegment(path)) reason = "it has a '..' segment";
        if (reason == null) return true;
        Log.Error($"Resources refused to {action} '{path}': {reason}");
        return false;
    }

    static bool HasParentSegment(string path)
    {
        foreach (var segment in path.Split('/'))
        {
            if (segment == "..") return true;
        }
        return false;
    }

    static bool TryResolveFile(string path, string action, out string relative, out string fullPath)
    {
        relative = "";
        fullPath = "";
        if (!IsAcceptablePath(path, action)) return false;
        relative = Path.HasExtension(path) ? path : path + DefaultExtension;
        var folder = Root;
        fullPath = Path.GetFullPath(Path.Combine(folder, relative));
        var inside = folder.EndsWith(Path.DirectorySeparatorChar) ? folder : folder + Path.DirectorySeparatorChar;
        if (fullPath.StartsWith(inside, StringComparison.Ordinal)) return true;
        Log.Error($"Resources refused to {action} '{path}': it leaves the assets folder");
        return false;
    }
}
