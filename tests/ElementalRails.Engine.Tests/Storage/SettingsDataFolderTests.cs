/*
 * Pins the order in which DataFolder.Locate picks a data folder: an explicit folder, then the
 * environment variable, then a folder that depends on the platform. Locate takes the environment
 * lookup, the Linux flag and the base folders as arguments, so a table row can play Linux or
 * another system on whatever machine runs it. The last test goes through Resolve instead, which
 * creates the folder, and so works inside a ScratchFolder.
 */
using ElementalRails.Engine.Storage;

namespace ElementalRails.Engine.Tests.Storage;

public sealed class SettingsDataFolderTests
{
    /// <summary>
    /// Must be absolute: a relative explicit folder would be made absolute and a relative
    /// XDG_DATA_HOME ignored, so the expected paths would no longer match.
    /// </summary>
    private static readonly string Root = Path.GetFullPath(Path.Combine(Path.GetTempPath(), "er-root"));
    private static readonly string Home = Path.Combine(Root, "home");
    private static readonly string LocalAppData = Path.Combine(Root, "local");

    public static TheoryData<string, string?, string?, string?, bool, string, string> Cases()
    {
        var explicitDir = Path.Combine(Root, "explicit");
        var fromEnv = Path.Combine(Root, "env");
        var xdg = Path.Combine(Root, "xdg");
        // A row proves the order by passing lower-ranked values beside the winner: the first gives
        // explicit, env and xdg together and expects explicit.
        return new()
        {
            { "explicit beats the variable", explicitDir, fromEnv, xdg, true, LocalAppData, explicitDir },
            { "variable beats the platform folder", null, fromEnv, xdg, true, LocalAppData, fromEnv },
            { "blank explicit value is ignored", "  ", fromEnv, null, false, LocalAppData, fromEnv },
            { "blank variable is ignored", null, "", null, false, LocalAppData, Path.Combine(LocalAppData, "ElementalRails") },
            { "linux honours XDG_DATA_HOME", null, null, xdg, true, LocalAppData, Path.Combine(xdg, "ElementalRails") },
            { "linux ignores a relative XDG_DATA_HOME", null, null, "rel/data", true, LocalAppData, Path.Combine(Home, ".local", "share", "ElementalRails") },
            { "linux without XDG_DATA_HOME", null, null, null, true, LocalAppData, Path.Combine(Home, ".local", "share", "ElementalRails") },
            { "elsewhere the local app data folder", null, null, xdg, false, LocalAppData, Path.Combine(LocalAppData, "ElementalRails") },
            { "no local app data falls back to home", null, null, null, false, "", Path.Combine(Home, "ElementalRails") },
        };
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_data_folder_is_found_in_order(string what, string? explicitDir, string? variable, string? xdgDataHome, bool isLinux, string localAppData, string expected)
    {
        _ = what;
        // Replaces the process environment, so a variable set on the test machine cannot change a
        // row; null means unset.
        string? Environment(string name) => name switch
        {
            DataFolder.EnvironmentVariable => variable,
            "XDG_DATA_HOME" => xdgDataHome,
            _ => null,
        };

        Assert.Equal(expected, DataFolder.Locate(explicitDir, Environment, isLinux, localAppData, Home));
    }

    [Fact]
    public void A_relative_explicit_folder_is_made_absolute()
    {
        var found = DataFolder.Locate("profiles/tester", _ => null, true, LocalAppData, Home);

        Assert.Equal(Path.GetFullPath("profiles/tester"), found);
    }

    [Fact]
    public void Resolve_creates_the_folder_and_the_settings_file_lives_in_it()
    {
        using var scratch = new ScratchFolder();
        // Two missing levels, so Resolve has to create the parent as well as the folder itself.
        var wanted = Path.Combine(scratch.Path, "a", "b");

        var dir = DataFolder.Resolve(wanted);

        Assert.Equal(wanted, dir);
        Assert.True(Directory.Exists(dir));
        Assert.Equal(Path.Combine(wanted, "settings.json"), DataFolder.SettingsPath(dir));
    }
}
