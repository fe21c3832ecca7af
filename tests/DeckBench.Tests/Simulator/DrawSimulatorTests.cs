/*
 * Tests drawing, browsing and the screen of the deck simulator. Each test writes a deck into a
 * SimulatorHost as one text of copies per entry, opens the simulator and acts through its methods
 * or through simulated keys, taps and wheel. Copies are laid out in entry order as positions
 * counted from 1, and a position leads back to its entry. A drawn card fills one of 12 table slots
 * and is also marked as drawn: ClearTable empties the slots but keeps the marks, while Restart
 * undoes both. Several checks run a frame first so that the widgets catch up.
 */
using DeckBench.Engine.Input;
using DeckBench.Engine.Pictures;
using DeckBench.Engine.Ui;
using DeckBench.Simulator;
using DeckBench.Store;

namespace DeckBench.Tests.Simulator;

public class DrawSimulatorTests
{
    /// <summary>
    /// The deck positions on the table, in slot order. The array is a snapshot, so a test can keep
    /// it after the table is cleared and compare it with later draws.
    /// </summary>
    private static int[] Drawn(DrawSimulator sim) => sim.SlotPositions.Take(sim.SlotsFilled).ToArray();

    [Fact]
    public void A_Deck_Of_11_Draws_Nothing_Says_Why_And_Still_Browses()
    {
        var app = new SimulatorHost();
        app.Deck(1, "5", "6");
        var sim = app.Open();
        Assert.Equal("This deck has 11 cards; the simulator needs at least 12", app.Notice);

        // Tries each way to draw: several, one, the browsed card and a number key. All must be
        // refused, since 5 + 6 = 11 is one short of the minimum.
        sim.DrawMany(6);
        sim.DrawOne();
        sim.DrawBrowsed();
        app.H.Press(Key.Digit3);
        Assert.Equal(0, sim.SlotsFilled);
        Assert.All(sim.Drawn, Assert.False);
        Assert.Empty(app.TableNames(sim));
        Assert.Equal("This deck has 11 cards; the simulator needs at least 12", app.Notice);
        // Repeated refusals (a held key) leave one log line, not one per attempt.
        Assert.Single(app.H.Log.Lines, l => l.StartsWith("Simulator:", StringComparison.Ordinal));

        // More steps than there are cards: browsing stops at position 11 and does not wrap. Entry
        // 2 holds positions 6 to 11, hence its name on the card.
        for (int i = 0; i < 20; i++) sim.BrowseNext();
        app.H.Frames(1);
        Assert.Equal(11, sim.BrowsePosition);
        Assert.Equal("Card 2", sim.BrowseCard!.FindChild("NameText")!.Require<Label>().Text);
    }

    /// <summary>
    /// The deck of 3 is too small to draw from but can be browsed. Two taps lead from the first
    /// position to the last, and each end disables just the arrow that leads out of the deck.
    /// </summary>
    [Fact]
    public void The_Browse_Arrows_Look_Disabled_At_The_First_And_Last_Card()
    {
        var app = new SimulatorHost();
        app.Deck(1, "2", "1");
        app.Open();
        bool Can(string arrow) => app.H.Scene.Require(arrow).Require<Button>().Interactable;
        Assert.False(Can("LeftButton"));
        Assert.True(Can("RightButton"));
        app.H.Tap("RightButton");
        Assert.True(Can("LeftButton"));
        Assert.True(Can("RightButton"));
        app.H.Tap("RightButton");
        Assert.True(Can("LeftButton"));
        Assert.False(Can("RightButton"));
    }

