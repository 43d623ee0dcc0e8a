/*
 * Pins down the exact output of the helpers for ids, nonces, timestamps and tutorial messages.
 * Results that are fixed are compared with literal values, while random or time-dependent ones are
 * checked by length, alphabet or pattern.
 */
using System.Text.RegularExpressions;

namespace Tarvex.Game.Tests.Util;

public sealed class GeneralToolsTests
{
    /// <summary>
    /// Each kept character gives two digits: 0 to 9 give 00 to 09, A to Z give 10 to 35, a to z
    /// give 34 to 59, and others are skipped. Length counts digits, so 8 keeps the last four
    /// characters: zzZZ-9 keeps z, Z, Z, 9 and gives 59 35 35 09. An odd length is rounded up to a
    /// whole pair, as 5 gives six digits.
    /// </summary>
    [Theory]
    [InlineData("Ab3x", 8, "10350357")]
    [InlineData("zzZZ-9", 8, "59353509")]
    [InlineData("aY", 8, "3434")]
    [InlineData("abc", 5, "343536")]
    [InlineData("-_.!", 8, "")]
    [InlineData("", 8, "")]
    [InlineData("AZaz09", 12, "103534590009")]
    [InlineData("xxxxABCD", 8, "10111213")]
    [InlineData("A", 0, "")]
    [InlineData("Zb", 8, "3535")]
    [InlineData("é1ü", 8, "01")]
    public void UserIDToNumString_maps_the_last_letters_and_digits(string uid, int length, string expected)
    {
        Assert.Equal(expected, GeneralTools.UserIDToNumString(uid, length));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(32)]
    [InlineData(500)]
    public void GenerateRandomString_gives_the_length_asked_for_from_the_alphabet(int length)
    {
        var text = GeneralTools.GenerateRandomString(length);
        Assert.Equal(length, text.Length);
        Assert.Matches("^[0-9A-VX-Za-z._-]*$", text);
        Assert.DoesNotContain('W', text);
    }

    [Fact]
    public void GenerateRandomString_reaches_every_character_of_the_alphabet()
    {
        var seen = new HashSet<char>(GeneralTools.GenerateRandomString(20_000));
        // The alphabet has 10 digits, 25 capitals without W, 26 small letters and 3 signs, which
        // makes 64.
        Assert.Equal(64, seen.Count);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    public void GenerateRandomString_refuses_a_length_that_is_not_positive(int length)
    {
        var error = Assert.Throws<ArgumentException>(() => GeneralTools.GenerateRandomString(length));
        // The message is compared whole, so giving the exception a parameter name, which .NET
        // appends to the message, would break this.
        Assert.Equal("Expected nonce to have positive length", error.Message);
    }

    [Theory]
    [InlineData("", "e3b0c44298fc1c149afbf4c8996fb92427ae41e4649b934ca495991b7852b855")]
    [InlineData("abc", "ba7816bf8f01cfea414140de5dae2223b00361a396177a9cb410ff61f20015ad")]
    public void The_hashed_nonce_is_the_lowercase_hex_sha256_of_the_text(string raw, string expected)
    {
        Assert.Equal(expected, GeneralTools.GenerateSHA256NonceFromRawNonce(raw));
    }

    [Fact]
    public void The_hashed_nonce_of_a_random_nonce_is_64_lowercase_hex_digits()
    {
        Assert.Matches("^[0-9a-f]{64}$", GeneralTools.GenerateSHA256NonceFromRawNonce(GeneralTools.GenerateRandomString(32)));
    }

    /// <summary>
    /// The order is month first and the hours run to 23, so 9:05:03 on 7 March 2024 gives
    /// 3.7.2024_9.5.3.
    /// </summary>
    [Theory]
    [InlineData(2024, 3, 7, 9, 5, 3, "3.7.2024_9.5.3")]
    [InlineData(2025, 12, 31, 23, 59, 0, "12.31.2025_23.59.0")]
    public void A_timestamp_is_month_day_year_then_time_without_leading_zeros(int y, int mo, int d, int h, int mi, int s, string expected)
    {
        Assert.Equal(expected, GeneralTools.GetFormattedTimestamp(new DateTime(y, mo, d, h, mi, s)));
    }

    [Fact]
    public void The_current_timestamp_has_the_same_form()
    {
        Assert.Matches(new Regex(@"^\d{1,2}\.\d{1,2}\.\d{4}_\d{1,2}\.\d{1,2}\.\d{1,2}$"), GeneralTools.GetFormattedTimestamp());
    }

    [Fact]
    public void Tutorial_messages_map_onto_their_ids()
    {
        Assert.Equal(MessageIDs.TUTORIAL_GUITAR_GRAB, MessageIDs.GetTutorialMessage(TutorialMessages.Grab));
        Assert.Equal(106, MessageIDs.GetTutorialMessage(TutorialMessages.HitChords));
        // The six enum values, in ascending order, must give 101 to 106 without a gap; adding a
        // value to the enum fails here until the range is extended.
        Assert.Equal(
            Enumerable.Range(101, 6),
            Enum.GetValues<TutorialMessages>().Select(MessageIDs.GetTutorialMessage));
    }
}
