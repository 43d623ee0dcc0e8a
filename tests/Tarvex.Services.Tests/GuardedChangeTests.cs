/*
 * Feeds pairs of stored and written JSON to a GuardedChange and compares its ChangedKeys with the
 * expected names in order.
 */
using System.Text.Json.Nodes;
using Tarvex.Services.Database;
using Tarvex.Services.Database.Rules;

namespace Tarvex.Services.Tests;

/// <summary>The keys a rule sees as changed, from the record as stored and as the write leaves it.</summary>
public sealed class GuardedChangeTests
{
    /// <summary>
    /// Only top-level keys count, so a change of c/e is reported as c. In the fifth row b was
    /// removed and a changed, both in stored order, and the new z follows. A null or a plain number
    /// on either side has no keys to offer.
    /// </summary>
    [Theory]
    [InlineData("""{"a":1,"b":"x","c":{"d":2}}""", """{"a":1,"b":"y","c":{"d":2}}""", "b")]
    [InlineData("""{"a":1,"b":2}""", """{"a":1}""", "b")]
    [InlineData("""{"a":1}""", """{"a":1,"n":{"m":true}}""", "n")]
    [InlineData("""{"c":{"d":2,"e":3}}""", """{"c":{"d":2,"e":4}}""", "c")]
    [InlineData("""{"b":1,"a":2}""", """{"a":3,"z":1}""", "b,a,z")]
    [InlineData("null", """{"a":1,"b":2}""", "a,b")]
    [InlineData("""{"a":1}""", "null", "a")]
    [InlineData("""{"a":1}""", """{"a":1}""", "")]
    [InlineData("5", """{"a":1}""", "a")]
    public void Changed_keys_are_those_whose_value_differs_stored_ones_first(string before, string after, string expected)
    {
        var change = new GuardedChange("p", DatabasePath.Parse("Users/p"), JsonNode.Parse(before), JsonNode.Parse(after), _ => null, _ => null);

        // Splitting an empty text would give one empty name, so the case without changes needs its
        // own empty list.
        Assert.Equal(expected.Length == 0 ? [] : expected.Split(','), change.ChangedKeys());
    }
}