    /// <summary>
    /// The deck has exactly as many cards as the table has slots, so a full table and an exhausted
    /// deck occur together and the test can tell which notice takes precedence.
    /// </summary>
    [Fact]
    public void Twelve_Copies_Fill_The_Table_Then_Only_A_Full_Reset_Draws_Again()
    {
        var app = new SimulatorHost();
        app.Deck(1, "4", "4", "4");
        var sim = app.Open();
        Assert.Equal("", app.Notice);

        sim.DrawMany(6);
        sim.DrawMany(6);
        // Sorted, the positions must be 1 to 12 without a gap, which shows that each card was
        // drawn once.
        Assert.Equal(Enumerable.Range(1, 12), Drawn(sim).Order());
        Assert.Equal(12, app.TableNames(sim).Length);

        // Both hold; the one that tells the way out wins: only returning the cards draws again.
        sim.DrawOne();
        Assert.Equal(12, sim.SlotsFilled);
        Assert.Equal("Every card has been drawn: return all cards to draw again", app.Notice);

        // The slots are empty again but all 12 cards remain marked as drawn, so the next draw
        // fails for lack of cards, not of room.
        sim.ClearTable();
        Assert.Empty(app.TableNames(sim));
        sim.DrawOne();
        Assert.Equal(0, sim.SlotsFilled);
        Assert.Equal("Every card has been drawn: return all cards to draw again", app.Notice);

        sim.Restart();
        sim.DrawOne();
        Assert.Equal(1, sim.SlotsFilled);
        Assert.Equal("", app.Notice);
    }

    /// <summary>
    /// The first table takes 12 of the 20 cards. After the clear the draws of 6 and 6 find just 8
    /// left, so the second one stops after 2.
    /// </summary>
    [Fact]
    public void After_A_Table_Reset_Twenty_Copies_Give_Eight_New_Cards_And_Then_Stop()
    {
        var app = new SimulatorHost();
        app.Deck(1, "20");
        var sim = app.Open();
        sim.DrawMany(6);
        sim.DrawMany(6);
        var first = Drawn(sim);
        sim.ClearTable();
        sim.DrawMany(6);
        sim.DrawMany(6);
        var second = Drawn(sim);
        Assert.Equal(8, second.Length);
        // No position may turn up on both tables, and together they must cover the whole deck.
        Assert.Empty(first.Intersect(second));
        Assert.Equal(Enumerable.Range(1, 20), first.Concat(second).Order());
        Assert.Equal("Every card has been drawn: return all cards to draw again", app.Notice);
    }

    [Fact]
    public void DrawSix_With_Ten_Slots_Filled_Adds_Two()
    {
        var app = new SimulatorHost();
        app.Deck(1, "40");
        var sim = app.Open();
        sim.DrawMany(5);
        sim.DrawMany(5);
        // Two slots are left, so the draw adds 2 cards and reports the full table instead of
        // refusing all 6.
        sim.DrawMany(6);
        Assert.Equal(12, sim.SlotsFilled);
        Assert.Equal(12, sim.Drawn.Count(m => m));
        Assert.Equal(12, Drawn(sim).Distinct().Count());
        Assert.Equal("The table is full: reset to draw again", app.Notice);
    }

    [Fact]
    public void The_Browsed_Card_Once_Drawn_Is_Dimmed_And_Cannot_Be_Drawn_Again()
    {
        var app = new SimulatorHost();
        app.Deck(1, "3", "10");
        var sim = app.Open();
        // Three steps from position 1 lead to 4, the first copy of entry 2, since entry 1 holds
        // positions 1 to 3.
        sim.BrowseNext();
        sim.BrowseNext();
        sim.BrowseNext();
        app.H.Frames(1);
        Assert.Equal(4, sim.BrowsePosition);
        Assert.Equal(1f, sim.BrowseFrame!.Color.A);

        app.H.Press(Key.Enter);
        Assert.Equal([4], Drawn(sim));
        Assert.Equal("Card 2", app.TableNames(sim)[0]);
        // The frame's colour is read after a frame has run; half opacity marks the browsed
        // position as drawn.
        app.H.Frames(1);
        Assert.Equal(0.5f, sim.BrowseFrame.Color.A);

        sim.DrawBrowsed();
        Assert.Equal(1, sim.SlotsFilled);
        Assert.Equal("This card has already been drawn", app.Notice);

        // Drawn marks belong to a position, not to an entry, and position 3 was not drawn, so the
        // frame is opaque again.
        sim.BrowsePrevious();
        app.H.Frames(2);
        Assert.Equal(3, sim.BrowsePosition);
        Assert.Equal(1f, sim.BrowseFrame.Color.A);
    }

