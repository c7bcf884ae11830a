using System.Globalization;
using Furrow.Engine.UI;

namespace Furrow.Game.FrontEnd;

/// <summary>One setting's stepper: previous and next buttons around a label, wrapping at either end of its range.</summary>
public sealed class ItemSelector : Component
{
    public int value;
    public TextLabel? text;
    public int minValue;
    public int maxValue = 1;
    /// <summary>Raised by every change that goes through <see cref="Value"/>, <see cref="Next"/>, <see cref="Previous"/>.</summary>
    public readonly UiEvent hedefEvent = new();

    /// <summary>The value; setting it raises <see cref="hedefEvent"/>.</summary>
    public int Value
    {
        get => value;
        set
        {
            this.value = value;
            hedefEvent.Invoke();
        }
    }

    /// <summary>The value; setting it raises nothing (loading the stored settings).</summary>
    public int Value1
    {
        get => value;
        set => this.value = value;
    }

    public void OnValueChanged(int _) => hedefEvent.Invoke();

    public void Next() => Value = value + 1 > maxValue ? minValue : value + 1;

    public void Previous() => Value = value - 1 < minValue ? maxValue : value - 1;

    public void SetText(string textValue)
    {
        if (text != null) text.Text = textValue;
    }

    public void SetText(int number) => SetText(number.ToString(CultureInfo.InvariantCulture));
}
