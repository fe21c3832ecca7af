/*
 * Builds the simple table and registers it under Battle.SimpleSceneName, wrapped in the same card
 * preview as the other tables. BuildSimple reuses the landscape helpers of this partial class
 * (halves, top bar, deck pile, dice, panels) and adds its buttons straight onto the bar, with no
 * paged toolbar. Buttons call the battle manager or open a dialog, while the labels and frames
 * made on the way are collected and handed to the builder's Finish at the end. SimpleHelp supplies
 * the help dialog that the help button shows.
 */
using System.Numerics;
using DeckBench.Engine.Input;
using DeckBench.Engine.Rendering;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;
using DeckBench.Field;
using DeckBench.FieldCards;
using DeckBench.Shell;
using DeckBench.Store;

namespace DeckBench.Scenes;

public static partial class SceneCatalog
{
    static partial void RegisterSimpleTable(SceneManager scenes) => scenes.Register(Battle.SimpleSceneName, s => WithCardPreview(s, FieldScenes.BuildSimple));
}

// The simple table: two decks, one erase pile each, no layouts, no extra deck; always landscape.
public static partial class FieldScenes
{
    /// <summary>
    /// The order matters: halves and bar come first, dialogs after them so that they can cover the
    /// table, and Finish last, because it takes the objects made by the earlier steps.
    /// </summary>
    public static void BuildSimple(Scene scene)
    {
        var canvas = Engine.Platform.Screen.Landscape;
        // Layout 1 keeps the seven hand places framed, where layout 2 would show only the first.
        var b = new FieldBuilder(scene, 1, LandscapeCard, simple: true);
        var m = b.Manager;
        b.Backgrounds(canvas);

        var (turn1, turn2, areas) = LandscapeAreas(b);
        scene.Node("Canvas2", null, Vector2.Zero).Add(new Canvas());

        OpponentStrip(b, out var opponentSlots, out var playerTwoOpponentSlots);
        // The bar's panel is made before the buttons placed at BarY, so they lie over it.
        var (playerLabel, turnLabel, deckTitleLabel) = TopBar(b, canvas);
        var size = new Vector2(100, 40);
        b.Button(null, "TurnEndButton", new Vector2(-182, BarY), new Vector2(136, 40), "ターン終了 (T)", "End turn (T)", m.EndTurn, ButtonStyle.Primary);
        b.Button(null, "YellowTokenButton", new Vector2(-60, BarY), size, "黄トークン", "Yellow token", m.AddYellowToken);
        b.Button(null, "RedTokenButton", new Vector2(44, BarY), size, "赤トークン", "Red token", m.AddRedToken);
        b.Button(null, "MemoButton", new Vector2(138, BarY), new Vector2(80, 40), "メモ", "Memo", m.OpenMemo);
        // The group node sits at zero, so the position given to Dice is a table position.
        var dieSix = Dice(b, scene.Node("DiceGroup", null, Vector2.Zero), "DiceButton", new Vector2(268, BarY), "6面ダイス", "D6", m.RollDieSix);

        // ask is needed by the reset and exit buttons below, so the confirm panel is made before
        // them.
        var (confirm, ask) = b.ConfirmPanel(canvas);
        var help = SimpleHelp(b, canvas);
        b.Button(null, "ResetButton", new Vector2(395, BarY), new Vector2(80, 40), "リセット", "Reset", () => ask("最初からやり直しますか？", "Start this battle again?", m.ResetThisScene), ButtonStyle.Secondary);
        b.Button(null, "HelpButton", new Vector2(485, BarY), new Vector2(80, 40), "ヘルプ", "Help", help.Show, ButtonStyle.Secondary);
        b.Button(null, "ExitButton", new Vector2(578, BarY), new Vector2(90, 40), "終了", "Exit", () => ask(LeaveQuestionJa, LeaveQuestionEn, () => scene.Context.Scenes.Load(DeckBenchApp.HomeScene)), ButtonStyle.Danger);

        var note = ScreenKit.Limit(scene, scene.AddInputField("InputField", null, new Vector2(-SideX, 262), new Vector2(200, 44), b.Tr("ライフ・メモ", "Life / notes")), TextLimits.Note);
        var deckColumn = scene.Node("DeckColumn", null, new Vector2(-SideX, 0));
        DeckPile(b, deckColumn, new Vector2(0, 104), out var pileBack, out var cardsLeft);
        b.Button(deckColumn, "SearchButton", new Vector2(0, -28), new Vector2(200, 44), "山札から探す", "Search the pile", m.OpenSearch, ButtonStyle.Secondary);
        var counter = Counter(b, null, new Vector2(-SideX, -112));
        b.UndoButtons(null, new Vector2(-SideX, -178), new Vector2(200, 40));
        ScreenKit.Text(scene, "ShortcutHint", null, new Vector2(-SideX, -262), new Vector2(200, 90),
            "D ドロー  T ターン終了\nCtrl+Z 元に戻す\n右クリック カード操作", "D draw  T end turn\nCtrl+Z undo\nRight click: card actions", Theme.FontSmall * 0.8f, TextAlign.Center, Theme.TextDim);

        // One erase zone serves both halves, so it gets m.GetTurn itself and not a number read
        // now, which would stay at the first player.
        b.Zone(null, "DestroyCard", "DestroyCard", new Vector2(SideX, 192), new Vector2(200, 140), Theme.Danger, "消去", "Erase", "カードを重ねる", "Push a card here", m.GetTurn);
        b.Button(null, "ShowEraseButton", new Vector2(SideX, 90), new Vector2(200, 44), "消去したカード", "Erased cards", m.OpenFirstErasePile, ButtonStyle.Secondary);
        b.Zone(null, "RestoreCard", "RestoreCard", new Vector2(SideX, -40), new Vector2(200, 120), Theme.Success, "山札に戻す", "Return to deck", "カードを重ねる", "Push a card here");
        var eraseNote = ScreenKit.Limit(scene, scene.AddInputField("EraseInputField", null, new Vector2(SideX, -140), new Vector2(200, 44), b.Tr("消去メモ", "Erase notes")), TextLimits.Note);

        var hint = StartHint(b, canvas, new Vector2(720, 110));
        // There is no opponent view and no face-down draw button here, hence the null and the key
        // switched off.
        var keys = Panels(b, canvas, new Vector2(760, 470), null, new Vector2(1040, 660), 6, 2, faceDownKey: false);
        b.RaiseAreas(turn1, turn2, hint);
        keys.ActionPanel = b.CardPanel(canvas, new Vector2(SideX, -14), new Vector2(210, 560), new Vector2(-90, -14), new Vector2(600, 560));
        // Help and confirm are appended, never put in front: ClosePanel closes the first three
        // panels by their index.
        keys.Panels = [.. keys.Panels, help, confirm];
        scene.Create("FieldView").Add(new FieldView { Battle = m, DeckBack = pileBack, PlayerPanels = [playerLabel.Object.Parent!.Get<Panel>()!] });
        // Confirm is raised after help, so a question lies above an open help dialog.
        help.BringToFront();
        confirm.BringToFront();
        // Same centre and size as the hand band of HalfLandscape, so the cover hides exactly the
        // band.
        var cover = b.HandCoverPanel(new Vector2(0, RowHand + Battle.SlotOffset.Y), new Vector2(800, 160));
        b.HandCoverToggle(help.FindChild("Dialog")!, new Vector2(0, -150), new Vector2(520, 48), cover);
        b.Notice(new Vector2(0, -150), new Vector2(620, 56));
        // The copy keeps the areas and frames from LandscapeAreas. The second die, the erase pile
        // number and the opponent view are left unset, as this table has none.
        b.Finish(areas with
        {
            OpponentSlots = opponentSlots,
            PlayerTwoOpponentSlots = playerTwoOpponentSlots,
            PlayerLabel = playerLabel,
            TurnLabel = turnLabel,
            DeckTitleLabel = deckTitleLabel,
            CardsLeftLabel = cardsLeft,
            DieSixLabel = dieSix,
            Counter = counter,
            NoteFields = [note, eraseNote],
        });
    }

