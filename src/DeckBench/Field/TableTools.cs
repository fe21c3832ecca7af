using System.Numerics;
using DeckBench.Engine.Rendering;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;
using DeckBench.Store;

namespace DeckBench.Field;

/// <summary>What every battle table does alike: its background picture, tokens and memo pages.</summary>
internal static class TableTools
{
    /// <summary>The field background file behind the table when there is one; otherwise the default look stays.</summary>
    public static void ShowBackground(Scene scene, string? file)
    {
        var bg = scene.Find("backGroundImage");
        if (file != null && bg?.Get<PictureWidget>() is { } widget)
        {
            scene.Find("defaultBackGround")?.Hide();
            widget.FilePath = file;
            widget.Color = Rgba.White;
        }
        else bg?.Hide();
    }

    /// <summary>
    /// Starts decoding every card picture and card back of the decks at the size a card shows them,
    /// off the main thread, so a draw never waits for a file.
    /// </summary>
    public static void PreparePictures(EngineContext context, PictureFiles pictures, Vector2 cardPictureSize, Func<string, string?> existing, params (int Deck, DrawPile Pile)[] decks)
    {
        if (context.PictureCache is not { } cache) return;
        float k = context.Screen.ScaleFactor;
        int w = (int)MathF.Ceiling(cardPictureSize.X * k), h = (int)MathF.Ceiling(cardPictureSize.Y * k);
        var seen = new HashSet<int>();
        var deckStore = context.Get<DeckStore>();
        foreach (var (deck, pile) in decks)
        {
            if (pile.Size == 0) continue;
            if (existing(pictures.BackImagePath(deck)) is { } back) cache.Prefetch(back, w, h);
            for (int i = 1; i <= pile.Size; i++)
            {
                int n = deckStore.PictureNumber(deck, pile.EntryAt(i));
                if (n != 0 && seen.Add(n) && existing(pictures.CardImagePath(n)) is { } path) cache.Prefetch(path, w, h);
            }
        }
    }

    /// <summary>A token of the template at the place in the player's area, upright.</summary>
    public static SceneObject CreateToken(Scene scene, string template, SceneObject? area, int player, Vector2 at = default)
    {
        var token = scene.Instantiate(template, null, Vector2.Zero);
        token.SetParent(area);
        token.LocalPosition = at;
        token.LocalRotation = 0;
        token.Get<CounterToken>()?.SetPlayer(player);
        return token;
    }

    /// <summary>Shows memo page n (1 to 4) of the pages and hides the others.</summary>
    public static void ShowMemoPage(int n, params SceneObject?[] pages)
    {
        for (int i = 0; i < pages.Length; i++) pages[i]?.SetActive(i == n - 1);
    }
}

/// <summary>Holds a token object's entry in the table model; the entry leaves the model with the token.</summary>
public sealed class TokenEntry : Component
{
    /// <summary>The token's entry in the table model: one the table made, or a new one the object brings.</summary>
    public TableToken Token { get; init; } = new();

    public Table? Table { get; init; }

    /// <summary>Writes where the token's object stands now into its entry.</summary>
    public void StorePosition()
    {
        Token.X = Object.LocalPosition.X;
        Token.Y = Object.LocalPosition.Y;
    }

    /// <summary>Writes where the engine put the token (a drag, the drawing order) into its entry.</summary>
    public void StorePlace(int area, int order)
    {
        var at = Object.LocalPosition;
        Token.X = at.X;
        Token.Y = at.Y;
        Token.Area = area;
        Token.Order = order;
    }

    protected override void OnRemoved()
    {
        if (Table == null) return;
        // The object is going: the table learns it from the view that removed it.
        using (Table.ByView()) Table.RemoveToken(Token);
    }
}
