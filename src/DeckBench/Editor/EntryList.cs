using System.Globalization;
using DeckBench.Engine.Input;
using DeckBench.Engine.Rendering;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;
using DeckBench.Shell;
using DeckBench.Store;

namespace DeckBench.Editor;

/// <summary>One row of the entry list: its object and the parts that show the entry bound to it.</summary>
public sealed class EntryListRow
{
    public required SceneObject Object { get; init; }
    public required Panel Highlight { get; init; }
    public required PictureWidget Picture { get; init; }
    public required Label Number { get; init; }
    public required Label Name { get; init; }
    public required Label Copies { get; init; }

    /// <summary>The entry the row shows (0: none).</summary>
    public int Entry { get; internal set; }

    internal string? ShownName { get; set; }
    internal int ShownCopies { get; set; } = int.MinValue;
    internal string? ShownPicture { get; set; }
    internal bool ShownCurrent { get; set; }
}

/// <summary>The entry a list row shows, enlarged with its whole name and text while the pointer rests on the row.</summary>
public sealed class EntryRowFace : Component, ICardFaceSource
{
    public EntryListRow? Row { get; set; }

    public bool TryGetFace(out CardFace face)
    {
        face = default;
        var editor = Scene.FindComponent<CardListEditor>("AddCardButton");
        if (Row is not { Entry: > 0 } row || editor == null) return false;
        var decks = Context.Decks;
        int deck = editor.DeckSlot;
        face = new CardFace(decks.CardName(deck, row.Entry), decks.CardText(deck, row.Entry), editor.PictureFor(decks.PictureNumber(deck, row.Entry)));
        return true;
    }
}

/// <summary>
/// The deck's entries as a list of rows (picture, number, name, copies) beside the entry in view: a
/// few rows bound in turn to whichever entries are scrolled into view, so a deck of any size costs the
/// same rows. Beside the editor in a landscape window, otherwise a panel over it opened from the entry
/// counter. A tap on a row brings its entry into view.
/// </summary>
public sealed class EntryList : Component, IFrameStep, IWheelHandler, IKeptAcrossLayout
{
    /// <summary>Whether the screen laid the list out beside the editor (else it opens over it).</summary>
    public bool Beside { get; init; }

    public IReadOnlyList<EntryListRow> Rows { get; init; } = [];

    /// <summary>The list's own scrollbar: its steps are the first rows the list can start at.</summary>
    public Scrollbar? Bar { get; init; }

    /// <summary>The list's panel (header, rows, scrollbar); the component stays on its always active parent.</summary>
    public SceneObject? Panel { get; init; }

    /// <summary>The shade behind the list while it lies over the editor in a narrow window.</summary>
    public SceneObject? Shade { get; init; }

    /// <summary>Shows the list's state beside the counter that opens it in a narrow window.</summary>
    public SceneObject? OpenIcon { get; init; }

    /// <summary>The header's count of entries.</summary>
    public Label? CountLabel { get; init; }

    /// <summary>Whether the list stands beside the editor.</summary>
    public bool Wide => Beside;

    /// <summary>Whether the list is in view: always beside the editor, or while its panel is open.</summary>
    public bool IsShown => Wide || open;

    /// <summary>The entry the first row shows.</summary>
    public int FirstEntry { get; private set; } = 1;

    private bool open;
    private int followed = -1, shownCount = -1;
    private CardListEditor? editor;
    private EntryScrollbar? scroll;

    protected override void OnSceneStart()
    {
        editor = Scene.FindComponent<CardListEditor>("AddCardButton");
        scroll = Scene.FindComponent<EntryScrollbar>("Scrollbar");
        if (Bar != null) Bar.ValueChanged += FollowBar;
        LayOut();
    }

    public void OnFrame()
    {
        if (editor == null || scroll == null || !IsShown) return;
        int n = editor.EntryCount;
        int current = Math.Clamp(scroll.EntryInView() + 1, 1, Math.Max(1, n));
        // The list follows the entry in view when it changes; otherwise it stays where it was scrolled to.
        if (current != followed)
        {
            followed = current;
            if (current < FirstEntry) FirstEntry = current;
            else if (current >= FirstEntry + Rows.Count) FirstEntry = current - Rows.Count + 1;
        }
        FirstEntry = Math.Clamp(FirstEntry, 1, LastFirst(n));
        if (Bar != null)
        {
            int steps = LastFirst(n);
            if (Bar.NumberOfSteps != steps) Bar.NumberOfSteps = steps;
            Bar.SetValueWithoutNotify(steps < 2 ? 0 : (FirstEntry - 1) / (float)(steps - 1));
            Bar.Object.SetActive(steps >= 2);
        }
        if (CountLabel != null && n != shownCount)
        {
            shownCount = n;
            CountLabel.Text = Context.Texts.EntriesCount(n);
        }
        for (int i = 0; i < Rows.Count; i++) Bind(Rows[i], FirstEntry + i, n, current);
    }

