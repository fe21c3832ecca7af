/*
 * Makes tokens, rolls the two dice and turns the memo pages. Token and dice actions call Will
 * before they change anything, so the history hears of them while the table is still in its old
 * state. The memo methods skip Will; every page change goes through ShowMemoPage, which switches
 * the page and then raises MemoPageShown.
 */
using System.Numerics;
using DeckBench.FieldCards;

namespace DeckBench.Field;

// Tokens, dice and memo pages: table tools that never touch the piles.
public sealed partial class PlayDeckManager
{
    public void createYellowToken() => CreateToken("YellowToken");

    public void createRedToken() => CreateToken("RedToken");

    private void CreateToken(string template)
    {
        Will(TableAction.Token);
        int p = GetTurn();
        var token = TableTools.CreateToken(Scene, template, p == 1 ? canvas : canvas2, p);
        // In layout 3 the scale the token was created with is overwritten with 1.
        if (mode == 3) token.LocalScale = Vector2.One;
    }

    public void rollDice()
    {
        Will(TableAction.Die);
        Table.Die6 = Context.Random.Range(1, 7);
        SetText(diceText, N(Table.Die6));
    }

    public void rollDice12()
    {
        Will(TableAction.Die);
        Table.Die12 = Context.Random.Range(1, 13);
        SetText(diceText2, N(Table.Die12));
    }

    public void showMemoButton()
    {
        // Page 1 is chosen before the panel appears, so the memo opens there whichever page was
        // read last.
        memo1Button();
        SetActive(memo, true);
    }

    public void exitMemoButton()
    {
        foreach (var page in new[] { memo1, memo2, memo3, memo4 }) SetActive(page, false);
        SetActive(memo, false);
    }

    public void memo1Button() => ShowMemoPage(1);
    public void memo2Button() => ShowMemoPage(2);
    public void memo3Button() => ShowMemoPage(3);
    public void memo4Button() => ShowMemoPage(4);

    private void ShowMemoPage(int n)
    {
        TableTools.ShowMemoPage(n, memo1, memo2, memo3, memo4);
        MemoPageShown?.Invoke(n);
    }

    /// <summary>Raised when a memo page is shown, so the tabs can mark the page.</summary>
    public event Action<int>? MemoPageShown;
}
