using DeckBench.Engine.Input;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;

namespace DeckBench.Editor;

public enum PromptStatus { Visible, Done, Canceled }

/// <summary>One opening of the text prompt: the text typed and whether the user finished or cancelled.</summary>
public sealed class PromptRequest
{
    public string Text { get; internal set; } = "";
    public PromptStatus Status { get; internal set; } = PromptStatus.Visible;
    public bool Done => Status == PromptStatus.Done;
    public bool Canceled => Status == PromptStatus.Canceled;
}

/// <summary>
/// The desktop's stand-in for a phone's on-screen keyboard: a modal panel with a prompt, a field
/// preset with the stored value, OK and Cancel. Enter is OK and Escape is Cancel; a check may refuse
/// the text with a message, and the panel then stays open. A limit cuts what is typed or pasted past it.
/// </summary>
public sealed class TextPrompt : Component, IKeyHandler
{
    public const string ObjectName = "TextPrompt";

    public Label? PromptLabel { get; set; }
    public InputField? Field { get; set; }
    public Label? ErrorLabel { get; set; }

    private PromptRequest? current;
    private Func<string, string?>? check;
    private bool listening;

    public bool IsOpen => Object.ActiveSelf;

    public static TextPrompt? In(Scene scene) => scene.FindComponent<TextPrompt>(ObjectName);

    /// <summary>Opens the prompt; <paramref name="validate"/> returns the message for a refused text, or null.</summary>
    public PromptRequest Open(string prompt, ContentKind kind, string preset, Func<string, string?>? validate = null, int limit = 0)
    {
        if (current is { Status: PromptStatus.Visible } open) open.Status = PromptStatus.Canceled;
        var keyboard = new PromptRequest { Text = preset };
        current = keyboard;
        check = validate;
        Scene.ClearSelection();
        if (PromptLabel != null) PromptLabel.Text = prompt;
        if (ErrorLabel != null) ErrorLabel.Text = "";
        Object.SetActive(true);
        Object.BringToFront();
        if (Field != null)
        {
            if (!listening) Field.EndEdit += OnFieldEnded;
            listening = true;
            Field.Kind = kind;
            if (limit > 0) Shell.ScreenKit.Limit(Scene, Field, limit);
            else Field.CharacterLimit = 0;
            Field.Text = preset;
            Field.Focus();
            Field.SelectAll();
        }
        return keyboard;
    }

    public void Submit()
    {
        if (current == null) return;
        string text = Field?.Text ?? "";
        if (check?.Invoke(text) is { } refusal)
        {
            if (ErrorLabel != null) ErrorLabel.Text = refusal;
            Field?.Focus();
            Field?.SelectAll();
            return;
        }
        current.Text = text;
        current.Status = PromptStatus.Done;
        Close();
    }

    public void Cancel()
    {
        if (current == null) return;
        current.Status = PromptStatus.Canceled;
        Close();
    }

    private void Close()
    {
        current = null;
        check = null;
        if (Field != null && Field.IsFocused) Scene.ClearSelection();
        Object.SetActive(false);
    }

    private void OnFieldEnded(string text)
    {
        if (Field == null || current == null) return;
        if (Field.LastEnding == EditEnding.Submit) Submit();
        else if (Field.LastEnding == EditEnding.Cancel) Cancel();
    }

    // Open, the prompt takes every key, so nothing behind it acts.
    public bool OnKey(KeyPress key)
    {
        if (!IsOpen) return false;
        if (key.Key == Key.Enter) Submit();
        else if (key.Key == Key.Escape) Cancel();
        return true;
    }
}
