/*
 * Plays battles with seeded random steps, then resumes, damages, edits, exports or kills them and
 * compares the tables. Played makes the battle and Resume reopens it from the title screen;
 * BattleState.DifferenceFrom gives null for equal tables and otherwise the text used in the
 * failure message. A saved battle carries a catalogue of the decks it began with, so the tests
 * edit the decks between save and resume and expect the held names to stay. Its undo steps lie in
 * the store under keys of their own. Changes reach the store as frames run, so a test must run
 * frames before it reads the store or resumes.
 */
using System.Globalization;
using DeckBench.Engine.Storage;
using DeckBench.Field;
using DeckBench.FieldCards;
using DeckBench.Store;
using DeckBench.Tests.Support;

namespace DeckBench.Tests.Field;

/// <summary>
/// The battle in progress lives in the store: it survives a restart and a killed process, opens from
/// the title screen and the setup, and a damaged or foreign one opens without a crash.
/// </summary>
public class SavedBattleTests
{
    /// <summary>
    /// The same seed repeats the same walk, so a failure can be replayed. The two closing frames
    /// let the last change be written to the store, which callers that resume or edit the saved
    /// text depend on.
    /// </summary>
    private static FieldFixture Played(int mode, int seed, int steps = 60, IPreferenceStore? store = null)
    {
        var f = new FieldFixture(mode, deck1: [3, 3, 2, 3, 2], deck2: [2, 2, 2, 2, 2], extra: [1, 1, 1], store: store).Start(mode);
        var random = new Random(seed);
        for (int i = 0; i < steps; i++)
        {
            FieldRandomWalkTests.Step(f, random);
            f.H.Frames(1);
        }
        f.H.Frames(2);
        return f;
    }

    /// <summary>Resumes the store's saved battle as the title screen's button does.</summary>
    private static FieldFixture Resume(FieldFixture f)
    {
        // The fixture is reused: only its scene changes, so f.M afterwards belongs to the resumed
        // field. The tap needs the button to be there, so a battle that is not offered fails at
        // this point.
        f.H.Load(DeckBenchApp.HomeScene);
        f.H.Frames(1);
        f.H.Tap("ResumeBattleButton");
        f.H.Frames(2);
        return f;
    }

    [Theory]
    [InlineData(1, 31)]
    [InlineData(2, 32)]
    [InlineData(3, 33)]
    [InlineData(4, 34)]
    public void A_Saved_Battle_Survives_A_Restart(int mode, int seed)
    {
        using var dir = new TempFolder();
        string db = dir.File(SqlitePreferenceStore.FileName);
        BattleState before;
        using (var store = SqlitePreferenceStore.Open(db))
        {
            var f = Played(mode, seed, store: store);
            // The state is taken before the store is flushed and closed, and the comparison is
            // made against a second store opened on the same database file.
            before = f.M.TakeState();
            store.Flush();
        }
        using (var store = SqlitePreferenceStore.Open(db))
        {
            var f = Resume(new FieldFixture(mode, store: store, keepDecks: true));
            Assert.Equal(FieldFixture.SceneOf(mode), f.Scene.Name);
            Assert.True(f.M.TakeState().DifferenceFrom(before) == null, "resumed: " + f.M.TakeState().DifferenceFrom(before));
            Assert.Null(FieldRandomWalkTests.Check(f));
            // An empty notice means that the decks in the store still match the ones the battle
            // holds; a change to them would be announced here.
            Assert.Equal("", f.Scene.FindComponent<FieldNotice>("FieldNotice")!.Shown);
        }
    }