    private int LastFirst(int n) => Math.Max(1, n - Rows.Count + 1);

    private void Bind(EntryListRow row, int e, int n, int current)
    {
        if (e > n)
        {
            row.Entry = 0;
            if (row.Object.ActiveSelf) row.Object.SetActive(false);
            return;
        }
        if (!row.Object.ActiveSelf) row.Object.SetActive(true);
        if (row.Entry != e)
        {
            row.Entry = e;
            row.Number.Text = e.ToString(CultureInfo.InvariantCulture);
        }
        int deck = editor!.DeckSlot;
        var decks = Context.Decks;
        string name = decks.CardName(deck, e);
        if (!ReferenceEquals(name, row.ShownName) && name != row.ShownName)
        {
            row.ShownName = name;
            row.Name.Text = name.Length > 0 ? name : Context.Texts.NotEntered;
            row.Name.Color = name.Length > 0 ? Theme.Text : Theme.TextDim;
        }
        int copies = decks.Copies(deck, e);
        if (copies != row.ShownCopies)
        {
            row.ShownCopies = copies;
            row.Copies.Text = "× " + copies.ToString(CultureInfo.InvariantCulture);
        }
        string? picture = editor.PictureFor(decks.PictureNumber(deck, e));
        if (picture != row.ShownPicture)
        {
            row.ShownPicture = picture;
            row.Picture.Picture = null;
            row.Picture.FilePath = picture;
        }
        bool isCurrent = e == current;
        if (isCurrent != row.ShownCurrent)
        {
            row.ShownCurrent = isCurrent;
            row.Highlight.Color = isCurrent ? Theme.Accent.WithAlpha(0.3f) : Theme.SurfaceRaised.WithAlpha(0.55f);
            row.Highlight.BorderWidth = isCurrent ? 2 : 0;
            // The dim number would be faint on the accent of the entry in view.
            row.Number.Color = isCurrent ? Theme.Text : Theme.TextDim;
        }
    }

    /// <summary>Brings the entry into view in the editor; the panel over a narrow editor closes.</summary>
    public void Show(int entry)
    {
        if (entry < 1) return;
        scroll?.ShowEntry(entry);
        if (!Wide) Close();
    }

    /// <summary>The row's tap: the entry it shows.</summary>
    public void ShowRow(int row)
    {
        if (row >= 0 && row < Rows.Count) Show(Rows[row].Entry);
    }

    public void Toggle()
    {
        if (open) Close(); else Open();
    }

    public void Open()
    {
        if (Wide || open) return;
        open = true;
        followed = -1;
        Shade?.SetActive(true);
        Panel?.SetActive(true);
        OnFrame();
    }

    public void Close()
    {
        if (!open) return;
        open = false;
        if (!Wide)
        {
            Shade?.SetActive(false);
            Panel?.SetActive(false);
        }
    }

    /// <summary>Scrolls the rows without changing the entry in view.</summary>
    public void ScrollBy(int rows)
    {
        int n = editor?.EntryCount ?? 0;
        FirstEntry = Math.Clamp(FirstEntry + rows, 1, LastFirst(n));
    }

    public bool OnWheel(float notches, PointerEvent e)
    {
        if (notches == 0) return false;
        // Three rows a notch, and at least one for a touchpad's fraction of a notch.
        int rows = (int)MathF.Round(-notches * 3);
        ScrollBy(rows != 0 ? rows : notches > 0 ? -1 : 1);
        return true;
    }

    private void FollowBar(float v)
    {
        int steps = Bar?.NumberOfSteps ?? 0;
        if (steps >= 2) FirstEntry = 1 + (int)MathF.Round(v * (steps - 1));
    }

    public object? KeepForLayout() => (FirstEntry, followed);

    // The rows stay where they were scrolled to; only a change of the entry in view moves them after.
    public void RestoreAfterLayout(object kept)
    {
        if (kept is (int first, int entry)) (FirstEntry, followed) = (first, entry);
    }

    // Beside the editor the list is always in view; over it, it waits for the counter.
    private void LayOut()
    {
        open = false;
        Panel?.SetActive(Beside);
        Shade?.SetActive(false);
        OpenIcon?.SetActive(!Beside);
    }
}
