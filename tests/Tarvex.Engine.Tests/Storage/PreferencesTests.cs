/*
 * Checks that typed preferences survive on disk through normal saves, background saves, corrupt
 * content and a writer killed partway. The persistence tests share one pattern: change a store,
 * save it, then open a second Preferences on the same path, so that the answer comes from the file
 * and not from memory. xUnit builds a new instance of the class for each test case, so the
 * constructor and Dispose give each case its own fixture and path. The kill test also needs a
 * second process, which StartSavingChild launches against the same file.
 */
using System.Diagnostics;
using Tarvex.Engine.Logging;
using Tarvex.Engine.Storage;

namespace Tarvex.Engine.Tests.Storage;

public sealed class PreferencesTests : IDisposable
{
    private readonly EngineFixture fx = new();
    private readonly string path;

    public PreferencesTests() => path = Path.Combine(fx.DataDir, Preferences.FileName);

    public void Dispose() => fx.Dispose();

    [Fact]
    public void Each_key_holds_one_kind_and_reading_another_kind_gives_the_default()
    {
        var prefs = new Preferences(path);
        prefs.SetInt("k", 5);
        // Writing a string under a key that held an int replaces it: GetInt then falls back to 0
        // or to the given default, although HasKey stays true.
        prefs.SetString("k", "text");

        Assert.Equal("text", prefs.GetString("k"));
        Assert.Equal(0, prefs.GetInt("k"));
        Assert.Equal(-1, prefs.GetInt("k", -1));
        Assert.Equal(0f, prefs.GetFloat("k"));
        Assert.True(prefs.HasKey("k"));
    }

    [Fact]
    public void Values_survive_a_reopen_from_the_file()
    {
        var prefs = new Preferences(path);
        prefs.SetString("SeenFTUE", "True");
        prefs.SetInt("HSsong.E.G", 12345);
        prefs.SetFloat("LatencyOffset", 0.1f);
        // JSON has no number literal for NaN, so this value checks that the store has a way of its
        // own to write it and read it back.
        prefs.SetFloat("Odd", float.NaN);
        prefs.Save();

        var reopened = new Preferences(path);
        Assert.Equal("True", reopened.GetString("SeenFTUE"));
        Assert.Equal(12345, reopened.GetInt("HSsong.E.G"));
        Assert.Equal(0.1f, reopened.GetFloat("LatencyOffset"));
        Assert.True(float.IsNaN(reopened.GetFloat("Odd")));
        Assert.Empty(fx.LogCapture.Messages(LogLevel.Error));
    }

    [Fact]
    public void Delete_and_delete_all_reach_the_file()
    {
        var prefs = new Preferences(path);
        prefs.SetInt("a", 1);
        prefs.SetInt("b", 2);
        prefs.DeleteKey("a");
        prefs.Save();
        Assert.False(new Preferences(path).HasKey("a"));
        Assert.True(new Preferences(path).HasKey("b"));

        prefs.DeleteAll();
        prefs.Save();
        Assert.False(new Preferences(path).HasKey("b"));
    }

    [Fact]
    public void The_engine_saves_changes_at_the_end_of_the_frame()
    {
        using var engine = new GameEngine(new Engine.Time.VirtualClock(), new Preferences(path));
        engine.Preferences.SetInt("score", 9);
        engine.Step(0.1);
        Assert.Equal(9, new Preferences(path).GetInt("score"));
    }

    [Fact]
    public void A_window_engine_saves_changes_at_the_end_of_the_frame_on_a_worker()
    {
        using var engine = new GameEngine(new Engine.Time.VirtualClock(), new Preferences(path)) { SavesPreferencesInBackground = true };
        engine.Preferences.SetInt("score", 9);
        // Step may return before the worker has written, so the check polls by reopening the file.
        // Those reopenings can overlap the write, so they must neither see half a file nor remove
        // the temporary of this running process.
        engine.Step(0.1);
        // Nothing else saves here.
        Assert.True(SpinWait.SpinUntil(() => new Preferences(path).GetInt("score") == 9, TimeSpan.FromSeconds(30)));
    }

