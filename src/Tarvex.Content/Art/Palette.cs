using Tarvex.Content.Music;

namespace Tarvex.Content.Art;

/// <summary>A song's colours: a dark sky gradient, two accents and a highlight, from its style's hue and its seed.</summary>
public sealed record Palette(Rgb Top, Rgb Bottom, Rgb Accent, Rgb Second, Rgb Highlight)
{
    public static Palette For(ulong seed, SongStyle style)
    {
        var random = DeterministicRandom.For(seed, "palette");
        var hue = BaseHue(style.Name) + random.Range(-28, 28);
        var contrast = random.Range(110, 170) * (random.Chance(0.5) ? 1 : -1);
        return new Palette(
            Rgb.FromHsv(hue + 200, 0.75, 0.16),
            Rgb.FromHsv(hue + 20, 0.8, 0.42),
            Rgb.FromHsv(hue, 0.85, 1.0),
            Rgb.FromHsv(hue + contrast, 0.8, 0.95),
            Rgb.FromHsv(hue + 40, 0.35, 1.0));
    }

    private static double BaseHue(string style) => style switch
    {
        "synthwave" => 320,
        "lofi" => 25,
        "house" => 200,
        "funk" => 40,
        "rock" => 355,
        _ => 150,
    };
}
