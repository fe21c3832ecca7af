using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;
using DeckBench.Shell;
using DeckBench.Store;

namespace DeckBench.Editor;

/// <summary>Where a stored text field takes the deck and entry numbers its key is made of.</summary>
public enum StoredTextNumbers
{
    /// <summary>The chosen deck and the entry of the tile the field sits on, read again at every store.</summary>
    EntryTile,
    /// <summary>The chosen deck and the entry its screen binds the field to later (a deck viewer row).</summary>
    BoundEntry,
    /// <summary>The chosen deck only.</summary>
    Deck,
    /// <summary>The default card being edited.</summary>
    DefaultCard,
}

/// <summary>
/// What a stored text field stores: which text of the decks, where its numbers come from, and what may
/// be typed (how many characters, numbers only or any text).
/// </summary>
public sealed record StoredTextKind(DeckText Value, StoredTextNumbers Numbers, int CharacterLimit, ContentKind Content)
{
    /// <summary>The entry's name, child "InputFieldName" of an editor tile.</summary>
    public static readonly StoredTextKind EntryName = new(DeckText.CardName, StoredTextNumbers.EntryTile, TextLimits.CardName, ContentKind.Text) { ShowsValueSetFromOutside = true };

    /// <summary>The entry's text, child "InputFieldContent" of an editor tile.</summary>
    public static readonly StoredTextKind EntryText = new(DeckText.CardText, StoredTextNumbers.EntryTile, TextLimits.CardText, ContentKind.Text) { ShowsValueSetFromOutside = true };

    /// <summary>The entry's copies, as typed, on an editor tile.</summary>
    public static readonly StoredTextKind EntryCopies = new(DeckText.CardCopies, StoredTextNumbers.EntryTile, TextLimits.Copies, ContentKind.Number) { TellsEditorOfCopies = true };

    /// <summary>The copies field of a deck viewer row.</summary>
    public static readonly StoredTextKind RowCopies = new(DeckText.CardCopies, StoredTextNumbers.BoundEntry, TextLimits.Copies, ContentKind.Number);

    /// <summary>The copies every entry added to the deck receives.</summary>
    public static readonly StoredTextKind DeckDefaultCopies = new(DeckText.DefaultCopies, StoredTextNumbers.Deck, TextLimits.Copies, ContentKind.Number);

    /// <summary>The name of the default card under "CreateDefaultCard".</summary>
    public static readonly StoredTextKind DefaultCardName = new(DeckText.DefaultCardName, StoredTextNumbers.DefaultCard, TextLimits.CardName, ContentKind.Text);

    /// <summary>The text of the default card under "CreateDefaultCard"; the log notes which card was opened.</summary>
    public static readonly StoredTextKind DefaultCardText = new(DeckText.DefaultCardText, StoredTextNumbers.DefaultCard, TextLimits.CardText, ContentKind.Text) { LogsCardNumber = true };

    /// <summary>Whether a value set by another component (a default card filling the entry) is shown at once.</summary>
    public bool ShowsValueSetFromOutside { get; init; }

    /// <summary>Whether each store tells the tile's editor that the deck's copies changed.</summary>
    public bool TellsEditorOfCopies { get; init; }

    public bool LogsCardNumber { get; init; }
}

/// <summary>
/// A text field bound to one store key: it shows the stored value when its screen starts, stores
/// the typed text when editing ends, and lets other components set the value from outside.
/// The field takes clicks and keys again at once after a stored edit: a desktop keyboard types on
/// without pause, and nothing typed may be dropped.
/// </summary>
/// <remarks>
/// The field's end of edit also fires when its scene ends or the window closes with the field
/// focused; nothing here depends on components that may already be torn down by then, so an edit
/// in progress is stored on the way out too.
/// </remarks>
public sealed class StoredTextField(StoredTextKind kind) : Component
{
    /// <summary>How long the "saved" note stays after a stored edit.</summary>
    public const float SavedNoteSeconds = 2f;

    private EntryTile? tileInfo;

    public StoredTextKind Kind { get; } = kind;

    /// <summary>Binds the text field to what the kind stores: its limit and content kind, then the stored value.</summary>
    /// <param name="tile">The editor tile the field sits on, for the kinds that follow a tile's entry.</param>
    public static StoredTextField Attach(InputField field, StoredTextKind kind, SceneObject? tile = null)
    {
        ScreenKit.Limit(field.Scene, field, kind.CharacterLimit);
        field.Kind = kind.Content;
        return field.Object.Add(new StoredTextField(kind) { Tile = tile });
    }

