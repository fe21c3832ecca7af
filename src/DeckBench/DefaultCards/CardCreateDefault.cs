/*
 * Drives a paged list of default cards: ten row objects are created once at scene start and
 * relabelled when the page changes. The page number cur is the shared state: the wheel, the keys
 * and the button methods change it, write it to the store and call Relabel, which hands each row
 * its card number and ends in ShowPage for the label and the event. canvasPos is a separate column
 * position that slides the parent object and is not stored.
 */
using System.Globalization;
using System.Numerics;
using DeckBench.Engine.Input;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;
using DeckBench.Store;

namespace DeckBench.DefaultCards;

/// <summary>
/// The default card list: ten buttons per page, pages 1 to <see cref="totalCardNum"/>, the page kept
/// under "LastCardPosition" so the list reopens where the user left it.
/// </summary>
public sealed class CardCreateDefault : Component, IWheelHandler, IKeyHandler
{
    public const int ButtonsPerPage = 10;

    public int totalCardNum = 200;
    public SceneObject? cardCanvas;
    public readonly SceneObject?[] mainCard = new SceneObject?[ButtonsPerPage];
    public int cur = 1;
    public int canvasPos = 1;

    /// <summary>Shows "n / total"; set by the scene.</summary>
    public Label? pageLabel;

    private float wheelRest;
    private bool reopening;

    /// <summary>Called after every page change so the screen can refresh its arrows.</summary>
    public event Action? PageChanged;

    protected override void OnSceneStart()
    {
        cardCanvas ??= Object;
        for (int i = 0; i < ButtonsPerPage; i++)
        {
            var button = Scene.Instantiate("DefaultCardButton", cardCanvas, new Vector2(0, 2));
            button.LocalPosition = SlotPosition(i);
            mainCard[i] = button;
            button.Require<DefaultCardButtonInfo>().setCardInfo(i + 1);
        }
        int p = Context.Store.GetInt(DeckKeys.LastCardPosition, 1);
        Context.Log.Write(p.ToString(CultureInfo.InvariantCulture));
        // The rows are labelled once, for the page reached, not for every page on the way.
        reopening = true;
        // Steps p - 1 times from page 1 and stops at the last page, so a stored 250 opens page
        // 200, while 0 or less stays on page 1. Each step also writes the key.
        for (int i = 1; i < p && cur < totalCardNum; i++) rightButton2();
        reopening = false;
        // Page 1 needs no second labelling, because the rows got cards 1 to 10 when they were
        // created; only the page text and the event are still due.
        if (cur > 1) Relabel();
        else ShowPage();
    }

    private static Vector2 SlotPosition(int i) => new(1024 * (i / ButtonsPerPage), 440 - 94 * i);

    public void leftButton2()
    {
        if (cur == 1) return;
        cur--;
        Context.Store.SetInt(DeckKeys.LastCardPosition, cur);
        Relabel();
    }

    public void rightButton2()
    {
        if (cur == totalCardNum) return;
        cur++;
        Context.Store.SetInt(DeckKeys.LastCardPosition, cur);
        Relabel();
    }

    public void leftButton3()
    {
        // Jumps only when five whole pages fit: page 6 goes to 1, page 5 stays.
        if (cur > 5)
        {
            cur -= 5;
            Relabel();
        }
        Context.Store.SetInt(DeckKeys.LastCardPosition, cur);
    }

    public void rightButton3()
    {
        if (cur <= totalCardNum - 5)
        {
            cur += 5;
            Relabel();
        }
        Context.Store.SetInt(DeckKeys.LastCardPosition, cur);
    }

    public void rightButton() => ColumnSlide.Right(ref canvasPos, totalCardNum, cardCanvas);

    public void leftButton() => ColumnSlide.Left(ref canvasPos, cardCanvas);


    private void Relabel()
    {
        if (reopening) return;
        for (int i = 0; i < ButtonsPerPage; i++)
        {
            var button = mainCard[i];
            if (button == null) continue;
            button.LocalPosition = SlotPosition(i);
            // Rows count from 0, pages and cards from 1: on page 3 the first row gets 0 + 30 - 9 =
            // 21 and the last gets 30.
            button.Require<DefaultCardButtonInfo>().setCardInfo(i + ButtonsPerPage * cur - 9);
        }
        ShowPage();
    }

    private void ShowPage()
    {
        if (pageLabel != null)
            pageLabel.Text = cur.ToString(CultureInfo.InvariantCulture) + " / " + totalCardNum.ToString(CultureInfo.InvariantCulture);
        PageChanged?.Invoke();
    }

    // Touchpads send fractions of a notch; a page turns per whole notch.
    public bool OnWheel(float notches, PointerEvent e)
    {
        // Three moves of 0.4 make 1.2, which turns one page back and keeps 0.2 for the next move.
        wheelRest += notches;
        while (wheelRest >= 1) { wheelRest -= 1; leftButton2(); }
        while (wheelRest <= -1) { wheelRest += 1; rightButton2(); }
        return true;
    }

    public bool OnKey(KeyPress key)
    {
        switch (key.Key)
        {
            case Key.Left: leftButton2(); return true;
            case Key.Right: rightButton2(); return true;
            case Key.PageUp: leftButton3(); return true;
            case Key.PageDown: rightButton3(); return true;
            default: return false;
        }
    }
}
