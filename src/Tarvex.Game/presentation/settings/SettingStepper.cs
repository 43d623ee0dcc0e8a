using Tarvex.Engine.Core;
using Tarvex.Engine.UI;

namespace Tarvex.Game.Presentation;

/// <summary>A setting moved in steps by a minus and a plus button, its value shown between them.</summary>
public sealed class SettingStepper : Component
{
    public Label? Value { get; set; }
    public Func<float> Read { get; set; } = () => 0f;
    public Action<float> Write { get; set; } = _ => { };
    public Func<float, string> Format { get; set; } = v => v.ToString("0.##");
    public float Step { get; set; } = 0.1f;
    public float Min { get; set; }
    public float Max { get; set; } = 1f;
    /// <summary>Past an end the value comes round to the other end (a list of choices), rather than stopping.</summary>
    public bool Wraps { get; set; }

    public void Increase() => Move(+1);

    public void Decrease() => Move(-1);

    public void Refresh()
    {
        if (Value is not null) Value.Text = Format(Read());
    }

    protected override void OnEnable() => Refresh();

    private void Move(int direction)
    {
        // Whole steps from the minimum, so repeated presses never drift off the ladder.
        var steps = MathF.Round((Read() - Min) / Step) + direction;
        var top = MathF.Round((Max - Min) / Step);
        steps = Wraps ? (steps < 0 ? top : steps > top ? 0 : steps) : Math.Clamp(steps, 0, top);
        Write(Min + steps * Step);
        Refresh();
    }
}
