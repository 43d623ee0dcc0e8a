/// <summary>
/// Names the instrument played; an unset value reads as NONE.
/// </summary>
public enum InstrumentMode
{
    NONE = 0,
    GUITAR = 1,
    DRUMS = 2,
}