    [Fact]
    public void A_Killed_Battle_Loses_Nothing_It_Reported_Saved_And_Resumes()
    {
        using var dir = new TempFolder();
        string db = dir.File(SqlitePreferenceStore.FileName);
        var random = new Random(20261224);
        // The highest counter the child has reported as flushed, carried over all four runs. A
        // later run may neither resume nor store anything below it.
        int reported = 0;
        for (int run = 0; run < 4; run++)
        {
            // The child is killed after a delay of 0 to 299 ms, drawn from a seeded generator, so
            // the kills fall at different moments of its work.
            var (lines, stderr) = KilledChild.Run("DeckBench.BattleKillChild.dll", db, TimeSpan.FromMilliseconds(random.Next(0, 300)));
            // The child says "ready N" for the counter it resumed at and "flushed N" for a counter
            // it has saved. After "flushed 12", a "ready 11" in the next run fails the test. Other
            // output is an error and is shown together with stderr.
            foreach (var line in lines)
            {
                if (line.StartsWith("ready ", StringComparison.Ordinal))
                    Assert.True(int.Parse(line[6..], CultureInfo.InvariantCulture) >= reported, $"run {run}: resumed at {line} after {reported} was saved");
                else if (line.StartsWith("flushed ", StringComparison.Ordinal)) reported = Math.Max(reported, int.Parse(line[8..], CultureInfo.InvariantCulture));
                else Assert.Fail($"child said \"{line}\"; stderr: {stderr}");
            }
            using var store = SqlitePreferenceStore.Open(db);
            Assert.Null(store.StartupProblem);
            var saved = SavedBattle.Read(store, out var problem);
            Assert.Null(problem);
            // At least, not exactly: the kill can come after a save and before the line that
            // reports it.
            Assert.True(saved!.Counter >= reported, $"run {run}: {reported} was reported saved, the store holds {saved.Counter}");

            // Resumed on a copy (the next run goes on from the store as the kill left it), Ctrl+Z steps
            // back through every counted step the history can hold, whichever run made it.
            var copy = new MemoryPreferenceStore();
            // Each value is copied with the setter of its own type, so the copy holds the same
            // kinds of values as the database.
            foreach (var (key, value) in store.Entries)
                switch (value.Type)
                {
                    case StoredType.Int: copy.SetInt(key, value.Int); break;
                    case StoredType.Float: copy.SetFloat(key, value.Float); break;
                    default: copy.SetString(key, value.Text!); break;
                }
            var f = Resume(new FieldFixture(3, store: copy, keepDecks: true));
            Assert.Equal(saved.Counter, f.M.Table.Counter);
            int steps = f.M.History!.UndoCount;
            // With 37 counted changes at least 37 steps are needed, with 950 at least 200. There
            // may be more steps than the counter shows, since some steps leave it alone.
            Assert.True(steps >= Math.Min(saved.Counter, 200), $"run {run}: {steps} steps kept for {saved.Counter} counted");
            var table = f.M.TakeState();
            for (int i = 0; i < steps; i++)
            {
                int counter = f.M.Table.Counter;
                f.H.Press(Engine.Input.Key.Z, Engine.Input.KeyModifiers.Control);
                var earlier = f.M.TakeState();
                // An undo has to change the table and may lower the counter by one at most; a
                // larger drop would mean that a step was lost in between.
                Assert.False(earlier.Equals(table), $"run {run}: undo {i + 1} changed nothing");
                Assert.InRange(f.M.Table.Counter, counter - 1, counter);
                table = earlier;
            }
            f.H.Frames(1);
            // A history that still reaches the start of the battle steps back to its empty table.
            if (steps < TableHistory.MaxSteps) Assert.Equal(0, f.M.Table.Counter);
            Assert.Null(FieldRandomWalkTests.Check(f));
        }
    }

    /// <summary>
    /// Most cases edit the text by exact, unspaced member names, so they depend on how SavedBattle
    /// writes its JSON. "wrong types" keeps it well formed: "turn":12 becomes "turn":"many","x":12,
    /// moving the number to an unknown member. An unlisted name throws, so a mistyped case cannot
    /// pass unnoticed.
    /// </summary>
    private static string Damage(string json, string what) => what switch
    {
        "cut" => json[..(json.Length / 2)],
        "not json" => "{{{ not a battle",
        "empty object" => "{}",
        "other version" => json.Replace("\"version\":1", "\"version\":99"),
        "wrong types" => json.Replace("\"turn\":", "\"turn\":\"many\",\"x\":"),
        "repeated member" => json.Replace("\"version\":1", "\"version\":1,\"version\":1"),
        _ => throw new ArgumentException(what),
    };

    [Theory]
    [InlineData("cut")]
    [InlineData("not json")]
    [InlineData("empty object")]
    [InlineData("other version")]
    [InlineData("wrong types")]
    [InlineData("repeated member")]
    public void A_Damaged_Saved_Battle_Is_Not_Offered_And_A_Field_Started_To_Resume_It_Starts_Afresh(string damage)
    {
        var f = Played(1, 41, steps: 30);
        var store = f.H.Store;
        store.SetString(DeckKeys.SavedBattle, Damage(store.GetString(DeckKeys.SavedBattle, ""), damage));
        f.H.Load(DeckBenchApp.HomeScene);
        f.H.Frames(1);
        Assert.Null(f.Scene.Find("ResumeBattleButton"));
        // With no button to tap, the flag is set by hand. The field scene is thus asked to resume
        // a text it cannot read and must begin with an empty table.
        store.SetInt(DeckKeys.ResumeBattle, 1);
        f.H.Load("PlayDeckScene");
        f.H.Frames(2);
        Assert.Empty(f.M.TakeState().Cards);
        Assert.Null(FieldRandomWalkTests.Check(f));
    }

    /// <summary>States that do not fit the table: made by hand, for other decks, or with nonsense in them.</summary>
    public static TheoryData<string> Foreign => new()
    {
        "cards of copies that are in the pile",
        "two cards for one copy",
        "copies out without a card",
        "unknown states and markers",
        "numbers out of range",
        "null parts",
    };

