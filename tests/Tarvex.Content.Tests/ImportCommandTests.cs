/*
 * Runs the import-midi command in process on broken files and checks what the user gets: exit code
 * 1, one error line naming the file, and no output folder.
 */
using Tarvex.Content.Cli;

namespace Tarvex.Content.Tests;

public sealed class ImportCommandTests
{
    public static TheoryData<string, byte[]> BadFiles => new()
    {
        // One note after the largest time gap a MIDI file can state: 37 bytes.
        { "gap", [0x4D, 0x54, 0x68, 0x64, 0, 0, 0, 6, 0, 0, 0, 1, 0x01, 0xE0, 0x4D, 0x54, 0x72, 0x6B, 0, 0, 0, 15,
                  0xFF, 0xFF, 0xFF, 0x7F, 0x90, 0x40, 0x40, 0x0A, 0x80, 0x40, 0x00, 0x00, 0xFF, 0x2F, 0x00] },
        { "empty", [] },
        { "text", "not a song"u8.ToArray() },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_ends_in_one_clear_error_line(string name, byte[] content)
    {
        using var folder = new TempFolder();
        var midi = folder.File(name + ".mid");
        File.WriteAllBytes(midi, content);
        var output = new StringWriter();
        var error = new StringWriter();

        var exitCode = ContentCommands.Run(["import-midi", midi, "--out", folder.File("users")], output, error);

        Assert.Equal(1, exitCode);
        // Dropping empty entries removes the final line break, so a second message or a stack
        // trace would make Single fail.
        var line = Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("Error: ", line);
        Assert.Contains(name + ".mid", line);
        // The test names this folder but does not create it, so finding it would mean the command
        // wrote before refusing.
        Assert.False(Directory.Exists(folder.File("users")));
    }
}
