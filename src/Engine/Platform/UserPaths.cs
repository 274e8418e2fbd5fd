namespace Gravelworm.Engine.Platform;

/// <summary>Where the player's files live.</summary>
public static class UserPaths
{
    /// <summary>$XDG_DATA_HOME/&lt;game&gt;, else ~/.local/share/&lt;game&gt;.</summary>
    public static string DefaultDataDirectory(string gameName) => UnderXdg("XDG_DATA_HOME", gameName, ".local", "share");

    /// <summary>$XDG_CACHE_HOME/&lt;game&gt;, else ~/.cache/&lt;game&gt;: files the game can make again, kept only to start faster.</summary>
    public static string DefaultCacheDirectory(string gameName) => UnderXdg("XDG_CACHE_HOME", gameName, ".cache");

    // A relative value is ignored: it would depend on the working folder.
    static string UnderXdg(string variable, string gameName, params string[] fallbackUnderHome)
    {
        var xdg = Environment.GetEnvironmentVariable(variable);
        var root = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine([Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), .. fallbackUnderHome]);
        return Path.Combine(root, gameName);
    }
}