    [Theory]
    [MemberData(nameof(Foreign))]
    public void A_Saved_State_That_Does_Not_Fit_Opens_Without_A_Crash(string kind)
    {
        var f = Played(1, 51, steps: 80);
        var s = f.M.TakeState();
        // The random walk may leave no card on the table, so a hand-made record stands by for the
        // cases that need one.
        var card = s.Cards.Length > 0 ? s.Cards[0] : new CardRecord(1, 1, 1, 0, 0, 90, 6, false, false, false, false, false, 0);
        var p1 = s.Pile1;
        // Each case breaks one agreement between cards, tokens and piles. Cells count from 1: if
        // States[4] is the first copy still in the pile, the added card gets Cell 5; with no such
        // copy IndexOf gives -1 and the cell becomes 0. For the unknown states, i % 5 + 2 runs
        // through the values 2 to 6. "null parts" falls to the default arm and leaves the state
        // unchanged.
        s = kind switch
        {
            "cards of copies that are in the pile" => s with { Cards = [.. s.Cards, card with { Cell = Array.IndexOf(p1.States, CopyState.InPile) + 1 }] },
            "two cards for one copy" => s with { Cards = [.. s.Cards, card, card] },
            "copies out without a card" => s with { Cards = [], Tokens = [] },
            "unknown states and markers" => s with { Pile1 = new PileRecord(p1.Entries, p1.States.Select((_, i) => (CopyState)(i % 5 + 2)).ToArray(), p1.Markers.Select(_ => 7).ToArray()) },
            "numbers out of range" => s with
            {
                Turn = -5,
                ShownTurn = int.MinValue,
                EraseInto = 9,
                Die6 = 40,
                Deck1 = 5000,
                Cards = [card with { X = float.NaN, Y = float.PositiveInfinity, Rotation = float.NaN, Pile = 7, Area = 9 }, card with { Area = 9 }],
                Tokens = [new TokenRecord("Dragon", 1, 0, 0, 0), new TokenRecord("RedToken", 3, 1e30f, -1e30f, 2)],
                Pile2 = new PileRecord(new int[3], new CopyState[5], new int[1]),
            },
            _ => s,
        };
        // The null members are written out by hand as raw text; the other kinds go through
        // SavedBattle.Write and so have the form of a real save.
        var text = kind == "null parts"
            ? """{"version":1,"battle":{"layout":1,"deck1":1,"deck2":2,"memos":null,"notes":[null],"cards":null,"tokens":null,"pile1":null,"extra":{"entries":null,"states":null,"markers":null}}}"""
            : SavedBattle.Write(s);
        var store = f.H.Store;
        store.SetString(DeckKeys.SavedBattle, text);
        Resume(f);
        Assert.Equal("PlayDeckScene", f.Scene.Name);
        Assert.Null(FieldRandomWalkTests.Check(f));
        // The repaired table is a sound one to play on.
        var random = new Random(5);
        // The check after every step catches damage that the repair left hidden and that shows
        // only once cards move again.
        for (int i = 0; i < 60; i++)
        {
            FieldRandomWalkTests.Step(f, random);
            f.H.Frames(1);
            Assert.Null(FieldRandomWalkTests.Check(f));
        }
    }

    [Fact]
    public void A_Battle_Whose_Decks_Changed_Opens_As_It_Was_And_Says_So()
    {
        var f = Played(1, 61, steps: 80);
        var before = f.M.TakeState();
        // Entries deleted and copies changed after the battle was saved.
        f.WriteDeck(1, [1, 4]);
        // Deck 3 is the extra deck; it is emptied altogether.
        f.WriteDeck(3, []);
        Resume(f);
        // The tables still match because the battle brings its own catalogue. The edited decks
        // show only in the notice.
        Assert.True(f.M.TakeState().DifferenceFrom(before) == null, "resumed: " + f.M.TakeState().DifferenceFrom(before));
        Assert.Contains("デッキが変更", f.Scene.FindComponent<FieldNotice>("FieldNotice")!.Shown);
        Assert.Null(FieldRandomWalkTests.Check(f));
    }

    [Fact]
    public void A_new_battle_lets_go_of_the_own_pictures_only_the_battle_before_it_showed()
    {
        // Two pictures that differ only in what happens to them: the first is taken off its entry
        // later, the second keeps its entry throughout.
        const int gone = StoreKeyScheme.FirstOwnPicture, shown = StoreKeyScheme.FirstOwnPicture + 1;
        var f = new FieldFixture();
        var decks = f.H.Context.Get<DeckStore>();
        var files = f.H.Context.Get<PictureFiles>();
        Directory.CreateDirectory(files.Directory);
        // Real PNG files of 4 by 4 pixels are put where the store of pictures expects them, so
        // their deletion can be seen on disk.
        foreach (int n in new[] { gone, shown }) File.WriteAllBytes(files.CardImagePath(n), f.H.Context.Codec!.EncodePng(Engine.Pictures.Picture.Solid(4, 4, 9, 9, 9)));
        decks.SetPictureNumber(1, 1, gone);
        decks.SetPictureNumber(1, 2, shown);
        // This battle begins while both entries have their pictures, so it holds both of them.
        f.Start();
        f.H.Frames(2);

        // Taken off its entry while the battle holds it: it stays for the battle.
        decks.SetPictureNumber(1, 1, 0);
        Assert.True(File.Exists(files.CardImagePath(gone)));

        // The second Start replaces that battle. Now neither an entry nor a battle refers to the
        // first picture and its file goes, while the other is still used by entry 2.
        f.Start();
        f.H.Frames(2);
        Assert.False(File.Exists(files.CardImagePath(gone)), "the picture no entry and no battle shows stayed");
        Assert.True(File.Exists(files.CardImagePath(shown)));
    }

