/*
 * Draws deck positions at random without repeats and shows the name of the entry behind each one.
 * OnFrame keeps the deck slot and the total current, while DrawOne lays the deck out afresh
 * through Expand, picks a position not yet on the table and fills the next slot. The filled count
 * and drawn positions live in the base class, whose DrawMany repeats DrawOne for the digit keys,
 * and Restart empties them.
 */
using DeckBench.Engine.Input;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;
using DeckBench.Shell;
using DeckBench.Store;

namespace DeckBench.Simulator;

/// <summary>
/// The quick draw simulator: up to nine different cards of one deck slot by name only, with the
/// deck's number and total. A draw that cannot act changes nothing and says why.
/// </summary>
public sealed class QuickDrawSimulator() : SimulatorTable(TableSlots), IFrameStep, IKeyHandler
{
    public const int TableSlots = 9;
    /// <summary>
    /// DrawOne's search relies on this being no smaller than TableSlots: at most 8 positions are
    /// taken when it starts, so at least 2 of 10 are free.
    /// </summary>
    public const int MinimumDeck = 10;

    public Label? TotalLabel { get; set; }
    public Label? DeckSlotLabel { get; set; }

    protected override void OnSceneStart()
    {
        DeckSlot = Context.Store.GetInt(DeckKeys.DeckNumber, 1);
        Array.Clear(SlotPositions);
        Context.Log.Write(N(Context.Decks.EntryCount(DeckSlot, 1)));
        if (DeckSlotLabel != null) DeckSlotLabel.Text = N(DeckSlot);
        if (DeckTitleLabel != null) DeckTitleLabel.Text = Context.Decks.Title(DeckSlot);
        foreach (var slot in SlotObjects) slot.Hide();
        // Called directly so that DeckSize is filled before the size check below.
        OnFrame();
        if (DeckSize < MinimumDeck) Notice(TooSmallText());
    }

    // The total is recounted every frame; the positions themselves are laid out only when drawing.
    public void OnFrame()
    {
        DeckSlot = Context.Store.GetInt(DeckKeys.DeckNumber, 1);
        EntryCount = Context.Decks.EntryCount(DeckSlot, 1);
        // Capped at the same bound as the layout, before the cast to int.
        DeckSize = (int)Math.Min(Context.Decks.TotalCopies(DeckSlot, 1), SimulatorDeck.MaxCopies);
        if (TotalLabel != null) TotalLabel.Text = N(DeckSize);
    }

    /// <summary>
    /// Distinct means distinct positions, not names: an entry with three copies can appear three
    /// times.
    /// </summary>
    public override void DrawOne()
    {
        Found = false;
        Expand();
        Context.Log.Write(N(DeckSize));
        if (DeckSize < MinimumDeck)
        {
            Notice(TooSmallText());
            return;
        }
        if (SlotsFilled >= TableSlots)
        {
            Notice(SimulatorText.TableFull(Scene));
            return;
        }
        // Nine slots and at least ten positions: an unshown position always exists.
        while (!Found)
        {
            DrawnPosition = Context.Random.Range(1, DeckSize + 1);
            // Only the filled part of the array is searched; on an empty table the first pick is
            // accepted.
            if (Array.IndexOf(SlotPositions, DrawnPosition, 0, SlotsFilled) < 0) Found = true;
        }
        SlotPositions[SlotsFilled] = DrawnPosition;
        // Positions maps a position to its entry: with 3 copies of entry 1 and 2 of entry 2,
        // position 4 gives entry 2.
        var name = Context.Decks.CardName(DeckSlot, Positions[DrawnPosition], "");
        if (name.Length == 0) name = Context.Texts.NotEntered;
        Context.Log.Write(N(DrawnPosition));
        Context.Log.Write(name);
        // The draw counts even when the scene supplied fewer slot objects than TableSlots.
        if (SlotsFilled < SlotObjects.Length)
        {
            SlotObjects[SlotsFilled].Show();
            if (SlotObjects[SlotsFilled].GetInChildren<Label>() is { } label) label.Text = name;
        }
        SlotsFilled++;
        Notice("");
    }

    public void Restart()
    {
        SlotsFilled = 0;
        for (int i = 0; i < TableSlots; i++)
        {
            if (i < SlotObjects.Length) SlotObjects[i].Hide();
            SlotPositions[i] = 0;
        }
        Notice(DeckSize < MinimumDeck ? TooSmallText() : "");
    }

    /// <summary>
    /// Returns true only for keys it acted on. Pressing 7 with five slots filled draws four cards,
    /// and the last three attempts leave the "table is full" notice.
    /// </summary>
    public bool OnKey(KeyPress key)
    {
        int draws = SimulatorText.DrawCount(key.Key);
        if (draws > 0) DrawMany(draws);
        else if (key.Key == Key.R) Restart();
        else return false;
        return true;
    }

    /// <summary>
    /// Reads the store again so that deck edits made since the last draw count; positions already
    /// drawn keep their numbers.
    /// </summary>
    private void Expand()
    {
        EntryCount = Context.Decks.EntryCount(DeckSlot, 1);
        var deck = SimulatorDeck.Read(Context.Decks, DeckSlot, 1);
        Positions = deck.Positions;
        DeckSize = deck.Total;
    }

    private void Notice(string text)
    {
        if (NoticeLabel != null) NoticeLabel.Text = text;
    }

    private string TooSmallText() => SimulatorText.TooSmall(Context.Texts, DeckSize, MinimumDeck, Context.Texts.QuickDrawName);

    private static string N(int n) => SimulatorText.N(n);
}
