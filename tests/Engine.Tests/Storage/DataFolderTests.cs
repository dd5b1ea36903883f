/*
 * Tests the order in which DataFolder.Resolve picks a data folder: an explicit override,
 * XDG_DATA_HOME, HOME, the account's home and finally the temporary folder. The environment is
 * passed in as a lookup function, so no test changes the variables of the running process.
 */
using Engine.Storage;

namespace Engine.Tests.Storage;

public sealed class DataFolderTests
{
    /// <summary>
    /// Blank and relative values of XDG_DATA_HOME or HOME are passed over for the next source. An
    /// override is used without the application name added, and its ".." is resolved:
    /// /srv/play/../save gives /srv/save. An empty override counts as none.
    /// </summary>
    [Theory]
    // XDG_DATA_HOME, HOME, --data-dir, the account's home, expected
    [InlineData("/data/xdg", "/home/bo", null, "/home/acct", "/data/xdg/pimbolo")]
    [InlineData(null, "/home/bo", null, "/home/acct", "/home/bo/.local/share/pimbolo")]
    [InlineData("", "/home/bo", null, "/home/acct", "/home/bo/.local/share/pimbolo")]
    [InlineData("   ", "/home/bo", null, "/home/acct", "/home/bo/.local/share/pimbolo")]
    [InlineData("relative/xdg", "/home/bo", null, "/home/acct", "/home/bo/.local/share/pimbolo")]
    [InlineData(null, null, null, "/home/acct", "/home/acct/.local/share/pimbolo")]
    [InlineData(null, "", null, "/home/acct", "/home/acct/.local/share/pimbolo")]
    [InlineData(null, "not/absolute", null, "/home/acct", "/home/acct/.local/share/pimbolo")]
    [InlineData("/data/xdg", "/home/bo", "/srv/play", "/home/acct", "/srv/play")]
    [InlineData("/data/xdg", "/home/bo", "/srv/play/../save", "/home/acct", "/srv/save")]
    [InlineData("/data/xdg", "/home/bo", "", "/home/acct", "/data/xdg/pimbolo")]
    public void The_data_folder_follows_the_override_then_XDG_DATA_HOME_then_the_home_folder(string? xdg, string? home, string? given, string? account, string expected)
    {
        // A null is stored under its name, and the lookup returns it just as it would for an unset
        // variable.
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };

        Assert.Equal(expected, DataFolder.Resolve("pimbolo", name => env.GetValueOrDefault(name), given, account));
    }

    [Fact]
    public void Without_any_home_the_folder_is_under_the_temporary_folder_not_the_working_directory()
    {
        var folder = DataFolder.Resolve("pimbolo", _ => null, null, null);

        Assert.Equal(Path.Combine(Path.GetTempPath(), "pimbolo"), folder);
        Assert.True(Path.IsPathFullyQualified(folder));
    }

    [Fact]
    public void A_relative_override_is_taken_from_the_working_directory()
    {
        // Unlike a relative XDG_DATA_HOME, a relative override is accepted and made absolute.
        Assert.Equal(Path.GetFullPath("saves"), DataFolder.Resolve("pimbolo", _ => null, "saves", "/home/acct"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("..")]
    [InlineData("a/b")]
    public void A_folder_name_that_is_not_one_segment_is_refused(string name)
    {
        Assert.Throws<ArgumentException>(() => DataFolder.Resolve(name, _ => null, null, "/home/acct"));
    }
}