    /// <summary>
    /// The taps lead from the first setup step to the extra deck step; online there is one deck to
    /// choose, offline a field tile and two decks.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { "FieldTile1", "DeckButton1", "DeckButton2" })]
    [InlineData(true, new[] { "DeckButton1" })]
    public void The_Resume_Tile_Covers_No_Setup_Button_And_Leaves_The_Extra_Deck_Step(bool online, string[] taps)
    {
        var f = Played(1, 91, steps: 20);
        f.H.Store.SetInt(DeckKeys.OnlineMode, online ? 1 : 0);
        f.H.Load("ChosePlayDeckScene");
        f.H.Frames(1);
        // A missing object and one under an inactive parent both count as not shown.
        bool Shown(string name) => f.Scene.Find(name) is { ActiveInHierarchy: true };
        Assert.True(Shown("ResumeBattleButton"));
        var half = f.H.Context.Screen.CanvasSize / 2;
        // Runs once more than there are taps, so the layout is checked before each tap and after
        // the last: four times offline, twice online.
        for (int step = 0; step <= taps.Length; step++)
        {
            foreach (var button in Descendants(f.Scene.Root).Where(o => o.ActiveInHierarchy && o.Get<Engine.Ui.Button>() != null))
            {
                // World positions are measured from the middle of the canvas, so half its size is
                // the limit on every side.
                var b = button.WorldBounds();
                Assert.True(b.Min.X >= -half.X && b.Min.Y >= -half.Y && b.Max.X <= half.X && b.Max.Y <= half.Y, $"step {step}: {button.Name} runs off the screen");
                // The hit may land on a child such as the button's text, so the walk goes up
                // through the parents until it meets the button or runs out, which means something
                // else lies on top.
                var top = f.Scene.HitTest(button.WorldUiPosition).FirstOrDefault();
                while (top != null && top != button) top = top.Parent;
                Assert.True(top == button, $"step {step}: {button.Name} is covered at its centre by {f.Scene.HitTest(button.WorldUiPosition).FirstOrDefault()?.Name}");
            }
            if (step < taps.Length) f.H.Tap(taps[step]);
        }
        Assert.Equal("対戦に使用する\nエクストラデッキを選んでください。", f.Scene.Require("ExpText").Require<Engine.Ui.Label>().Text);
        Assert.False(Shown("ResumeBattleButton"), "the extra deck step still offers the saved battle");
    }

    /// <summary>
    /// Lists a parent before its children and leaves out the object passed in.
    /// </summary>
    private static IEnumerable<Engine.Scenes.SceneObject> Descendants(Engine.Scenes.SceneObject o) => o.Children.SelectMany(c => Descendants(c).Prepend(c));

    /// <summary>What the fixture named copy (pile, cell) of the state: "D1E2" for entry 2 of deck 1.</summary>
    private static string HeldName(BattleState s, int pile, int cell) => "D" + pile + "E" + s.PileOf(pile).Entries[cell - 1];

    /// <summary>
    /// Extra deck cards belong to pile 3, whatever their Pile field says.
    /// </summary>
    private static int PileOf(FieldCard c) => c.FromExtraDeck == 1 ? 3 : c.Pile;

    /// <summary>Every card object on the table whose name or text is not what the state's copy held.</summary>
    private static List<string> WrongFaces(FieldFixture f, BattleState held) => WrongFaces(f, (pile, cell) => HeldName(held, pile, cell));

    /// <summary>Every card object on the table whose name or text is not the copy's (pile, cell) name and "Text of" it.</summary>
    private static List<string> WrongFaces(FieldFixture f, Func<int, int, string> nameOf)
    {
        var wrong = new List<string>();
        foreach (var c in f.Scene.FindAllComponents<FieldCard>())
        {
            // Cards on their way out, and those marked Reported, are no longer expected to show a
            // held face.
            if (c.Object.IsRemoving || c.Reported) continue;
            string name = nameOf(PileOf(c), c.Cell);
            if (c.CardName() != name || c.CardText() != "Text of " + name) wrong.Add($"pile {PileOf(c)} cell {c.Cell}: \"{c.CardName()}\" / \"{c.CardText()}\", held {name}");
        }
        return wrong;
    }