    /// <summary>The editor tile the field sits on (its parent when not set).</summary>
    public SceneObject? Tile { get; set; }

    public int DeckSlot { get; private set; } = 1;
    public int EntryNumber { get; private set; } = 1;
    public InputField? Input { get; private set; }

    /// <summary>Fires after the field wrote its key (typed or set from outside).</summary>
    public event Action? Stored;

    /// <summary>The store key the field reads and writes, from the current numbers.</summary>
    public string Key => Kind.Value.KeyOf(DeckSlot, EntryNumber);

    private string StoredText => Context.Decks.Read(Kind.Value, DeckSlot, EntryNumber);
    private void Write(string text) => Context.Decks.Write(Kind.Value, DeckSlot, EntryNumber, text);

    private bool OnTile => Kind.Numbers == StoredTextNumbers.EntryTile;

    protected override void OnCreated()
    {
        Input = Object.Get<InputField>();
        if (Input == null) return;
        var input = Input;
        input.EndEdit += _ => StoreTyped();
        // The draft of an edit in progress: a crash then loses only what the last flush missed.
        input.ValueChanged += text =>
        {
            if (input.IsFocused) Context.TryGet<EditDraft>()?.Record(this, text, DraftEntry, StoredText);
        };
        if (!OnTile) return;
        Tile ??= Object.Parent;
        // Held directly: on scene teardown the tile's own component is gone before this field's last store.
        tileInfo = Tile?.Get<EntryTile>();
        Stored += () => tileInfo?.ShowSaved(Key);
        if (Kind.TellsEditorOfCopies) Stored += () => Tile?.Get<EntryTile>()?.Editor?.CopiesChanged();
    }

    /// <summary>The entry the field's screen must open at to show this field (0: no such number).</summary>
    private int DraftEntry => OnTile ? tileInfo?.Entry ?? EntryNumber : 0;

    protected override void OnSceneStart()
    {
        // A deck viewer row's field waits for its row to bind it.
        if (Kind.Numbers == StoredTextNumbers.BoundEntry) return;
        TakeNumbers();
        ShowStored();
    }

    /// <summary>Binds a deck viewer row's field to its entry and shows the stored value.</summary>
    public void BindEntry(int entry)
    {
        Input ??= Object.Get<InputField>();
        EntryNumber = entry;
        TakeNumbers();
        ShowStored();
    }

    /// <summary>Shows the stored value of the entry its tile was bound to anew.</summary>
    public void ShowEntryOfTile()
    {
        if (!OnTile || Input == null) return;
        TakeNumbers();
        Input.Text = StoredText;
    }

    private void TakeNumbers()
    {
        switch (Kind.Numbers)
        {
            case StoredTextNumbers.DefaultCard:
                EntryNumber = Context.Store.GetInt(DeckKeys.CreateDefaultCard, 1);
                if (Kind.LogsCardNumber) Context.Log.Write(EntryNumber.ToString(System.Globalization.CultureInfo.InvariantCulture));
                break;
            case StoredTextNumbers.EntryTile:
                DeckSlot = Context.Store.GetInt(DeckKeys.DeckNumber, 1);
                FollowTile();
                break;
            default:
                DeckSlot = Context.Store.GetInt(DeckKeys.DeckNumber, 1);
                break;
        }
    }

    // A renumbered tile writes to its new keys.
    private void FollowTile()
    {
        if (tileInfo != null) EntryNumber = tileInfo.Entry;
    }

    private void ShowStored()
    {
        if (Input == null) return;
        Input.Text = StoredText;
        if (Context.TryGet<EditDraft>() is { } drafts && drafts.TakeFor(this, Input.Text) is { } draft)
        {
            var stored = drafts.PutBack(Scene, Input, draft, before =>
            {
                if (StoredText != before) Write(before);
            });
            Stored += stored;
        }
    }

    /// <summary>Stores the field's text as typed.</summary>
    public void StoreTyped()
    {
        if (Input == null) return;
        // Called while the field still has focus: ending the edit comes back here through EndEdit.
        if (Scene.Focus == Input)
        {
            Scene.ClearSelection();
            return;
        }
        if (OnTile) FollowTile();
        var text = Input.Text;
        Write(text);
        Context.Log.Write(text);
        Context.TryGet<EditDraft>()?.Clear();
        Stored?.Invoke();
    }

    /// <summary>Stores a value set by another component; the field shows it when its kind says so.</summary>
    public void Set(string text)
    {
        if (OnTile) FollowTile();
        text ??= "";
        Write(text);
        if (Kind.ShowsValueSetFromOutside && Input != null) Input.Text = text;
        Stored?.Invoke();
    }
}