    [Fact]
    public void Entries_Of_Zero_Copies_Take_No_Position_And_Are_Never_Drawn_And_Unnamed_Cards_Read_As_Not_Entered()
    {
        var app = new SimulatorHost();
        app.Deck(1, "2", "0", "10");
        // A cleared name reads like a missing one.
        app.Store.SetString(DeckKeys.CardName(1, 3), "");
        var sim = app.Open();
        // Index 0 is skipped because positions start at 1. Entry 2 has no copies, so entry 3
        // follows directly on the two copies of entry 1.
        Assert.Equal([1, 1, 3, 3, 3, 3, 3, 3, 3, 3, 3, 3], sim.Positions.Skip(1).Take(12).ToArray());
        sim.DrawMany(6);
        sim.DrawMany(6);
        Assert.Equal(12, sim.SlotsFilled);
        // Drawing all 12 cards makes the counts per name independent of the shuffle.
        Assert.Equal(2, app.TableNames(sim).Count(n => n == "Card 1"));
        Assert.Equal(10, app.TableNames(sim).Count(n => n == "未入力"));
    }

    /// <summary>
    /// The first total is 12 + 3, with the full-width digit read as 3 and the empty, wordy and
    /// negative texts adding nothing. The second is 7 + 5 + 0, with the spaces around the 7
    /// ignored.
    /// </summary>
    [Theory]
    [InlineData(new[] { "12", "", "abc", "-3", "３" }, 15)]
    [InlineData(new[] { " 7 ", "5", "0" }, 12)]
    public void Copies_Texts_Are_Read_As_The_Editor_Reads_Them(string[] copies, int total)
    {
        var app = new SimulatorHost();
        app.Deck(1, copies);
        var sim = app.Open();
        Assert.Equal(total, sim.DeckSize);
        // Ties the expected total to ParseCopies as well, so the simulator and the store cannot
        // drift apart in how they read a text.
        Assert.Equal(copies.Select(DeckStore.ParseCopies).Sum(), total);
    }

    [Fact]
    public void A_Deck_Of_More_Than_89_Copies_Is_Drawn_Whole()
    {
        var app = new SimulatorHost();
        app.Deck(1, "60", "60", "30");
        var sim = app.Open();
        Assert.Equal(150, sim.DeckSize);
        var seen = new List<int>();
        // Each round draws up to 12 cards and clears the table without returning them. Twelve
        // rounds give 144 cards and the thirteenth finds the last 6.
        while (seen.Count < 150)
        {
            sim.DrawMany(6);
            sim.DrawMany(6);
            seen.AddRange(Drawn(sim));
            sim.ClearTable();
        }
        Assert.Equal(Enumerable.Range(1, 150), seen.Order());
        // Positions turns a drawn position into its entry, and entry 3 has 30 copies.
        Assert.Equal(30, seen.Count(p => sim.Positions[p] == 3));

        // Starts at position 1 and asks for more steps than the deck has, so browsing must stop at
        // the last card, a copy of entry 3.
        for (int i = 0; i < 200; i++) sim.BrowseNext();
        app.H.Frames(1);
        Assert.Equal(150, sim.BrowsePosition);
        Assert.Equal("Card 3", sim.BrowseCard!.FindChild("NameText")!.Require<Label>().Text);
    }