    /// <summary>Names in the pile lists, the search panel and the extra deck that are not what the held copies are.</summary>
    private static List<string> WrongListed(FieldFixture f, BattleState held)
    {
        var wrong = new List<string>();
        // Only the pile of the player to move and the extra deck are compared, since the search
        // panel shows the current player's pile.
        int p = f.M.GetTurn();
        foreach (var (extra, pile) in new[] { (false, p), (true, 3) })
            foreach (var kind in f.M.RemainingKinds(extra))
                if (kind.Name != HeldName(held, pile, kind.Cell)) wrong.Add($"listed {kind.Name} for {HeldName(held, pile, kind.Cell)}");
        f.M.OpenSearch();
        var pileNow = f.M.PileOf(p);
        // Walks the selection forward until it cannot move. An empty pile skips the loop, and the
        // limit of 60 ends it should the selection get stuck.
        for (int i = 0; i < 60 && pileNow.Left > 0; i++)
        {
            int cell = p == 1 ? f.M.PlayerOneSearchCell : f.M.PlayerTwoSearchCell;
            string name = HeldName(held, p, cell);
            if (f.M.SearchPanel!.Name.Text != name || f.M.SearchPanel!.Text.Text != "Text of " + name) wrong.Add($"search shows {f.M.SearchPanel.Name.Text} for {name}");
            if (!f.M.CanMoveSelection(+1)) break;
            f.M.SearchNext();
        }
        f.M.CloseSearch();
        return wrong;
    }

    [Fact]
    public void The_Saved_Text_Keeps_Every_Character_Of_The_Catalogue_And_The_Memos()
    {
        // Quotes, a backslash, line breaks, U+2028 and a character outside the basic plane all
        // need care in JSON. The text "catalogue":null imitates a member of the saved battle, so a
        // writer that placed the catalogue by searching the text would be caught.
        var catalogue = new DeckCatalogue([new CatalogueDeck(1, [
            new CatalogueEntry("炎の\"竜\" 🐉", "two\nlines \\ \u2028 </script>", 3),
            new CatalogueEntry("", "\"catalogue\":null", 0)])]);
        var state = new BattleState { Memos = ["\"catalogue\":null", "メモ", "", "🐉"], Catalogue = catalogue };
        var text = SavedBattle.Write(state);
        var back = SavedBattle.Parse(text, out var problem);
        Assert.Null(problem);
        Assert.Equal(catalogue, back!.Catalogue);
        Assert.Equal(state.Memos, back.Memos);
        Assert.Contains("炎の", text);
        // The next save of the same battle reuses the catalogue's text and gives the same result.
        Assert.Equal(text, SavedBattle.Write(state with { }));
        // A state without a catalogue has to survive the round trip too; the catalogue is cleared
        // on both sides so that the remaining members are what is compared.
        Assert.Equal(state with { Catalogue = null }, SavedBattle.Parse(SavedBattle.Write(state with { Catalogue = null }), out _)! with { Catalogue = null });
    }

    [Theory]
    [InlineData(1, 62)]
    [InlineData(3, 63)]
    public void A_Battle_Whose_Entries_Were_Deleted_And_Renamed_Shows_The_Cards_It_Held(int mode, int seed)
    {
        var f = Played(mode, seed, steps: 30);
        // A draw after the walk makes sure at least one card is out; otherwise the comparison of
        // faces could pass with nothing to compare.
        f.M.Draw();
        f.H.Frames(2);
        var held = f.M.TakeState();
        Assert.NotEmpty(held.Cards);
        // A second DeckStore on the same store edits the decks without telling the field, as
        // happens when decks change between save and resume.
        var decks = new DeckStore(f.H.Store);
        // Entry 1 of deck 1 deleted (the later ones move up), deck 2's entries renamed and copies changed,
        // the extra deck's last entry deleted and its first given a picture.
        decks.DeleteEntry(1, 1, decks.EntryCount(1, 0));
        for (int e = 1; e <= 5; e++) decks.SetCardName(2, e, "Other" + e);
        decks.SetCardText(2, 1, "");
        decks.SetCopiesText(2, 2, "0");
        decks.DeleteEntry(3, 3, decks.EntryCount(3, 0));
        decks.SetPictureNumber(3, 1, 7);
        Resume(f);
        Assert.True(f.M.TakeState().DifferenceFrom(held) == null, "resumed: " + f.M.TakeState().DifferenceFrom(held));
        Assert.Empty(WrongFaces(f, held));
        Assert.Empty(WrongListed(f, held));
        // The extra deck's first entry had no picture when the battle began, so the number given
        // to it since must not show up.
        Assert.Null(f.M.KindPicture(true, 1));
        Assert.Contains("デッキが変更", f.Scene.FindComponent<FieldNotice>("FieldNotice")!.Shown);

        // A draw, an undo of it and a redo all show the held copies.
        int before = f.Scene.FindAllComponents<FieldCard>().Count(c => !c.Object.IsRemoving);
        f.M.Draw();
        f.H.Frames(2);
        Assert.Equal(before + 1, f.Scene.FindAllComponents<FieldCard>().Count(c => !c.Object.IsRemoving));
        Assert.Empty(WrongFaces(f, held));
        f.M.History!.Undo();
        f.H.Frames(1);
        Assert.Empty(WrongFaces(f, held));
        f.M.History.Redo();
        f.H.Frames(1);
        Assert.Empty(WrongFaces(f, held));

        // Saved again and resumed again, it still holds what it began with.
        f.H.Frames(2);
        // The second resume reads what the resumed battle saved, so a save that took up the edited
        // decks would show here.
        Resume(f);
        Assert.Empty(WrongFaces(f, held));
        Assert.Empty(WrongListed(f, held));
    }

