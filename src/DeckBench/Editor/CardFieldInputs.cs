using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;
using DeckBench.Store;

namespace DeckBench.Editor;

/// <summary>
/// A text field bound to one store key: it shows the stored value when its screen starts, stores
/// the typed text when editing ends, and lets other components set the value from outside.
/// After each stored edit the field ignores the user for two seconds.
/// </summary>
/// <remarks>
/// The field's end of edit also fires when its scene ends or the window closes with the field
/// focused; nothing here depends on components that may already be torn down by then, so an edit
/// in progress is stored on the way out too.
/// </remarks>
public abstract class StoredTextField : Component
{
    public const float LockSeconds = 2f;

    public int CardNumber = 1;
    public int DeckNumber = 1;
    public InputField? inputField;
    public float activateTimer;

    /// <summary>Fires after the field wrote its key (typed or set from outside).</summary>
    public event Action? Stored;

    /// <summary>The store key the field reads and writes, from the current numbers.</summary>
    public abstract string Key { get; }

    /// <summary>What the field shows when the key is absent.</summary>
    protected abstract string DefaultText { get; }

    protected override void OnCreated()
    {
        inputField = Object.Get<InputField>();
        if (inputField == null) return;
        inputField.EndEdit += _ => StoreTyped();
        // The draft of an edit in progress: a crash then loses only what the last flush missed.
        inputField.ValueChanged += text =>
        {
            if (inputField.IsFocused) Context.TryGet<EditDraft>()?.Record(this, text, DraftEntry, Context.Store.GetString(Key, DefaultText));
        };
    }

    /// <summary>The entry the field's screen must open at to show this field (0: no such number).</summary>
    protected virtual int DraftEntry => 0;

    protected override void OnSceneStart()
    {
        if (!StartsWithScreen) return;
        TakeNumbers();
        ShowStored();
    }

    /// <summary>False for fields that are bound later by the screen (the deck viewer's rows).</summary>
    protected virtual bool StartsWithScreen => true;

    /// <summary>Reads the numbers the key is made of.</summary>
    protected abstract void TakeNumbers();

    protected void ShowStored()
    {
        if (inputField == null) return;
        inputField.Text = Context.Store.GetString(Key, DefaultText);
        if (Context.TryGet<EditDraft>() is { } drafts && drafts.TakeFor(this, inputField.Text) is { } draft)
        {
            var stored = drafts.PutBack(Scene, inputField, draft, before =>
            {
                if (Context.Store.GetString(Key, DefaultText) != before) Context.Store.SetString(Key, before);
            });
            Stored += stored;
        }
    }

    /// <summary>Stores the field's text as typed and locks the field for a moment.</summary>
    protected void StoreTyped()
    {
        if (inputField == null) return;
        // Called while the field still has focus: ending the edit comes back here through EndEdit.
        if (Scene.Focus == inputField)
        {
            Scene.ClearSelection();
            return;
        }
        BeforeStore();
        var text = inputField.Text;
        Context.Store.SetString(Key, text);
        Context.Log.Write(text);
        Context.TryGet<EditDraft>()?.Clear();
        Lock();
        Stored?.Invoke();
    }

    private Sequence? unlock;

    private void Lock()
    {
        unlock?.Stop();
        activateTimer = LockSeconds;
        inputField!.Interactable = false;
        unlock = StartSequence(Unlock());
    }

    private IEnumerable<Wait> Unlock()
    {
        yield return Wait.For(activateTimer);
        activateTimer = 0;
        if (inputField != null) inputField.Interactable = true;
    }

    /// <summary>Lets tile fields pick up a renumbering that happened since the last frame.</summary>
    protected virtual void BeforeStore() { }

    /// <summary>Stores the text; shows it too when show is set.</summary>
    protected void StoreFromOutside(string text, bool show)
    {
        BeforeStore();
        text ??= "";
        Context.Store.SetString(Key, text);
        if (show && inputField != null) inputField.Text = text;
        Stored?.Invoke();
    }
}

/// <summary>
/// A field on an entry tile: its entry number is taken from the tile whenever it reads or writes,
/// so a renumbered tile writes to its new keys.
/// </summary>
public abstract class TileField : StoredTextField
{
    public SceneObject? card;
    private NewCardInfo? info;

