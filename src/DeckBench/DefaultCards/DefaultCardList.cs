using System.Globalization;
using System.Numerics;
using DeckBench.Engine.Input;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;
using DeckBench.Store;

namespace DeckBench.DefaultCards;

/// <summary>
/// The default card list: ten buttons per page, pages 1 to <see cref="PageCount"/>, the page kept
/// under "LastCardPosition" so the list reopens where the user left it.
/// </summary>
public sealed class DefaultCardList : Component, IWheelHandler, IKeyHandler
{
    public const int ButtonsPerPage = 10;

    public int PageCount { get; } = 200;
    public SceneObject? RowParent { get; set; }
    public SceneObject?[] Rows { get; } = new SceneObject?[ButtonsPerPage];
    public int CurrentPage { get; set; } = 1;
    /// <summary>
    /// A field rather than an auto-property because ColumnSlide takes the position by ref, which C#
    /// does not allow for a property.
    /// </summary>
    private int column = 1;
    public int Column { get => column; set => column = value; }

    /// <summary>Where the row of a place on the page lies in the row parent; the scene sets it for its layout (one column by default).</summary>
    public Func<int, Vector2>? SlotAt { get; set; }

    /// <summary>The card being edited beside the list, whose row is marked (its child "CurrentMark" shown); 0 for none.</summary>
    public int Current { get; set; }

    /// <summary>Shows "n / total"; set by the scene.</summary>
    public Label? PageLabel { get; set; }

    private float wheelRest;
    private bool reopening;

    /// <summary>Called after every page change so the screen can refresh its arrows.</summary>
    public event Action? PageChanged;

    protected override void OnSceneStart()
    {
        RowParent ??= Object;
        for (int i = 0; i < ButtonsPerPage; i++)
        {
            var button = Scene.Instantiate("DefaultCardButton", RowParent, new Vector2(0, 2));
            button.LocalPosition = SlotPosition(i);
            Rows[i] = button;
            Show(button, i + 1);
        }
        int p = Context.Store.GetInt(DeckKeys.LastCardPosition, 1);
        Context.Log.Write(p.ToString(CultureInfo.InvariantCulture));
        // The rows are labelled once, for the page reached, not for every page on the way.
        reopening = true;
        for (int i = 1; i < p && CurrentPage < PageCount; i++) NextPage();
        reopening = false;
        if (CurrentPage > 1) Relabel();
        else ShowPage();
    }

    private Vector2 SlotPosition(int i) => SlotAt?.Invoke(i) ?? new(1024 * (i / ButtonsPerPage), 440 - 94 * i);

    private void Show(SceneObject row, int card)
    {
        row.Require<DefaultCardListRow>().ShowCard(card);
        row.FindChild("CurrentMark")?.SetActive(card == Current);
    }

    public void PreviousPage()
    {
        if (CurrentPage == 1) return;
        CurrentPage--;
        Context.Store.SetInt(DeckKeys.LastCardPosition, CurrentPage);
        Relabel();
    }

    public void NextPage()
    {
        if (CurrentPage == PageCount) return;
        CurrentPage++;
        Context.Store.SetInt(DeckKeys.LastCardPosition, CurrentPage);
        Relabel();
    }

    public void BackFivePages()
    {
        if (CurrentPage > 5)
        {
            CurrentPage -= 5;
            Relabel();
        }
        Context.Store.SetInt(DeckKeys.LastCardPosition, CurrentPage);
    }

    public void ForwardFivePages()
    {
        // The limit is 195: from there the jump lands on 200, and from 196 on the page stays as it
        // is.
        if (CurrentPage <= PageCount - 5)
        {
            CurrentPage += 5;
            Relabel();
        }
        Context.Store.SetInt(DeckKeys.LastCardPosition, CurrentPage);
    }

    /// <summary>
    /// The column stops at PageCount / 10 = 20; sliding changes neither CurrentPage nor the saved
    /// key.
    /// </summary>
    public void NextColumn() => ColumnSlide.Right(ref column, PageCount, RowParent);

    public void PreviousColumn() => ColumnSlide.Left(ref column, RowParent);


    private void Relabel()
    {
        if (reopening) return;
        for (int i = 0; i < ButtonsPerPage; i++)
        {
            var button = Rows[i];
            if (button == null) continue;
            button.LocalPosition = SlotPosition(i);
            Show(button, i + ButtonsPerPage * CurrentPage - 9);
        }
        ShowPage();
    }

    private void ShowPage()
    {
        if (PageLabel != null)
            PageLabel.Text = CurrentPage.ToString(CultureInfo.InvariantCulture) + " / " + PageCount.ToString(CultureInfo.InvariantCulture);
        PageChanged?.Invoke();
    }

    private void OpenCard(int card)
    {
        Context.Store.SetInt(DeckKeys.LastCardPosition, (card - 1) / ButtonsPerPage + 1);
        Context.Store.SetInt(DeckKeys.CreateDefaultCard, card);
        Context.Scenes.Load("InsertCardInfo");
    }

    // Touchpads send fractions of a notch; a page turns per whole notch.
    public bool OnWheel(float notches, PointerEvent e)
    {
        wheelRest += notches;
        while (wheelRest >= 1) { wheelRest -= 1; PreviousPage(); }
        while (wheelRest <= -1) { wheelRest += 1; NextPage(); }
        return true;
    }

    public bool OnKey(KeyPress key)
    {
        switch (key.Key)
        {
            case Key.Left: PreviousPage(); return true;
            case Key.Right: NextPage(); return true;
            case Key.PageUp: BackFivePages(); return true;
            case Key.PageDown: ForwardFivePages(); return true;
            // Beside the editor, ↑ and ↓ open the card before or after the one being edited.
            case Key.Up when Current > 1: OpenCard(Current - 1); return true;
            case Key.Down when Current > 0 && Current < PageCount * ButtonsPerPage: OpenCard(Current + 1); return true;
            default: return false;
        }
    }
}