    [Fact]
    public void A_Reset_Of_A_Resumed_Battle_Reads_The_Decks_As_They_Are_And_Its_Undo_The_Held_Ones()
    {
        var f = Played(1, 64, steps: 30);
        var held = f.M.TakeState();
        var decks = new DeckStore(f.H.Store);
        // Deleting entry 1 moves the later ones up, so held and present names differ for the same
        // entry number.
        decks.DeleteEntry(1, 1, decks.EntryCount(1, 0));
        Resume(f);
        // A reset begins anew from the decks in the store, so the card drawn next is compared with
        // the DeckStore and not with the held state.
        f.M.ResetThisScene();
        f.H.Frames(2);
        f.M.Draw();
        f.H.Frames(2);
        var fresh = f.M.TakeState();
        Assert.NotEmpty(fresh.Cards);
        Assert.Empty(WrongFaces(f, (pile, cell) => decks.CardName(pile, fresh.PileOf(pile).Entries[cell - 1])));
        // Resumed once more, the steps before the reset still hold the catalogue they began with.
        f.H.Frames(2);
        Resume(f);
        // The first undo takes back the draw, the second the reset. That returns the old table
        // together with its old catalogue.
        f.M.History!.Undo();
        f.M.History.Undo();
        f.H.Frames(1);
        Assert.True(f.M.TakeState().DifferenceFrom(held) == null, "undone: " + f.M.TakeState().DifferenceFrom(held));
        Assert.Empty(WrongFaces(f, held));
    }

    /// <summary>A store that lists the keys each change wrote.</summary>
    private sealed class CountingStore : MemoryPreferenceStore
    {
        public List<string> Written { get; } = new();

        /// <summary>
        /// Put tells whether the stored value changed. Writing an equal value again is therefore
        /// not listed, and the counts below mean real changes.
        /// </summary>
        protected override bool Put(string key, in StoredValue value)
        {
            bool changed = base.Put(key, value);
            if (changed) Written.Add(key);
            return changed;
        }
    }

    /// <summary>Undoes every step, keeping the table after each; the history is left as it was (everything redone).</summary>
    private static List<BattleState> UndoTrail(FieldFixture f)
    {
        var history = f.M.History!;
        var trail = new List<BattleState>();
        // Read once up front, because UndoCount falls with every undo. The first entry of the
        // trail is the table one step back, the last the start of the history.
        int steps = history.UndoCount;
        for (int i = 0; i < steps; i++)
        {
            history.Undo();
            trail.Add(f.M.TakeState());
        }
        for (int i = 0; i < steps; i++) history.Redo();
        return trail;
    }

    [Theory]
    [InlineData(1, 81)]
    [InlineData(3, 82)]
    [InlineData(4, 83)]
    public void Undo_Survives_A_Restart_And_Steps_Back_Through_The_Same_Tables(int mode, int seed)
    {
        using var dir = new TempFolder();
        string db = dir.File(SqlitePreferenceStore.FileName);
        List<BattleState> trail;
        BattleState last;
        using (var store = SqlitePreferenceStore.Open(db))
        {
            var f = Played(mode, seed, steps: 120, store: store);
            // Closes the step in progress, so that the last table and the trail are taken from a
            // finished history.
            f.M.History!.CommitNow();
            last = f.M.TakeState();
            trail = UndoTrail(f);
            Assert.NotEmpty(trail);
            Assert.True(f.M.TakeState().DifferenceFrom(last) == null, "redone: " + f.M.TakeState().DifferenceFrom(last));
            // Undoing and redoing went through the store as well; the frames let the redone table
            // be saved before the flush.
            f.H.Frames(2);
            store.Flush();
        }
        using (var store = SqlitePreferenceStore.Open(db))
        {
            var f = Resume(new FieldFixture(mode, store: store, keepDecks: true));
            Assert.True(f.M.TakeState().DifferenceFrom(last) == null, "resumed: " + f.M.TakeState().DifferenceFrom(last));
            Assert.Equal(trail.Count, f.M.History!.UndoCount);
            for (int i = 0; i < trail.Count; i++)
            {
                f.H.Press(Engine.Input.Key.Z, Engine.Input.KeyModifiers.Control);
                f.H.Frames(1);
                // The undo numbered i + 1 must lead to trail[i], the table noted at the same
                // distance before the restart.
                Assert.True(f.M.TakeState().DifferenceFrom(trail[i]) == null, $"undo {i + 1}: " + f.M.TakeState().DifferenceFrom(trail[i]));
                Assert.Null(FieldRandomWalkTests.Check(f));
            }
            Assert.Equal(0, f.M.History.UndoCount);
        }
    }

