namespace Tarvex.Services.Storage;

/// <summary>
/// Texts built once per number and kept: parameter names ("@l0", "@l1", ...) and statements that
/// differ only in how many rows they carry, so a write builds no SQL and its statements stay prepared.
/// </summary>
internal sealed class NumberedTexts(Func<int, string> build)
{
    private readonly Lock gate = new();
    private volatile string[] known = [];

    public string this[int number]
    {
        get
        {
            var texts = known;
            return number < texts.Length ? texts[number] : Grow(number);
        }
    }

    private string Grow(int number)
    {
        lock (gate)
        {
            var texts = known;
            if (number >= texts.Length)
            {
                var more = new string[Math.Max(number + 1, 2 * texts.Length)];
                texts.CopyTo(more, 0);
                for (var i = texts.Length; i < more.Length; i++)
                    more[i] = build(i);
                known = texts = more;
            }
            return texts[number];
        }
    }
}