    [Fact]
    public void Keys_Draw_Clear_Return_And_Browse()
    {
        var app = new SimulatorHost();
        app.Deck(1, "20", "20");
        var sim = app.Open();
        // Number keys draw that many cards and add to the table: 4 and then 2 fill 6 slots.
        app.H.Press(Key.Digit4);
        app.H.Press(Key.Digit2);
        Assert.Equal(6, sim.SlotsFilled);
        // R alone clears the table and keeps the 6 cards drawn; with Shift it also returns them,
        // so no mark is left.
        app.H.Press(Key.R);
        Assert.Equal(0, sim.SlotsFilled);
        Assert.Equal(6, sim.Drawn.Count(m => m));
        app.H.Press(Key.Digit1);
        app.H.Press(Key.R, KeyModifiers.Shift);
        Assert.Equal(0, sim.SlotsFilled);
        Assert.DoesNotContain(true, sim.Drawn);
        // From position 1, two steps right and one left end at 2, the card that Enter then draws.
        app.H.Press(Key.Right);
        app.H.Press(Key.Right);
        app.H.Press(Key.Left);
        Assert.Equal(2, sim.BrowsePosition);
        app.H.Press(Key.Enter);
        Assert.Equal([2], Drawn(sim));
        Assert.Contains("Shift+R", app.Scene.Require("KeyHelpText").Require<Label>().Text);
    }

    [Fact]
    public void The_Slider_Browses_Every_Position_In_Deck_Order()
    {
        var app = new SimulatorHost();
        app.Deck(1, "7", "6");
        var sim = app.Open();
        // One step per position. With 13 steps the values lie 1/12 apart, so position p sits at (p
        // - 1) / 12 and the ends are 0 and 1.
        Assert.Equal(13, sim.BrowseSlider!.NumberOfSteps);
        for (int p = 1; p <= 13; p++)
        {
            sim.BrowseSlider.Value = (p - 1) / 12f;
            app.H.Frames(1);
            Assert.Equal(p, sim.BrowsePosition);
            Assert.Equal(p <= 7 ? "Card 1" : "Card 2", sim.BrowseCard!.FindChild("NameText")!.Require<Label>().Text);
        }

        // Dragging the knob to the right end browses to the last position.
        sim.BrowseSlider.Value = 0;
        app.H.Frames(1);
        var track = sim.BrowseSlider.Object;
        // The drag starts at the left end of the track and ends 20 units past the right one, so
        // the value must be held at the end of its range.
        app.H.Drag(track.WorldUiPosition - new System.Numerics.Vector2(track.Size.X / 2, 0), track.WorldUiPosition + new System.Numerics.Vector2(track.Size.X / 2 + 20, 0));
        app.H.Frames(1);
        Assert.Equal(13, sim.BrowsePosition);
    }

    [Fact]
    public void Notices_Follow_The_Language()
    {
        var app = new SimulatorHost();
        app.Deck(1, "11");
        app.Open(english: false);
        Assert.Equal("このデッキは11枚です。シミュレーターには12枚以上必要です", app.Notice);

        // Deck 2 has no entries, which gives a notice of its own instead of the one about too few
        // cards.
        app.Deck(2);
        var sim = app.Open(2, english: false);
        sim.DrawOne();
        Assert.Equal("このデッキにはカードがありません", app.Notice);
    }

