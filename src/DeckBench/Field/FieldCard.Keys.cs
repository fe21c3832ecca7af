using DeckBench.Engine.Input;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;

namespace DeckBench.Field;

// A card takes the keyboard focus like a button: Enter or Space opens its actions, as a click does, and
// the menu key or Shift+F10 opens them as a right click does (the focus goes to the first action).
public sealed partial class FieldCard : IKeyboardFocusable, IFocusedKeyHandler
{
    bool IKeyboardFocusable.CanTakeKeyboardFocus => !IsHidden && !Reported;

    float IKeyboardFocusable.FocusRingRadius => Theme.RadiusSmall;

    public bool OnFocusedKey(KeyPress key)
    {
        if (key.Key is not (Key.Enter or Key.Space)) return false;
        OpenActions();
        return true;
    }
}
