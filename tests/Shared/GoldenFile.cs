/*
 * Compares a test's output with its stored file, or rewrites that file when the environment
 * variable is set to 1. Check finds the folder by walking up from the test binaries, and reports
 * the first line that differs.
 */
namespace Tarvex.Tests.Shared;

/// <summary>
/// Expected outputs committed under tests/golden. A test compares what the build makes with its file;
/// a deliberate change is recorded by running the tests with UPDATE_GOLDEN=1, which rewrites the files,
/// and committing them with the change.
/// </summary>
public static class GoldenFile
{
    public const string UpdateVariable = "UPDATE_GOLDEN";

    public static void Check(string name, string actual)
    {
        var path = Path.Combine(Folder(), name);
        // Both sides are brought to \n, so a checkout with \r\n endings still matches.
        actual = actual.ReplaceLineEndings("\n");
        if (Environment.GetEnvironmentVariable(UpdateVariable) == "1")
        {
            // The name may include subfolders, which might not exist yet.
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, actual);
            return;
        }
        Assert.True(File.Exists(path), $"There is no golden file {path}; run the tests with {UpdateVariable}=1 to write it.");
        var expected = File.ReadAllText(path).ReplaceLineEndings("\n");
        if (expected == actual) return;
        var line = FirstDifferentLine(expected, actual);
        Assert.Fail($"{name} differs from its golden file at line {line.Number}:\n  expected: {line.Expected}\n  actual:   {line.Actual}\n"
            + $"If the change is deliberate, run `{UpdateVariable}=1 dotnet test` and commit the updated file with it.");
    }

    private static (int Number, string Expected, string Actual) FirstDifferentLine(string expected, string actual)
    {
        var a = expected.Split('\n');
        var b = actual.Split('\n');
        for (var i = 0; ; i++)
        {
            var left = i < a.Length ? a[i] : "(end)";
            var right = i < b.Length ? b[i] : "(end)";
            if (left != right) return (i + 1, left, right);
        }
    }

    /// <summary>
    /// Depends on Tarvex.slnx lying in a folder above the binaries, and throws when none has it.
    /// </summary>
    private static string Folder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Tarvex.slnx"))) return Path.Combine(dir.FullName, "tests", "golden");
        throw new DirectoryNotFoundException("The repository folder (with Tarvex.slnx) was not found above the tests.");
    }
}