    [Fact]
    public void Writes_in_the_background_keep_their_order_and_a_save_waits_for_them()
    {
        var prefs = new Preferences(path);
        for (var i = 1; i <= 20; i++)
        {
            prefs.SetInt("count", i);
            prefs.SaveInBackground();
        }
        // Save has to let the queued writes finish first. If one of them landed after it, the file
        // would end with a count below 20.
        prefs.Save();
        Assert.Equal(20, new Preferences(path).GetInt("count"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("{ not json")]
    [InlineData("[1,2,3]")]
    [InlineData("""{"ints":{"a":"text"}}""")]
    [InlineData("""{"strings":{"a":null}}""")]
    [InlineData("""{"ints":{"a":1.5}}""")]
    [InlineData("""{"floats":null}""")]
    public void A_corrupt_file_is_kept_aside_and_defaults_are_used(string content)
    {
        // The cases cover text that does not parse and JSON of the wrong shape, such as 1.5 where
        // an int belongs. One bad entry rejects the whole file.
        File.WriteAllText(path, content);

        var prefs = new Preferences(path);

        Assert.False(prefs.HasKey("a"));
        // The bad file is moved, not copied, which leaves the path free for the save below while
        // the old content stays readable under the new name.
        Assert.False(File.Exists(path));
        var kept = Assert.Single(Directory.GetFiles(fx.DataDir, Preferences.FileName + ".unreadable-*"));
        Assert.Equal(content, File.ReadAllText(kept));
        Assert.Single(fx.LogCapture.Messages(LogLevel.Error));

        prefs.SetInt("a", 1);
        prefs.Save();
        Assert.Equal(1, new Preferences(path).GetInt("a"));
    }

    [Fact]
    public void A_process_killed_while_saving_leaves_a_readable_file()
    {
        // The attempts share one path, so each later child starts from the file that the killed
        // one before it left.
        for (var attempt = 0; attempt < 3; attempt++)
        {
            // ReadLine gives null once the child's output has closed, so the loop below also fails
            // if the child died before it was killed.
            using var child = StartSavingChild();
            // Let it get well into its save loop before the kill.
            for (var i = 0; i < 3; i++) Assert.NotNull(child.StandardOutput.ReadLine());
            child.Kill();
            child.WaitForExit();

            var prefs = new Preferences(path);
            Assert.True(prefs.HasKey("round"));
            // The 65,536 characters make a cut-off write show up as a short value, not just as a
            // missing key.
            Assert.StartsWith(new string('x', 64 * 1024), prefs.GetString("padding"));
            Assert.Empty(fx.LogCapture.Messages(LogLevel.Error));
            // This must come after the store is opened above, because opening is what clears the
            // temporaries of a dead writer.
            Assert.Empty(Temporaries());
        }
    }

    [Fact]
    public void Opening_removes_temporaries_of_killed_writers_and_keeps_those_of_running_ones()
    {
        // A process that has already exited supplies an id with no running owner. This needs a
        // command called "true" on the machine.
        using var finished = Process.Start(new ProcessStartInfo("true") { UseShellExecute = false })!;
        finished.WaitForExit();
        var stale = Path.Combine(fx.DataDir, $".{Preferences.FileName}.{finished.Id}.0123456789abcdef.tmp");
        // This process is still running, so a temporary with its id may belong to a write in
        // progress and must stay.
        var live = Path.Combine(fx.DataDir, $".{Preferences.FileName}.{Environment.ProcessId}.0123456789abcdef.tmp");
        // The owner is dead here too, but the name belongs to another file, so the cleanup must
        // match the preferences name as well as the id.
        var other = Path.Combine(fx.DataDir, $".other.json.{finished.Id}.0123456789abcdef.tmp");
        foreach (var file in new[] { stale, live, other }) File.WriteAllText(file, "{");

        new Preferences(path);

        Assert.False(File.Exists(stale));
        Assert.True(File.Exists(live));
        Assert.True(File.Exists(other));
    }

    private IEnumerable<string> Temporaries() => Directory.EnumerateFiles(fx.DataDir, $".{Preferences.FileName}.*.tmp");

    private Process StartSavingChild()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        // Shell execution must be off, both to redirect the output that the kill test reads and to
        // set an environment variable for the child.
        var info = new ProcessStartInfo(host) { RedirectStandardOutput = true, UseShellExecute = false };
        info.ArgumentList.Add("exec");
        info.ArgumentList.Add(typeof(ChildProgram).Assembly.Location);
        info.ArgumentList.Add(ChildProgram.SavePreferencesForever);
        info.ArgumentList.Add(path);
        info.Environment[DataPaths.OverrideVariable] = fx.DataDir;
        return Process.Start(info)!;
    }
}