    [Fact]
    public void The_Saved_Steps_Keep_The_Promised_200_Steps_And_Each_Change_Writes_One_Step()
    {
        var store = new CountingStore();
        var f = new FieldFixture(1, store: store).Start(1);
        var history = f.M.History!;
        // More changes than the history holds: the ring of saved steps wraps around.
        int changes = TableHistory.MaxSteps + 40;
        for (int i = 0; i < changes; i++)
        {
            store.Written.Clear();
            f.M.Counter!.Increase();
            f.H.Frames(2);
            // Each change costs one step entry and one write of the battle itself; a history
            // rewritten as a whole would show up as more step keys.
            Assert.Equal(1, store.Written.Count(k => k.StartsWith("SavedBattleStep", StringComparison.Ordinal)));
            Assert.Equal(1, store.Written.Count(k => k == DeckKeys.SavedBattle));
        }
        Assert.Equal(TableHistory.MaxSteps, history.UndoCount);

        var again = Resume(new FieldFixture(1, store: store, keepDecks: true));
        Assert.Equal(changes, again.M.Table.Counter);
        Assert.True(again.M.History!.UndoCount >= 200, "the README promises 200 steps back");
        Assert.Equal(TableHistory.MaxSteps, again.M.History.UndoCount);
        for (int i = 1; i <= TableHistory.MaxSteps; i++)
        {
            again.M.History.Undo();
            Assert.Equal(changes - i, again.M.Table.Counter);
        }
        // One undo beyond the last step does nothing: of the MaxSteps + 40 increases, the first 40
        // can no longer be taken back.
        again.M.History.Undo();
        Assert.Equal(changes - TableHistory.MaxSteps, again.M.Table.Counter);
    }

    public static TheoryData<string> BrokenSteps => new() { "missing", "damaged", "of another battle" };

