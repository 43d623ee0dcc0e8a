/*
 * Pins down how EngineJson maps JSON to plain classes. Record mixes fields that are filled with
 * members that must be left alone: a property, a NonSerialized field and a field typed as object.
 * The tests read text into a new Record, overwrite an existing one, or write one out and read it
 * back. Bad text has to surface as a JsonException.
 */
using System.Text.Json;
using Tarvex.Engine.Json;

namespace Tarvex.Engine.Tests.Json;

public sealed class EngineJsonTests
{
    public sealed class Inner
    {
        public int n;
        public string name = "";
    }

    public sealed class Record
    {
        public int count;
        public float ratio;
        public string? title;
        public bool flag;
        public long ticks;
        public object? anything;
        public Inner? inner;
        public Inner[]? innerArray;
        public List<int>? numbers;
        public List<Inner>? innerList;
        /// <summary>
        /// The initial value lets a test tell a property that was left alone from one that was set.
        /// </summary>
        public string Property { get; set; } = "untouched";
        [NonSerialized] public int skipped;
    }

    [Fact]
    public void Fields_are_filled_by_exact_name_and_unknown_keys_are_ignored()
    {
        // The capitalised Count comes after count, so matching without regard to case would leave
        // 9. The ticks value is 2^53 + 1, which a double can't hold, so it survives only if it is
        // read as an integer.
        var r = EngineJson.FromJson<Record>("""{"count":3,"Count":9,"ratio":0.5,"title":"t","flag":true,"ticks":9007199254740993,"mystery":{"a":[1,2]}}""");
        Assert.Equal(3, r.count);
        Assert.Equal(0.5f, r.ratio);
        Assert.Equal("t", r.title);
        Assert.True(r.flag);
        Assert.Equal(9007199254740993L, r.ticks);
    }

    [Fact]
    public void Absent_keys_keep_zero_values()
    {
        var r = EngineJson.FromJson<Record>("{}");
        Assert.Equal(0, r.count);
        Assert.Equal(0f, r.ratio);
        Assert.Null(r.title);
        Assert.False(r.flag);
        Assert.Null(r.inner);
        Assert.Null(r.numbers);
    }

    [Fact]
    public void Plain_object_fields_properties_and_non_serialized_fields_stay_unfilled()
    {
        var r = EngineJson.FromJson<Record>("""{"anything":{"x":1},"Property":"changed","skipped":5}""");
        Assert.Null(r.anything);
        Assert.Equal("untouched", r.Property);
        Assert.Equal(0, r.skipped);
    }

    [Fact]
    public void Nested_classes_arrays_and_lists_are_filled()
    {
        var r = EngineJson.FromJson<Record>("""
            {"inner":{"n":1,"name":"a","extra":0},
             "innerArray":[{"n":2},{"name":"c"}],
             "numbers":[4,5,6],
             "innerList":[{"n":7}]}
            """);
        Assert.Equal(1, r.inner!.n);
        Assert.Equal("a", r.inner.name);
        // The second element has no n key, so its n stays 0.
        Assert.Equal([2, 0], r.innerArray!.Select(i => i.n));
        Assert.Equal("c", r.innerArray![1].name);
        Assert.Equal([4, 5, 6], r.numbers);
        Assert.Equal(7, Assert.Single(r.innerList!).n);
    }

    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("{\"count\":}")]
    [InlineData("{\"count\":1,}")]
    [InlineData("{\"count\":\"three\"}")]
    [InlineData("[1,2]")]
    [InlineData("{\"count\":1} trailing")]
    [InlineData("{\"numbers\":{\"a\":1}}")]
    public void Malformed_or_mistyped_text_raises(string text)
    {
        // ThrowsAny also accepts types derived from JsonException. The rows hold both broken
        // syntax and valid JSON of the wrong shape, such as an array at the root or an object
        // where a list belongs.
        Assert.ThrowsAny<JsonException>(() => EngineJson.FromJson<Record>(text));
    }

    [Fact]
    public void Overwrite_fills_present_keys_and_keeps_the_rest()
    {
        var r = new Record { count = 1, title = "keep" };
        // There is no key for title, so it must keep its old value, where a fresh read would give
        // null. The number for anything is skipped without an error, although a mistyped count
        // raises one.
        EngineJson.FromJsonOverwrite("""{"count":2,"anything":1,"Property":"x","unknown":3}""", r);
        Assert.Equal(2, r.count);
        Assert.Equal("keep", r.title);
        Assert.Null(r.anything);
        Assert.Equal("untouched", r.Property);
    }

    [Fact]
    public void Overwrite_with_mistyped_values_raises_a_json_error()
    {
        Assert.ThrowsAny<JsonException>(() => EngineJson.FromJsonOverwrite("""{"count":"x"}""", new Record()));
        Assert.ThrowsAny<JsonException>(() => EngineJson.FromJsonOverwrite("[]", new Record()));
    }

    [Fact]
    public void Written_text_reads_back_and_holds_fields_only()
    {
        var r = new Record { count = 4, title = "w", numbers = [1], inner = new Inner { n = 2 } };
        var text = EngineJson.ToJson(r);
        // The names are searched for in the whole text, so no value set above may contain them.
        Assert.DoesNotContain("Property", text);
        Assert.DoesNotContain("skipped", text);
        var back = EngineJson.FromJson<Record>(text);
        Assert.Equal(4, back.count);
        Assert.Equal(2, back.inner!.n);
        Assert.Equal([1], back.numbers);
    }
}