    protected override void OnCreated()
    {
        base.OnCreated();
        card ??= Object.Parent;
        // Held directly: on scene teardown the tile's own component is gone before this field's last store.
        info = card?.Get<NewCardInfo>();
        Stored += () => info?.ShowSaved(Key);
    }

    protected override void TakeNumbers()
    {
        DeckNumber = Context.Store.GetInt(DeckKeys.DeckNumber, 1);
        if (info != null) CardNumber = info.cardNum;
    }

    protected override void BeforeStore()
    {
        if (info != null) CardNumber = info.cardNum;
    }

    protected override int DraftEntry => info?.cardNum ?? CardNumber;
}

/// <summary>The entry's name, child "InputFieldName" of the tile.</summary>
public sealed class InputCardName : TileField
{
    public override string Key => DeckKeys.CardName(DeckNumber, CardNumber);
    protected override string DefaultText => "";
    public void InputName() => StoreTyped();
    public void InputNewName(string text) => StoreFromOutside(text, show: true);
}

/// <summary>The entry's text, child "InputFieldContent" of the tile.</summary>
public sealed class InputCardContent : TileField
{
    public override string Key => DeckKeys.CardContent(DeckNumber, CardNumber);
    protected override string DefaultText => "";
    public void InputContent() => StoreTyped();
    public void InputNewContent(string text) => StoreFromOutside(text, show: true);
}

/// <summary>The entry's copies, as typed.</summary>
public sealed class InputCardNumber : TileField
{
    protected override void OnCreated()
    {
        base.OnCreated();
        Stored += () => card?.Get<NewCardInfo>()?.Editor?.CopiesChanged();
    }

    public override string Key => DeckKeys.CardCopies(DeckNumber, CardNumber);
    protected override string DefaultText => "0";
    public void InputNumber() => StoreTyped();
    public void InputNumberNew(string text) => StoreFromOutside(text, show: false);
}

/// <summary>The copies field of a deck viewer row; the viewer binds it to its entry.</summary>
public sealed class ShowDeckInputNumber : StoredTextField
{
    public override string Key => DeckKeys.CardCopies(DeckNumber, CardNumber);
    protected override string DefaultText => "0";
    protected override bool StartsWithScreen => false;

    protected override void TakeNumbers() => DeckNumber = Context.Store.GetInt(DeckKeys.DeckNumber, 1);

    public void setShowCardInfo(int cardNum)
    {
        inputField ??= Object.Get<InputField>();
        CardNumber = cardNum;
        TakeNumbers();
        ShowStored();
    }

    public void InputNumber() => StoreTyped();
    public void InputNumberNew(string text) => StoreFromOutside(text, show: false);
}

/// <summary>The copies every entry added to the deck receives.</summary>
public sealed class InputDefaultNumber : StoredTextField
{
    public override string Key => DeckKeys.DefaultCopies(DeckNumber);
    protected override string DefaultText => "0";
    protected override void TakeNumbers() => DeckNumber = Context.Store.GetInt(DeckKeys.DeckNumber, 1);
    public void InputNumber() => StoreTyped();
    public void InputNumberNew(string text) => StoreFromOutside(text, show: false);
}

/// <summary>The name of the default card under "CreateDefaultCard".</summary>
public sealed class InputDefaultCardName : StoredTextField
{
    public override string Key => DeckKeys.DefaultCardName(CardNumber);
    protected override string DefaultText => "";
    protected override void TakeNumbers() => CardNumber = Context.Store.GetInt(DeckKeys.CreateDefaultCard, 1);
    public void InputContent() => StoreTyped();
    public void InputContentNew(string text) => StoreFromOutside(text, show: false);
}

/// <summary>The text of the default card under "CreateDefaultCard".</summary>
public sealed class InputDefaultCardContent : StoredTextField
{
    public override string Key => DeckKeys.DefaultCardContent(CardNumber);
    protected override string DefaultText => "";

    protected override void TakeNumbers()
    {
        CardNumber = Context.Store.GetInt(DeckKeys.CreateDefaultCard, 1);
        Context.Log.Write(CardNumber.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    public void InputContent() => StoreTyped();
    public void InputContentNew(string text) => StoreFromOutside(text, show: false);
}
