/*
 * Checks the settings and runtime sets that are stored as JSON and loaded through the engine's
 * resources. Tests write a file into a temporary content folder, load it by its name relative to
 * that folder, and compare stored values with runtime ones. One test points the resources at the
 * repository's real content instead, and others exercise a set's events and its saving directly.
 */
using Tarvex.Engine.Logging;

namespace Tarvex.Game.Tests.Util;

/// <summary>
/// A closed type over strings, giving the loader a concrete class to fill and the tests a set to
/// build directly.
/// </summary>
public sealed class NameSet : RuntimeSet<string>;

public sealed class SharedVariableTests : IDisposable
{
    private readonly UtilEngine fx = new();
    private readonly string content;

    public SharedVariableTests()
    {
        // The folder lies inside the engine's data folder, so fx.Dispose deletes it too.
        content = Path.Combine(fx.DataDir, "content");
        Directory.CreateDirectory(Path.Combine(content, "Settings"));
        fx.Engine.Resources.AddRoot(content);
    }

    public void Dispose() => fx.Dispose();

    private void WriteSetting(string name, string json) => File.WriteAllText(Path.Combine(content, "Settings", name + ".json"), json);

    /// <summary>
    /// Steps frames until the request is done and fails the test on a load error, so callers get an
    /// asset from a load that reported none.
    /// </summary>
    private T LoadAsync<T>(string name) where T : class
    {
        var request = fx.Engine.Resources.LoadAsync<T>(name);
        fx.FramesUntilDone(request);
        Assert.Null(request.Error);
        return request.Asset!;
    }

    [Fact]
    public void A_float_variable_starts_from_its_stored_value_on_every_load()
    {
        // The two values differ on purpose: the result must be 12.5 from compileValue, and the
        // stored 99 must be ignored.
        WriteSetting("Cooldown", """{ "compileValue": 12.5, "runtimeValue": 99 }""");

        var first = LoadAsync<FloatVariable>("Settings/Cooldown");
        Assert.Equal(12.5f, first.runtimeValue);
        first.runtimeValue = 1f;

        // The first object was set to 1 above, so reading 12.5 here shows that the change does not
        // carry over to the next load.
        var again = LoadAsync<FloatVariable>("Settings/Cooldown");
        Assert.Equal(12.5f, again.runtimeValue);
        Assert.Equal(12.5f, first.compileValue);
        Assert.Equal("Settings/Cooldown", again.Name);
    }

    [Fact]
    public void A_string_variable_loads_at_once_too_and_its_runtime_value_is_not_stored()
    {
        WriteSetting("Pattern", """{ "compileValue": "^[a-z]+$" }""");
        var pattern = fx.Engine.Resources.Load<StringVariable>("Settings/Pattern")!;
        Assert.Equal("^[a-z]+$", pattern.runtimeValue);

        pattern.runtimeValue = "changed";
        Assert.DoesNotContain("runtimeValue", pattern.ToJson());
    }

    [Fact]
    public void A_malformed_setting_reports_an_error_and_yields_nothing()
    {
        // The JSON breaks off after the colon, so parsing has to fail.
        WriteSetting("Broken", """{ "compileValue": """);
        var request = fx.Engine.Resources.LoadAsync<FloatVariable>("Settings/Broken");
        fx.FramesUntilDone(request);
        Assert.Null(request.Asset);
        Assert.NotNull(request.Error);
        Assert.Single(fx.LogCapture.Messages(LogLevel.Error));
    }

    [Fact]
    public void Every_setting_shipped_in_the_content_folder_loads()
    {
        var shipped = Path.Combine(RepositoryRoot(), "content");
        // Removes the temporary root, so names can be resolved only from the shipped content.
        fx.Engine.Resources.ClearRoots();
        fx.Engine.Resources.AddRoot(shipped);
        // Resource names are relative to the root, use a forward slash and leave out the
        // extension.
        var names = Directory.GetFiles(Path.Combine(shipped, "Settings"), "*.json")
            .Select(f => "Settings/" + Path.GetFileNameWithoutExtension(f)).ToList();

        Assert.NotEmpty(names);
        // A file passes if it loads as either kind of variable; its name is the failure message.
        Assert.All(names, name => Assert.True(
            fx.Engine.Resources.Load<FloatVariable>(name) is not null || fx.Engine.Resources.Load<StringVariable>(name) is not null, name));
    }

    /// <summary>
    /// Climbs from the test's output folder to the first one holding the solution file, and throws
    /// when no parent is left.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Tarvex.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("The repository root was not found above the test folder.");
    }

    [Fact]
    public void A_runtime_set_adds_once_removes_only_members_and_raises_an_event_for_each_change()
    {
        var set = new NameSet();
        var events = new List<string>();
        set.setAddEvent += item => events.Add("add " + item);
        set.setRemoveEvent += item => events.Add("remove " + item);
        set.setItemEvent += (index, item) => events.Add($"item {index} {item}");

        // The second "a" and the unknown "zzz" raise nothing. Removing "a" leaves "b" at index 0,
        // and writing "b" there again still raises the item event, since the indexer does not
        // compare old and new values.
        set.Add("a");
        set.Add("a");
        set.Add("b");
        set.Remove("zzz");
        set.Remove("a");
        set[0] = "b";
        set[0] = "c";

        Assert.Equal(["add a", "add b", "remove a", "item 0 b", "item 0 c"], events);
        Assert.Equal("c", set[0]);
    }

    [Fact]
    public void A_runtime_set_handler_can_be_removed_and_the_list_is_the_live_one()
    {
        var set = new NameSet();
        var added = 0;
        // Kept in a variable so that the same delegate can be removed again below.
        NameSet.OnSetAdd handler = _ => added++;
        set.setAddEvent += handler;
        set.Add("x");
        set.setAddEvent -= handler;
        set.Add("y");

        // The conversion hands out the set's own list rather than a copy, so "z" appears in
        // setItems without a call to Add on the set.
        List<string> list = set;
        list.Add("z");

        Assert.Equal(1, added);
        Assert.Equal(["x", "y", "z"], set.setItems);
    }

    [Fact]
    public void A_runtime_set_empties_before_it_is_saved_when_asked_and_not_after_loading()
    {
        var set = new NameSet { setItems = ["kept"] };
        set.resetOnAppStart = false;
        Assert.Contains("kept", set.ToJson());

        set.resetOnAppStart = true;
        var removed = 0;
        set.setRemoveEvent += _ => removed++;
        // With the flag on, ToJson empties the set itself and not just the text it returns, and it
        // does so without raising remove events.
        var saved = set.ToJson();
        Assert.Empty(set.setItems);
        Assert.Equal(0, removed);

        WriteSetting("Names", """{ "resetOnAppStart": true, "setItems": ["loaded"] }""");
        // The flag is on in this file as well, yet the loaded item stays: the reset belongs to
        // saving, not to loading.
        Assert.Equal(["loaded"], fx.Engine.Resources.Load<NameSet>("Settings/Names")!.setItems);
        Assert.Contains("\"setItems\": []", saved);
    }
}
