using DeckBench.Engine.Input;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;

namespace DeckBench.Editor;

/// <summary>
/// A modal question over a darkened screen: a message, a confirm and a cancel button. Enter
/// confirms, Escape cancels; while it is open no other key or shortcut of the screen acts.
/// </summary>
public sealed class ConfirmDialog : Component, IKeyHandler
{
    public const string ObjectName = "ConfirmPanel";

    public Label? Message { get; set; }
    public Label? ConfirmCaption { get; set; }
    public Label? CancelCaption { get; set; }
    private Action? onConfirm;

    public bool IsOpen => Object.ActiveSelf;

    public void Ask(string text, string confirmText, string cancelText, Action confirm)
    {
        Scene.ClearSelection();
        if (Message != null) Message.Text = text;
        if (ConfirmCaption != null) ConfirmCaption.Text = confirmText;
        if (CancelCaption != null) CancelCaption.Text = cancelText;
        onConfirm = confirm;
        Object.SetActive(true);
        Object.BringToFront();
    }

    public void Confirm()
    {
        var action = onConfirm;
        Close();
        action?.Invoke();
    }

    public void Close()
    {
        onConfirm = null;
        Object.SetActive(false);
    }

    public bool OnKey(KeyPress key)
    {
        if (!IsOpen) return false;
        if (key.Key == Key.Enter) Confirm();
        else if (key.Key == Key.Escape) Close();
        return true;
    }
}
