/*
 * Keeps a row of buttons in which a press selects one, repaints them all and raises an event with
 * its index. Add hooks each button to Choose, which paints through SetWithoutNotify before
 * notifying.
 */
using Ledgefall.Engine;
using Ledgefall.Engine.UI;

/// <summary>A row of option buttons of which one is chosen, drawn in the accent colour; a press chooses and reports it.</summary>
public sealed class UIChoiceRow : Component
{
    public readonly List<Button> options = new();
    public readonly GameEvent<int> onChosen = new();
    public int Chosen { get; private set; } = -1;

    static readonly Color On = UIKit.Primary, Off = UIKit.PaperDim;

    public void Add(Button option)
    {
        // The position at the time of adding becomes the button's permanent index, so reordering
        // the list later would make presses report the wrong option.
        int i = options.Count;
        options.Add(option);
        option.onClick.AddListener(() => Choose(i));
    }

    public void Choose(int index)
    {
        // Chosen is updated first, so listeners already read the new value. Pressing the current
        // option notifies again.
        SetWithoutNotify(index);
        onChosen.Invoke(index);
    }

    /// <summary>
    /// An index outside the list, such as -1, paints every option as off. Each option needs an
    /// Image on its own object; the label is optional.
    /// </summary>
    public void SetWithoutNotify(int index)
    {
        Chosen = index;
        for (int i = 0; i < options.Count; i++)
        {
            bool on = i == index;
            var img = options[i].GetComponent<Image>();
            img.Color = on ? On : Off;
            img.ShadowColor = UIKit.Darker(on ? On : Off, 0.72f);
            var label = options[i].GetComponentInChildren<Text>(includeInactive: true);
            if (label != null) label.Color = on ? UIKit.Paper : UIKit.Ink;
        }
    }
}
