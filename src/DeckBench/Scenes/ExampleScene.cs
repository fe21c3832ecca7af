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

    private const float Width = 640;
    private const int CardsShown = 5;
    private static readonly Vector2 CardSize = new(104, 104 / Theme.CardAspect);

    public static void Build(Scene scene)
    {
        var nav = ScreenKit.BeginPortrait(scene);
        ScreenKit.Header(scene, "サンプルデッキ", "Sample decks", () => nav.Back(DeckBenchApp.HomeScene));
        var backup = scene.Node("BackupRestore", null, Vector2.Zero).Add(new BackupRestore());
        var pictures = scene.Node("SamplePictures", null, Vector2.Zero).Add(new SamplePictures());

        ScreenKit.Text(scene, "Intro", null, new Vector2(0, 500), new Vector2(Width, 64),
            "すぐに対戦を試せる3つのデッキです。追加すると空いているデッキの枠に入ります。",
            "Three ready-made decks to try a battle at once. Adding them puts them into free deck slots.", Theme.FontBody, TextAlign.Center, Theme.TextDim);

        float y = 326;
        foreach (var deck in SampleDecks.Decks)
        {
            var row = scene.AddPanel("SampleDeck" + deck.Slot.ToString(CultureInfo.InvariantCulture), null, new Vector2(0, y), new Vector2(Width, 236), Theme.Surface, 16, shadow: true);
            scene.AddLabel("DeckTitle", row, new Vector2(-40, 90), new Vector2(Width - 120, 40), deck.Title, Theme.FontButton, TextAlign.Left, Theme.Text);
            ScreenKit.Text(scene, "CardCount", row, new Vector2(Width / 2 - 70, 90), new Vector2(120, 36),
                deck.TotalCopies + " 枚", deck.TotalCopies + " cards", Theme.FontSmall, TextAlign.Right, Theme.TextDim);
            for (int i = 0; i < Math.Min(CardsShown, deck.Cards.Length); i++)
            {
                float x = -Width / 2 + 24 + CardSize.X / 2 + i * (CardSize.X + 18);
                var card = scene.AddPicture("Card" + (i + 1).ToString(CultureInfo.InvariantCulture), row, new Vector2(x, -22), CardSize);
                card.CornerRadius = 6;
                card.PreserveAspect = true;
                pictures.Add(card, deck, i);
            }
            y -= 250;
        }

        var add = ScreenKit.Button(scene, "AddSamplesButton", null, new Vector2(0, -404), new Vector2(Width, 76),
            "このデッキを追加する", "Add these decks", backup.AddSamples, ButtonStyle.Primary, 28);
        backup.Actions.Add(add);
        // Once added, the next step is a battle with them.
        var battle = scene.Context.Scenes.Has("ChosePlayDeckScene")
            ? ScreenKit.Button(scene, "TryBattleButton", null, add.Object.LocalPosition, add.Object.Size, "このデッキで対戦する", "Battle with these decks", () => BattleWithAdded(scene, backup, nav), ButtonStyle.Primary, 28).Object
            : null;
        battle?.Hide();
        backup.Imported = () =>
        {
            if (battle == null) return;
            add.Object.Hide();
            battle.Show();
        };
        BackupScene.StatusAndProgress(scene, backup, new Vector2(0, -530), 130);
        BackupScene.BuildPreview(scene, backup);
    }

    // The setup opens with the first two decks just added chosen for the two players.
    private static void BattleWithAdded(Scene scene, BackupRestore backup, Navigation nav)
    {
        var added = backup.AddedDecks;
        var store = scene.Context.Store;
        if (added.Count > 0) store.SetInt(DeckKeys.BattleFirstDeck, added[0]);
        if (added.Count > 1) store.SetInt(DeckKeys.BattleSecondDeck, added[1]);
        nav.OpenBattleSetup();
    }
}
