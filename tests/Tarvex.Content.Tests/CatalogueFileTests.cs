/*
 * Feeds SongCatalogue.Load one damaged catalogue after another and requires an
 * InvalidDataException that tells the reader which file is wrong and what is wrong in it. Each
 * case pairs the file's text with a fragment of the expected message. The text goes through a real
 * temporary file because Load takes a path, and that path must appear in the message.
 */
using Tarvex.Content.Catalogue;

namespace Tarvex.Content.Tests;

public sealed class CatalogueFileTests
{
    /// <summary>
    /// Completes the cases about songs with well-formed categories, so the songs part is the only
    /// damage in them; the cases about categories bring their own list.
    /// </summary>
    private const string Categories = """
        "songCategories": [
          { "categoryName": "PLAYLIST", "categoryList": [] }, { "categoryName": "INDIE", "categoryList": [] },
          { "categoryName": "FEATURED", "categoryList": [] }, { "categoryName": "STAR", "categoryList": [] },
          { "categoryName": "ChallengeExcluded", "categoryList": [] }
        ]
        """;

    [Theory]
    [InlineData("{ \"songs\": null, " + Categories + " }", "\"songs\" must be a list")]
    [InlineData("{ \"songs\": [null], " + Categories + " }", "\"songs\" holds an empty entry")]
    [InlineData("{ \"songs\": [ { \"BaseName\": \"A\", \"SongDisplayName\": null } ], " + Categories + " }", "the song \"A\" has a text field set to null")]
    [InlineData("{ \"songs\": [], \"songCategories\": null }", "\"songCategories\" must be a list")]
    [InlineData("{ \"songs\": [], \"songCategories\": [ { \"categoryName\": \"PLAYLIST\", \"categoryList\": null } ] }", "needs a \"categoryName\" and a \"categoryList\"")]
    [InlineData("{ \"songs\": [ { \"BaseName\": \"a/..\" } ], " + Categories + " }", "must be letters and digits only")]
    [InlineData("{ \"songs\": [", "is not a valid catalogue")]
    public void A_damaged_catalogue_is_refused_with_the_file_and_the_problem(string content, string problem)
    {
        using var folder = new TempFolder();
        var path = folder.File(SongCatalogue.FileName);
        File.WriteAllText(path, content);

        var error = Assert.Throws<InvalidDataException>(() => SongCatalogue.Load(path));

        Assert.Contains(path, error.Message);
        Assert.Contains(problem, error.Message);
    }
}