    [Fact]
    public void Table_Slots_Show_Name_Text_And_Picture_And_A_Deleted_Picture_Leaves_None()
    {
        var app = new SimulatorHost();
        app.Deck(1, "6", "6");
        // Entry 1 points to picture 7 and entry 2 to picture 8. The file of picture 8 is saved and
        // then deleted while the entry keeps its number, which is the case under test.
        app.Store.SetInt(DeckKeys.CardImage(1, 1), 7);
        app.Store.SetInt(DeckKeys.CardImage(1, 2), 8);
        var files = app.H.Context.Get<PictureFiles>();
        files.Save(files.CardImagePath(7), Picture.Solid(50, 70, 200, 20, 20));
        files.Save(files.CardImagePath(8), Picture.Solid(50, 70, 20, 200, 20));
        files.DeletePicture(files.CardImagePath(8));
        var sim = app.Open();
        // All 12 cards go onto the 12 slots, so both entries are shown whatever the shuffle.
        sim.DrawMany(6);
        sim.DrawMany(6);
        app.H.Frames(1);
        foreach (var slot in sim.SlotObjects)
        {
            var name = slot.FindChild("NameText")!.Require<Label>().Text;
            var picture = slot.FindChild("ImageSquare")!.Require<PictureWidget>();
            Assert.Equal(name == "Card 1" ? "Text 1" : "Text 2", slot.FindChild("ContentText")!.Require<Label>().Text);
            if (name == "Card 1")
            {
                Assert.Equal(files.CardImagePath(7), picture.FilePath);
                Assert.Equal(1f, picture.Color.A);
            }
            else Assert.Equal(0f, picture.Color.A);
        }

        sim.ClearTable();
        Assert.All(sim.SlotObjects, slot => Assert.Equal(0f, slot.FindChild("ImageSquare")!.Require<PictureWidget>().Color.A));
        // The deleted file must not leave a failed load in the log either.
        Assert.DoesNotContain(app.H.Log.Lines, l => l.StartsWith("Couldn't load picture", StringComparison.Ordinal));
    }

    [Fact]
    public void A_Tapped_Table_Card_Opens_Large_Over_A_Screen_That_Takes_No_Keys_Until_Closed()
    {
        var app = new SimulatorHost();
        app.Deck(1, "6", "6");
        var sim = app.Open();
        sim.DrawMany(3);
        var zoom = app.Scene.Require("CardZoom");
        Assert.False(zoom.ActiveSelf);
        app.H.Tap(sim.SlotObjects[1]);
        Assert.True(zoom.ActiveSelf);
        Assert.Equal(app.TableNames(sim)[1], zoom.FindDescendant("ZoomName")!.Require<Label>().Text);
        // The cards of this deck have no picture, so the large view shows its substitute text.
        Assert.True(zoom.FindDescendant("NoPictureText")!.ActiveSelf);
        // The open card takes the key, so the count stays at 3. Escape then closes the card
        // without also leaving the scene.
        app.H.Press(Key.Digit6);
        Assert.Equal(3, sim.SlotsFilled);
        app.H.Press(Key.Escape);
        Assert.False(zoom.ActiveSelf);
        Assert.Equal("NewDeckSimulateScene", app.H.Context.Scenes.ActiveSceneName);

        // Three cards fill slots 0 to 2, so slot 5 is empty and a tap on it opens nothing.
        app.H.Tap(sim.SlotObjects[5]);
        Assert.False(zoom.ActiveSelf);
    }

    [Fact]
    public void Browsing_Keys_Act_Only_While_The_Browse_Card_Is_In_View_And_The_Wheel_Browses()
    {
        var app = new SimulatorHost();
        app.Deck(1, "20");
        var sim = app.Open();
        // Three notches down move three positions on, from 1 to 4.
        app.H.Wheel(sim.BrowseCard!.WorldUiPosition, -3);
        Assert.Equal(4, sim.BrowsePosition);
        // The odds tab replaces the browse card. Right and Enter, which act on that card, must
        // then do nothing, while the number keys still draw.
        app.H.Tap("OddsTab");
        app.H.Press(Key.Right);
        app.H.Press(Key.Enter);
        Assert.Equal(4, sim.BrowsePosition);
        Assert.Equal(0, sim.SlotsFilled);
        app.H.Press(Key.Digit2);
        Assert.Equal(2, sim.SlotsFilled);
    }