    private static SceneObject SimpleHelp(FieldBuilder b, Vector2 canvas)
    {
        var (root, dialog) = b.Modal("HelpPanel", canvas, new Vector2(900, 400), "操作のヒント", "How to play", null);
        // The tap action sits on the root around the dialog, so a tap there closes the help.
        root.Add(new TapAction { OnTapped = root.Hide });
        ScreenKit.Text(b.Scene, "HelpText", dialog, new Vector2(0, 30), new Vector2(840, 200),
            "・山札をタップ（D キー）でドロー。カードをドラッグして枠に置く\n・消去ゾーンに重ねると消去、戻すゾーンで山札へ。消去したカードは「消去したカード」から戻せます\n・カードの … ボタン（右クリック）で回転・拡大・裏返し\n・ターン終了（T キー）で相手の番。Ctrl+Z で元に戻す、Ctrl+Y でやり直す。Esc でパネルを閉じる",
            "• Tap the deck (key D) to draw. Drag cards onto frames\n• Push a card over Erase to erase it, over Return to put it back in the deck; \"Erased cards\" brings erased ones back\n• The card's … button (right click) turns, enlarges and flips it\n• End the turn (key T) to pass to the other player. Ctrl+Z undoes, Ctrl+Y redoes, Esc closes a panel",
            Theme.FontBody, TextAlign.Left);
        return root;
    }
}
