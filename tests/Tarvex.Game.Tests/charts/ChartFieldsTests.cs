using System.Reflection;
using Mavrel_CD;
using Tarvex.Content.Charts;

namespace Tarvex.Game.Tests.Charts;

/// <summary>The chart writer spells the format's fields from one list; the game's chart classes, filled by field name, carry each of them.</summary>
public sealed class ChartFieldsTests
{
    public static TheoryData<Type, string[]> Classes => new()
    {
        { typeof(JSON_MIDI), ChartFields.OfChart },
        { typeof(Header), ChartFields.OfHeader },
        { typeof(Track), ChartFields.OfTrack },
        { typeof(Note), ChartFields.OfNote },
    };

    [Theory]
    [MemberData(nameof(Classes))]
    public void Every_written_field_is_a_field_of_the_reading_class(Type reader, string[] fields)
    {
        var names = reader.GetFields(BindingFlags.Public | BindingFlags.Instance).Select(f => f.Name).ToHashSet();
        Assert.All(fields, field => Assert.Contains(field, names));
    }
}