    [Theory]
    [MemberData(nameof(BrokenSteps))]
    public void A_Broken_Saved_Step_Keeps_The_Steps_After_It_And_Old_Battles_Open_Without_Steps(string broken)
    {
        var f = new FieldFixture(1).Start(1);
        // The two frames make each increase a step of its own in the store: ten steps, with the
        // counter at 10.
        for (int i = 0; i < 10; i++)
        {
            f.M.Counter!.Increase();
            f.H.Frames(2);
        }
        var store = f.H.Store;
        // Step 4 of 10 (slot 4) breaks: the six steps after it are kept.
        string key = SavedBattle.StepKey(4);
        string text = store.GetString(key, "");
        // The step is emptied, cut in half, or left readable but with another number for its
        // battle, so that it no longer belongs to this one.
        store.SetString(key, broken switch
        {
            "missing" => "",
            "damaged" => text[..(text.Length / 2)],
            _ => System.Text.RegularExpressions.Regex.Replace(text, "\"step\":\\{\"battle\":-?[0-9]+", "\"step\":{\"battle\":12345"),
        });
        Resume(f);
        // Steps are usable only as an unbroken run back from the newest: 10 down to 5 makes six.
        // Undoing them brings the counter from 10 to 4, and the intact steps before the broken one
        // are out of reach.
        Assert.Equal(6, f.M.History!.UndoCount);
        for (int i = 0; i < 6; i++) f.M.History.Undo();
        Assert.Equal(4, f.M.Table.Counter);
        Assert.Null(FieldRandomWalkTests.Check(f));

        // A battle saved before its steps were kept: no "history" member, and it opens with none.
        var json = System.Text.Json.Nodes.JsonNode.Parse(store.GetString(DeckKeys.SavedBattle, ""))!;
        // Remove returns false for a missing member, so the assertion also proves that the history
        // was there to take out.
        Assert.True(json.AsObject().Remove("history"));
        store.SetString(DeckKeys.SavedBattle, json.ToJsonString());
        Resume(f);
        Assert.Equal(0, f.M.History!.UndoCount);
        Assert.Equal(4, f.M.Table.Counter);
        // A battle opened without a history starts a new one, and this first change is the single
        // step found after the next resume.
        f.M.Counter!.Increase();
        f.H.Frames(2);
        Resume(f);
        Assert.Equal(1, f.M.History!.UndoCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_Battle_Saved_Without_A_Catalogue_Still_Opens(bool decksEdited)
    {
        var f = Played(1, 65, steps: 30);
        var held = f.M.TakeState();
        var json = System.Text.Json.Nodes.JsonNode.Parse(f.H.Store.GetString(DeckKeys.SavedBattle, ""))!;
        // Imitates a save without the deck contents; the assertion makes sure there was a
        // catalogue to remove.
        Assert.True(json["battle"]!.AsObject().Remove("catalogue"));
        f.H.Store.SetString(DeckKeys.SavedBattle, json.ToJsonString());
        var decks = new DeckStore(f.H.Store);
        if (decksEdited) decks.DeleteEntry(1, 1, decks.EntryCount(1, 0));
        Resume(f);
        Assert.Equal("PlayDeckScene", f.Scene.Name);
        Assert.Null(FieldRandomWalkTests.Check(f));
        var now = f.M.TakeState();
        // The held catalogue is gone with the text, so the resumed one is put in its place; this
        // leaves the table itself to be compared.
        Assert.True(now.DifferenceFrom(held with { Catalogue = now.Catalogue }) == null, "resumed: " + now.DifferenceFrom(held with { Catalogue = now.Catalogue }));
        // It reads the decks as they are now, and from here on keeps them.
        foreach (var c in f.Scene.FindAllComponents<FieldCard>().Where(c => !c.Object.IsRemoving))
            Assert.Equal(decks.CardName(PileOf(c), held.PileOf(PileOf(c)).Entries[c.Cell - 1], "未入力"), c.CardName());
        // The notice appears only in the case where an entry was deleted.
        Assert.Equal(decksEdited, f.Scene.FindComponent<FieldNotice>("FieldNotice")!.Shown.Length > 0);
        // The resumed battle has already been saved again, now with the catalogue it took from the
        // decks.
        Assert.Contains("\"catalogue\"", f.H.Store.GetString(DeckKeys.SavedBattle, ""));
    }

    [Fact]
    public void Starting_A_New_Battle_Asks_Before_It_Replaces_The_Saved_One()
    {
        var f = Played(2, 71, steps: 40);
        // The exact text is kept, so that even a rewrite of the saved battle during the setup
        // would be noticed.
        var saved = f.H.Store.GetString(DeckKeys.SavedBattle, "");
        // Offline, the setup asks for a field and two decks before the extra deck step.
        f.H.Store.SetInt(DeckKeys.OnlineMode, 0);
        f.H.Load("ChosePlayDeckScene");
        f.H.Frames(1);
        Assert.NotNull(f.Scene.Find("ResumeBattleButton"));
        f.H.Tap("FieldTile1");
        f.H.Tap("DeckButton1");
        f.H.Tap("DeckButton2");
        f.H.Tap("NoExtraButton");
        Assert.True(f.Scene.Require("ConfirmPanel").ActiveSelf);
        // Cancelling leaves both the scene and the saved text as they were, and the last choice
        // can simply be tapped again.
        f.H.Tap("CancelButton");
        Assert.Equal("ChosePlayDeckScene", f.Scene.Name);
        Assert.Equal(saved, f.H.Store.GetString(DeckKeys.SavedBattle, ""));
        f.H.Tap("NoExtraButton");
        f.H.Tap("ConfirmButton");
        f.H.Frames(2);
        Assert.Equal("PlayDeckScene", f.Scene.Name);
        Assert.Empty(f.M.TakeState().Cards);
        Assert.NotEqual(saved, f.H.Store.GetString(DeckKeys.SavedBattle, ""));
    }

    [Fact]
    public void The_Saved_Battle_Travels_In_Export_And_Import()
    {
        using var dir = new TempFolder();
        var f = Played(3, 81, steps: 60);
        var before = f.M.TakeState();
        var source = new MemoryPreferenceStore();
        // Copies the entries into a plain store for the export. With another kind of store the
        // list would be empty and the resume below would find no battle.
        foreach (var (key, value) in f.H.Store is MemoryPreferenceStore m ? m.Entries : []) Put(source, key, value);
        string zip = dir.File("backup.zip");
        Directory.CreateDirectory(dir.File("pictures"));
        StoreArchive.Export(source, dir.File("pictures"), zip);
        var target = new MemoryPreferenceStore();
        // Source and target get separate picture folders, so the import cannot lean on files
        // already present.
        Directory.CreateDirectory(dir.File("pictures2"));
        StoreArchive.Import(target, dir.File("pictures2"), zip, ImportMode.Replace);
        // The target store held nothing before the import, so the battle and its decks can only
        // come from the archive.
        var g = Resume(new FieldFixture(3, store: target, keepDecks: true));
        Assert.True(g.M.TakeState().DifferenceFrom(before) == null, "imported: " + g.M.TakeState().DifferenceFrom(before));
    }

    /// <summary>
    /// Copies by type, as the archive and the store tell the kinds of values apart; a null text is
    /// stored as an empty one.
    /// </summary>
    private static void Put(MemoryPreferenceStore store, string key, StoredValue v)
    {
        switch (v.Type)
        {
            case StoredType.Int: store.SetInt(key, v.Int); break;
            case StoredType.Float: store.SetFloat(key, v.Float); break;
            default: store.SetString(key, v.Text ?? ""); break;
        }
    }
}
