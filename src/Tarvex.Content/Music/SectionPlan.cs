/*
 * Pairs a section kind with a length in bars, compared by value.
 */
namespace Tarvex.Content.Music;

public readonly record struct SectionPlan(SectionKind Kind, int Bars);
