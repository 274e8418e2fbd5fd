/*
 * Points both XDG variables at one value per case and checks where UserPaths then puts a folder
 * named "Game". The variables belong to the whole process, so each case has to put back what it
 * found.
 */
using Gravelworm.Engine.Platform;

namespace Gravelworm.Tests.Engine.Platform;

public sealed class UserPathsTests : IDisposable
{
    /// <summary>
    /// Read while the instance is built, which xUnit does anew for each case, so the value predates
    /// the case's own change.
    /// </summary>
    readonly string? savedData = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
    readonly string? savedCache = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");

    public void Dispose()
    {
        // A saved null removes the variable again, which restores "not set".
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", savedData);
        Environment.SetEnvironmentVariable("XDG_CACHE_HOME", savedCache);
    }

    static string Home(params string[] under) =>
        Path.Combine([Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), .. under]);

    [Theory]
    // The variable's value; where the data and the cache go then (null: under the home folder).
    [InlineData(null, null)]
    [InlineData("", null)]
    [InlineData("relative/folder", null)]
    [InlineData("/srv/player", "/srv/player")]
    public void The_data_and_cache_folders_follow_their_variables_when_absolute(string? value, string? root)
    {
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", value);
        Environment.SetEnvironmentVariable("XDG_CACHE_HOME", value);

        Assert.Equal(Path.Combine(root ?? Home(".local", "share"), "Game"), UserPaths.DefaultDataDirectory("Game"));
        Assert.Equal(Path.Combine(root ?? Home(".cache"), "Game"), UserPaths.DefaultCacheDirectory("Game"));
    }
}
