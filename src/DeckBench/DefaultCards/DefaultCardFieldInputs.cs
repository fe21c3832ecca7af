using System.Globalization;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;
using DeckBench.Store;

namespace DeckBench.DefaultCards;

/// <summary>
/// A text field of the default card editor bound to one key of default card k (k from
/// "CreateDefaultCard"). A finished edit is stored at once and the field then rests for two seconds.
/// </summary>
public abstract class DefaultCardField : Component, IFrameStep
{
    public int CardNumber = 1;
    public InputField? inputField;
    public float activateTimer;

    protected abstract string KeyFor(int k);

    protected override void OnSceneStart()
    {
        inputField = Object.Get<InputField>();
        CardNumber = Context.Store.GetInt(DeckKeys.CreateDefaultCard, 1);
        if (inputField == null) return;
        inputField.Text = Context.Store.GetString(KeyFor(CardNumber), "");
        inputField.EndEdit += _ => InputContent();
    }

    public void OnFrame()
    {
        if (activateTimer <= 0) return;
        activateTimer -= Context.Clock.FrameTime;
        if (activateTimer <= 0 && inputField != null) inputField.Interactable = true;
    }

    public void InputContent()
    {
        // Tab may already have moved the focus on to the next field; only this field lets go of it.
        if (inputField != null && Scene.Focus == inputField) Scene.ClearSelection();
        if (inputField == null) return;
        var text = inputField.Text;
        Context.Store.SetString(KeyFor(CardNumber), text);
        Context.Log.Write(text);
        activateTimer = 2;
        inputField.Interactable = false;
    }

    public void InputContentNew(string text) => Context.Store.SetString(KeyFor(CardNumber), text);
}

public sealed class InputDefaultCardName : DefaultCardField
{
    protected override string KeyFor(int k) => DeckKeys.DefaultCardName(k);
}

public sealed class InputDefaultCardContent : DefaultCardField
{
    protected override string KeyFor(int k) => DeckKeys.DefaultCardContent(k);

    protected override void OnSceneStart()
    {
        base.OnSceneStart();
        Context.Log.Write(CardNumber.ToString(CultureInfo.InvariantCulture));
    }
}
