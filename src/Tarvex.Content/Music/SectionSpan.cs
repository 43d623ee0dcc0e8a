namespace Tarvex.Content.Music;

/// <summary>Where a section sits in the rendered song.</summary>
public readonly record struct SectionSpan(SectionKind Kind, long StartSample, long EndSample);