    [Fact]
    public void The_Largest_Deck_The_Store_Holds_Is_Laid_Out_Whole_And_Browsed_One_Position_At_A_Time()
    {
        var app = new SimulatorHost();
        // 1,000 entries of 999 copies; a copies text past the bound is read as 999.
        var copies = Enumerable.Repeat("999", DeckStore.MaxEntries).ToArray();
        copies[^1] = "4000000";
        app.Deck(1, copies);
        var sim = app.Open();
        Assert.False(sim.Deck.Capped);
        // 1,000 × 999 = 999,000: the last entry's text of 4000000 counts as 999 and adds no more
        // than the others.
        Assert.Equal(999_000, sim.DeckSize);
        Assert.Equal(999, sim.Deck.CopiesOf(1000));
        Assert.Equal(1000, sim.Deck.EntryAt(999_000));
        // Entry 102 of such a deck was once shown with no copies and "never".
        Close(DrawOdds.AtLeastOne(999_000, 999, 5), app.Odds.Result.AtLeastOne[102]);
        // Results are indexed by entry number. Each entry is about a thousandth of the deck, so a
        // hand of 5 holds a copy with a chance near 0.005.
        Assert.True(app.Odds.Result.AtLeastOne[1000] > 0.004);

        // Every arrow press is one position, the slider stands on that position, and a slider value maps back to it.
        var label = sim.BrowseLabel!;
        // The starts cover the first card, both sides of 2^16, the middle and the far end, where a
        // slider too coarse for the deck would show.
        foreach (int start in new[] { 1, 65_535, 65_536, 500_000, 998_998 })
        {
            sim.BrowseTo(start);
            sim.BrowseNext();
            app.H.Frames(1);
            Assert.Equal(start + 1, sim.BrowsePosition);
            // Neighbouring positions are about 1/998,999 of the track apart, and the slider's
            // value must still lead back to exactly this one.
            Assert.Equal(start + 1, DrawSimulator.PositionAt(sim.BrowseSlider!.Value, sim.DeckSize));
            Assert.StartsWith((start + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + " / 999000", label.Text, StringComparison.Ordinal);
            sim.BrowsePrevious();
            app.H.Frames(1);
            Assert.Equal(start, sim.BrowsePosition);
        }
        foreach (int p in new[] { 1, 2, 65_537, 123_457, 999_000 })
        {
            sim.BrowseSlider!.Value = DrawSimulator.SliderValueOf(p, sim.DeckSize);
            app.H.Frames(1);
            Assert.Equal(p, sim.BrowsePosition);
            // With 999 copies each, entry e holds positions (e - 1) × 999 + 1 to e × 999. Position
            // 65,537 gives 65,536 / 999 = 65 in whole numbers, so entry 66.
            Assert.Equal(p == 999_000 ? 1000 : (p - 1) / 999 + 1, sim.Deck.EntryAt(sim.BrowsePosition));
        }
        sim.DrawMany(6);
        Assert.Equal(6, sim.SlotsFilled);
    }

    /// <summary>
    /// The label counts cards not yet drawn, so clearing the table leaves it at 35 and returning
    /// the cards brings it back to 40.
    /// </summary>
    [Fact]
    public void Return_All_Counts_Every_Card_Left_At_Once_And_Clear_Table_Keeps_The_Drawn_Out()
    {
        var app = new SimulatorHost();
        app.Deck(1, "20", "20");
        var sim = app.Open();
        var info = sim.DeckInfoLabel!;
        sim.DrawMany(5);
        Assert.Equal("Deck 1 · 40 cards · 35 left", info.Text);
        sim.ClearTable();
        Assert.Equal("Deck 1 · 40 cards · 35 left", info.Text);
        sim.DrawMany(2);
        app.H.Press(Key.R, KeyModifiers.Shift);
        Assert.Equal("Deck 1 · 40 cards · 40 left", info.Text);
        // No frame is run between these calls and the check, so the label has to be updated by the
        // calls themselves.
        sim.DrawOne();
        sim.Restart();
        Assert.Equal("Deck 1 · 40 cards · 40 left", info.Text);
    }

    /// <summary>
    /// The absolute part, 1e-12, covers expected values near zero; the relative part governs larger
    /// ones. For a chance near 0.005 the two allow about 6e-12.
    /// </summary>
    private static void Close(double expected, double actual) =>
        Assert.True(Math.Abs(actual - expected) <= 1e-12 + 1e-9 * Math.Abs(expected), $"expected {expected:R}, got {actual:R}");
}
