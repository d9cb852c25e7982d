/*
 * Checks where user data is stored and that the log file lands in that place. DataFolder.Resolve
 * prefers a folder given by the caller and otherwise goes by environment variables, while
 * LogSetup.Configure adds a file sink below the folder it is given. Environment and log sinks
 * belong to the whole process, so the fields record the old variables before each test and Dispose
 * puts them back.
 */
namespace Engine.Tests.Storage;

public class DataFolderTests : IDisposable
{
    private readonly string temp = Directory.CreateTempSubdirectory("mp-data-").FullName;
    private readonly string? savedXdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
    private readonly string? savedHome = Environment.GetEnvironmentVariable("HOME");

    public void Dispose()
    {
        // A saved null removes the variable again, so one that was unset before the test does not
        // stay behind as set.
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", savedXdg);
        Environment.SetEnvironmentVariable("HOME", savedHome);
        Log.ClearSinks();
        Directory.Delete(temp, recursive: true);
    }

    [Fact]
    public void The_command_line_folder_wins_and_is_created()
    {
        var dir = Path.Combine(temp, "given", "deeper");
        Assert.Equal(dir, DataFolder.Resolve(dir));
        Assert.True(Directory.Exists(dir));
    }

    [Fact]
    public void On_linux_the_user_data_folder_follows_xdg_and_ignores_a_relative_setting()
    {
        // On other systems the test passes without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", temp);
        Assert.Equal(Path.Combine(temp, "MonsterParty"), DataFolder.Resolve(null));
        Assert.True(Directory.Exists(Path.Combine(temp, "MonsterParty")));

        // A relative value is passed over in favour of .local/share below HOME. The empty argument
        // to Resolve counts as no folder given, just like null.
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", "relative/dir");
        Environment.SetEnvironmentVariable("HOME", Path.Combine(temp, "home"));
        Assert.Equal(Path.Combine(temp, "home", ".local", "share", "MonsterParty"), DataFolder.Resolve(""));
    }

    [Fact]
    public void Logging_goes_to_a_dated_file_in_the_logs_folder()
    {
        Log.ClearSinks();
        var before = DateTime.Now;
        var path = LogSetup.Configure(temp, LogLevel.Info);
        Log.Info("scene loaded: Menu");
        Log.Debug("not at this level");
        Log.ClearSinks();

        // Named after the day it was opened on: either side of a midnight the test may run across.
        Assert.Contains(path, new[] { before, DateTime.Now }.Select(d => Path.Combine(temp, "logs", $"monsterparty-{d:yyyy-MM-dd}.log")));
        var text = File.ReadAllText(path!);
        Assert.Contains("[info] scene loaded: Menu", text);
        Assert.DoesNotContain("not at this level", text);
    }
}
