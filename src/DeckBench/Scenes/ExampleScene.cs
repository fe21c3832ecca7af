/*
 * Lays the scene out once, from top to bottom, for either a narrow or a wide window. Build creates
 * the BackupRestore and SamplePictures components first, because the buttons, the status area and
 * the card pictures below are all wired to them. Each deck then gets a row, and the space under
 * the rows holds the add button and the status. When BackupRestore calls Imported, the battle
 * button takes the add button's place, and clicking it runs BattleWithAdded, which stores the
 * chosen decks and opens the battle setup.
 */
using System.Globalization;
using System.Numerics;
using DeckBench.Engine.Pictures;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;
using DeckBench.Images;
using DeckBench.Shell;
using DeckBench.Store;

namespace DeckBench.Scenes;

/// <summary>
/// "Example": the sample decks shown with their titles and a few of their cards, and a button that
/// adds them into free deck slots, so a new user can try a battle before designing a card.
/// </summary>
public static class ExampleScene
{
    public const string Name = "Example";

    public static void Build(Scene scene)
    {
        var nav = ScreenKit.Begin(scene);
        var canvas = scene.Context.Screen.CanvasSize;
        ScreenKit.Header(scene, scene.Texts.SampleDecks, () => nav.Back(DeckBenchApp.HomeScene));
        var backup = scene.Node("BackupRestore", null, Vector2.Zero).Add(new BackupRestore());
        var pictures = scene.Node("SamplePictures", null, Vector2.Zero).Add(new SamplePictures());

        bool narrow = scene.Context.Screen.IsNarrow;
        float width = narrow ? Math.Min(640, canvas.X - 48) : Math.Min(1400, canvas.X - 80);
        // Positions are centres measured from the middle of the canvas with y upward, so y holds
        // the top edge of the next free space and shrinks as pieces are placed.
        float y = canvas.Y / 2 - ScreenKit.HeaderHeight - 12;
        ScreenKit.Text(scene, "Intro", null, new Vector2(0, y - 24), new Vector2(width, 48),
            scene.Texts.ThreeReadyMadeDecksToTry, Theme.FontBody, TextAlign.Center, Theme.TextDim).MaxLines = 2;
        y -= 48 + 12;

        // One row a deck: its title and size, then as many of its cards as the row holds.
        const float gap = 14, bottomH = 64;
        // Top edge of the add button. In a narrow window the 130 high status area and a gap lie
        // under the button, which lifts this edge from 84 to 228 above the canvas bottom.
        float bottom = -canvas.Y / 2 + 20 + bottomH + (narrow ? 130 + gap : 0);
        // The rows share the height left after one gap each: 642 free with three decks gives (642
        // - 42) / 3 = 200.
        float rowH = Math.Clamp((y - bottom - gap * SampleDecks.Decks.Count) / SampleDecks.Decks.Count, 96, 236);
        float infoW = narrow ? 0 : Math.Min(340, width * 0.3f);
        foreach (var deck in SampleDecks.Decks)
        {
            var row = scene.AddPanel("SampleDeck" + deck.Slot.ToString(CultureInfo.InvariantCulture), null, new Vector2(0, y - rowH / 2), new Vector2(width, rowH), Theme.Surface, 16, shadow: true);
            float cardH = narrow ? rowH - 80 : rowH - 28, cardW = cardH * Theme.CardAspect;
            Vector2 titleAt, countAt;
            float cardsLeft, cardY;
            if (narrow)
            {
                // The title ends 160 from the row's right edge and the 140 wide count begins 154
                // from it, so the two don't overlap.
                titleAt = new Vector2(-60, rowH / 2 - 28);
                countAt = new Vector2(width / 2 - 84, rowH / 2 - 28);
                cardsLeft = -width / 2 + 24;
                cardY = -rowH / 2 + 14 + cardH / 2;
            }
            else
            {
                titleAt = new Vector2(-width / 2 + 24 + (infoW - 24) / 2, 18);
                countAt = new Vector2(-width / 2 + 24 + (infoW - 24) / 2, -22);
                cardsLeft = -width / 2 + infoW + 16;
                cardY = 0;
            }
            var title = scene.AddLabel("DeckTitle", row, titleAt, new Vector2(narrow ? width - 200 : infoW - 24, 40), deck.Title, Theme.FontButton, TextAlign.Left, Theme.Text);
            title.MaxLines = 1;
            ScreenKit.Text(scene, "CardCount", row, countAt, new Vector2(narrow ? 140 : infoW - 24, 32),
                scene.Texts.CardsTotal(deck.TotalCopies), Theme.FontSmall, narrow ? TextAlign.Right : TextAlign.Left, Theme.TextDim);
            // n cards need only n - 1 gaps, so one gap is added to the free width before dividing.
            // With 1020 free and cards 126 wide, 1034 / 140 gives 7.
            int fit = (int)((width / 2 - 24 - cardsLeft + 14) / (cardW + 14));
            for (int i = 0; i < Math.Min(fit, deck.Cards.Length); i++)
            {
                float x = cardsLeft + cardW / 2 + i * (cardW + 14);
                var card = scene.AddPicture("Card" + (i + 1).ToString(CultureInfo.InvariantCulture), row, new Vector2(x, cardY), new Vector2(cardW, cardH));
                card.CornerRadius = 6;
                card.PreserveAspect = true;
                pictures.Add(card, deck, i);
            }
            y -= rowH + gap;
        }

        // The add button, and beside it (under it in a tall window) what adding did.
        float buttonW = narrow ? width : Math.Min(440, width * 0.4f);
        var buttonAt = narrow ? new Vector2(0, -canvas.Y / 2 + 20 + bottomH / 2 + 130 + gap) : new Vector2(width / 2 - buttonW / 2, -canvas.Y / 2 + 20 + bottomH / 2);
        var add = ScreenKit.Button(scene, "AddSamplesButton", null, buttonAt, new Vector2(buttonW, bottomH),
            scene.Texts.AddTheseDecks, backup.AddSamples, ButtonStyle.Primary, 26);
        backup.Actions.Add(add);
        // Once added, the next step is a battle with them.
        var battle = scene.Context.Scenes.Has("ChosePlayDeckScene")
            ? ScreenKit.Button(scene, "TryBattleButton", null, add.Object.LocalPosition, add.Object.Size, scene.Texts.BattleWithTheseDecks, () => BattleWithAdded(scene, backup, nav), ButtonStyle.Primary, 26).Object
            : null;
        // Hidden at first because it has the same position and size as the add button.
        battle?.Hide();
        // Without a battle scene there is no second button, so the add button stays in view.
        backup.Imported = () =>
        {
            if (battle == null) return;
            add.Object.Hide();
            battle.Show();
        };
        if (narrow) BackupScene.StatusAndProgress(scene, backup, new Vector2(0, -canvas.Y / 2 + 20 + 65), 130, width);
        else
        {
            // At width 1400 the button takes 440 and the status 940, leaving 20 between them.
            float statusW = width - buttonW - 20;
            BackupScene.StatusAndProgress(scene, backup, new Vector2(-width / 2 + statusW / 2, -canvas.Y / 2 + 20 + 40), 80, statusW);
        }
        BackupScene.BuildPreview(scene, backup);
    }

    // The setup opens with the first two decks just added chosen for the two players.
    private static void BattleWithAdded(Scene scene, BackupRestore backup, Navigation nav)
    {
        var added = backup.AddedDecks;
        var store = scene.Context.Store;
        // Each key is written only if that deck was added; with a single added deck, the stored
        // second choice stays as it was.
        if (added.Count > 0) store.SetInt(DeckKeys.BattleFirstDeck, added[0]);
        if (added.Count > 1) store.SetInt(DeckKeys.BattleSecondDeck, added[1]);
        nav.OpenBattleSetup();
    }
}
