/*
 * Drives the card list editor through a test host and checks which picture number an entry ends up
 * with, which files stay in the picture folder and what the message label says. A test sets a fake
 * file chooser or clipboard, or drops files, then opens deck 4, acts on the editor and calls
 * Settle, because imports finish on another thread and reach the scene through frames. Picture
 * numbers come in two ranges: own pictures from FirstOwnPicture up, whose files go once nothing
 * shows them, and the lower numbers of default cards, whose files stay.
 */
using DeckBench.DefaultCards;
using DeckBench.Engine.Pictures;
using DeckBench.Engine.Platform;
using DeckBench.Engine.Rendering;
using DeckBench.Engine.Ui;
using DeckBench.Images;
using DeckBench.Shell;
using DeckBench.Store;
using DeckBench.Tests.Editor;

namespace DeckBench.Tests.Images;

/// <summary>A picture put straight onto the entry in view of the card list editor, and the file it leaves behind or not.</summary>
public sealed class EntryPictureTests
{
    /// <summary>
    /// The number the first import takes when no own picture is in use yet. The small numbers in
    /// these tests (1, 3, 5, 7) belong to default cards and share CardImagePath with own pictures.
    /// </summary>
    private const int Own1 = StoreKeyScheme.FirstOwnPicture;

    /// <summary>
    /// Answers at once on the caller's thread. The function runs again at each request, so a test
    /// can change a captured variable between two taps and have the next tap choose another file.
    /// </summary>
    private sealed class FakeChooser(Func<string?> answer) : IFileChooser
    {
        public int Asked { get; private set; }

        public void ChooseImage(string title, Action<string?> done)
        {
            Asked++;
            done(answer());
        }
    }

    /// <summary>
    /// Ignores the byte limit and runs the function on each read, so a test decides the outcome, be
    /// it bytes, a file path or a problem.
    /// </summary>
    private sealed class FakeClipboard(Func<ClipboardPicture> read) : IPictureClipboard
    {
        public ClipboardPicture Read(long maxBytes) => read();
    }

    private readonly EditorHost app = new();
    /// <summary>
    /// The random part keeps tests that run at the same time out of each other's folders. Source
    /// creates the folder, so a test that needs no files leaves none.
    /// </summary>
    private readonly string sources = Path.Combine(Path.GetTempPath(), "deckbench-entry-pictures-" + Guid.NewGuid().ToString("N"));

    private PictureFiles Files => app.H.Context.Get<PictureFiles>();
    private DeckStore Decks => app.H.Context.Get<DeckStore>();
    /// <summary>
    /// Looked up in the current scene at each use, so it works only after Open has brought up the
    /// editor.
    /// </summary>
    private EntryPictureActions Actions => app.Scene.Require(EntryPictureActions.ObjectName).Require<EntryPictureActions>();
    private string Message => app.Scene.Require("EntryPictureMessage").Require<Label>().Text;

    /// <summary>
    /// Green and blue are fixed. Tests tell pictures apart by their size, or by comparing the
    /// bytes.
    /// </summary>
    private byte[] Png(int w, int h, byte r) => app.H.Context.Codec!.EncodePng(Picture.Solid(w, h, r, 20, 200));

    /// <summary>
    /// Writes a file outside the picture folder, as a user's own file would be, and returns its
    /// full path. Writing the same name twice overwrites the first file.
    /// </summary>
    private string Source(string name, byte[] bytes)
    {
        Directory.CreateDirectory(sources);
        string path = Path.Combine(sources, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>
    /// Seeds deck 4 and shows one of its entries, the second unless told otherwise. The image
    /// function maps an entry number to the picture number it starts with; without it the entries
    /// start at 0, no picture.
    /// </summary>
    private void Open(int entries = 3, int at = 2, Func<int, int>? image = null)
    {
        app.SeedDeck(4, entries, image: image);
        app.OpenEditor(4, at);
    }

    private void Settle()
    {
        // Imports run on the thread pool: a loaded machine (a cold start on a CI runner) may take seconds.
        var waited = System.Diagnostics.Stopwatch.StartNew();
        // Both conditions matter: the task can be complete while the actions are still busy, and
        // the frames run here are what lets the result reach the scene. After 30 seconds the loop
        // gives up and the assertion below reports it.
        while ((!Actions.Pending.IsCompleted || Actions.Busy) && waited.Elapsed < TimeSpan.FromSeconds(30))
        {
            Thread.Sleep(5);
            app.H.Frames(1);
        }
        // Two more frames let the tiles and the message catch up before a test reads them; they
        // also run when no import was started.
        app.H.Frames(2);
        Assert.False(Actions.Busy, "the picture did not arrive");
    }

    /// <summary>
    /// The path the entry's tile displays, which shows that the scene followed the store and not
    /// only that the store changed.
    /// </summary>
    private string? TileFile(int entry) => app.Tile(entry).FindChild("ImageSquare")!.Require<PictureWidget>().FilePath;

    [Fact]
    public void A_file_chosen_becomes_the_entry_s_own_picture_and_replacing_it_removes_the_old_file()
    {
        // The first picture is larger than the limit and twice as wide as high, the second is
        // small, so the two saved files can be told apart by width.
        string first = Source("first.png", Png(2000, 1000, 200)), second = Source("second.jpg.png", Png(40, 60, 10));
        string next = first;
        var chooser = new FakeChooser(() => next);
        app.H.Context.FileChooser = chooser;
        Open();

        app.H.Tap("EntryPictureFromFile");
        Settle();

        Assert.Equal(Own1, Decks.PictureNumber(4, 2));
        Assert.Equal([0, Own1, 0], new[] { 1, 2, 3 }.Select(e => Decks.PictureNumber(4, e)));
        // The same import as a default card's picture: fitted within the size limit, saved as PNG.
        var saved = Files.Read(Files.CardImagePath(Own1)).Picture!;
        // The longer side is cut to MaxSize and the ratio kept: 2000 by 1000 gives a height of
        // half the width.
        Assert.Equal((EntryPictures.MaxSize, EntryPictures.MaxSize / 2), (saved.Width, saved.Height));
        Assert.Equal(Files.CardImagePath(Own1), TileFile(2));
        Assert.False(File.Exists(Files.CardImagePath(1)), "a default card picture was written");
        Assert.Equal("", Decks.DefaultCardName(1));

        next = second;
        app.H.Tap("EntryPictureFromFile");
        Settle();
        int replaced = Decks.PictureNumber(4, 2);
        // The replacement has to get a number different from the one it replaces. Which one it
        // gets is left open here.
        Assert.True(StoreKeyScheme.IsOwnPicture(replaced) && replaced != Own1);
        Assert.False(File.Exists(Files.CardImagePath(Own1)), "the replaced picture's file stayed");
        Assert.Equal(40, Files.Read(Files.CardImagePath(replaced)).Picture!.Width);
        Assert.Equal(2, chooser.Asked);
    }

    [Fact]
    public void A_file_that_is_not_a_picture_changes_nothing_and_says_why()
    {
        // The bytes start as a PNG signature does and then break off, so a look at the first four
        // alone would take the file for a picture.
        string bad = Source("bad.png", [0x89, 0x50, 0x4E, 0x47, 1, 2, 3]);
        app.H.Context.FileChooser = new FakeChooser(() => bad);
        // Entry 2 starts with picture 7 rather than 0, so a failed import that cleared the entry
        // would be noticed.
        Open(image: e => e == 2 ? 7 : 0);

        app.H.Tap("EntryPictureFromFile");
        Settle();

        Assert.Equal(7, Decks.PictureNumber(4, 2));
        Assert.NotEqual("", Message);
        // GetFiles throws when the folder is missing, and it may never have been created if
        // nothing was saved, so a missing folder counts as empty.
        Assert.Empty(Directory.Exists(Files.Directory) ? Directory.GetFiles(Files.Directory, "CardImage*") : []);
    }

    [Theory]
    [InlineData("pipe")]
    [InlineData("link to a pipe")]
    [InlineData("empty file")]
    [InlineData("truncated picture")]
    public void A_hostile_file_is_refused_with_a_message_and_the_next_picture_still_comes(string kind)
    {
        // On other systems the test returns here and passes without checking anything.
        if (!OperatingSystem.IsLinux()) return; // pipes are made with mkfifo
        string good = Source("good.png", Png(30, 42, 90));
        Directory.CreateDirectory(sources);
        string bad = Path.Combine(sources, "bad.png");
        switch (kind)
        {
            // Opening a pipe for reading normally blocks until something opens it for writing, and
            // nothing here does. An import that simply opened the file would hang until Settle
            // fails.
            case "pipe": System.Diagnostics.Process.Start("mkfifo", bad)!.WaitForExit(); break;
            case "link to a pipe":
                System.Diagnostics.Process.Start("mkfifo", bad + ".fifo")!.WaitForExit();
                File.CreateSymbolicLink(bad, bad + ".fifo");
                break;
            case "empty file": File.WriteAllBytes(bad, []); break;
            // Sixty bytes hold the PNG signature and the whole header chunk (8 + 25 bytes), so the
            // size can be read but the picture data is cut short.
            case "truncated picture": File.WriteAllBytes(bad, File.ReadAllBytes(good)[..60]); break;
        }
        string next = bad;
        app.H.Context.FileChooser = new FakeChooser(() => next);
        Open(image: e => e == 2 ? 7 : 0);

        app.H.Tap("EntryPictureFromFile");
        Settle();
        Assert.Equal(7, Decks.PictureNumber(4, 2));
        Assert.NotEqual("", Message);
        Assert.Empty(Directory.Exists(Files.Directory) ? Directory.GetFiles(Files.Directory, "CardImage*") : []);

        // Imports wait for each other: one that never ended would hold back every later picture.
        next = good;
        app.H.Tap("EntryPictureFromFile");
        Settle();
        // The good picture gets the first own number, so the refused file did not use one up.
        Assert.Equal(Own1, Decks.PictureNumber(4, 2));
    }

    [Fact]
    public void What_went_wrong_is_drawn_on_its_own_ground_over_the_empty_frame_s_hint_and_goes_with_the_next_picture()
    {
        string bad = Source("bad.png", [1, 2, 3]), good = Source("good.png", Png(30, 42, 90));
        string next = bad;
        app.H.Context.FileChooser = new FakeChooser(() => next);
        Open();

        app.H.Tap("EntryPictureFromFile");
        Settle();
        var commands = app.H.Host.LastDrawList.Commands.ToArray();
        // A command counts as the hint when its trimmed text is part of the hint's wording, so the
        // hint is still found if it is drawn line by line.
        int hint = Array.FindIndex(commands, c => c.Kind == DrawKind.Text && c.Text != null && app.Scene.Texts.NoPictureFillingFromADefault.Contains(c.Text.Trim(), StringComparison.Ordinal));
        int message = Array.FindIndex(commands, c => c.Kind == DrawKind.Text && c.Source is Label l && l.Object.Name == "EntryPictureMessage");
        // Commands are painted in list order, so a higher index means on top. FindIndex gives -1
        // for something not drawn, which fails either half of the condition.
        Assert.True(hint >= 0 && message > hint, "the message and the hint beneath it were not both drawn");
        var at = commands[message].Transform.Translation;
        // Between the hint and the message something all but opaque covers the message's place.
        Assert.Contains(commands[(hint + 1)..message], c => c.Kind != DrawKind.Text && c.Picture == null && c.Color.A >= 0.9f &&
            MathF.Abs(c.Transform.Translation.X - at.X) < c.Size.X / 2 && MathF.Abs(c.Transform.Translation.Y - at.Y) < c.Size.Y / 2);

        next = good;
        app.H.Tap("EntryPictureFromFile");
        Settle();
        Assert.Equal("", Message);
        Assert.False(app.Scene.Require("EntryPictureMessageGround").ActiveSelf);
    }

    [Fact]
    public void A_picture_dropped_onto_the_editor_goes_onto_the_entry_in_view_and_other_files_are_left_alone()
    {
        // Entry 3 is in view instead of the usual 2, so the drop has to follow the view.
        Open(at: 3);
        app.H.DropFiles(Source("notes.txt", [1, 2, 3]));
        Settle();
        Assert.Equal(0, Decks.PictureNumber(4, 3));

        app.H.DropFiles(Source("dropped.png", Png(30, 42, 90)));
        Settle();
        Assert.Equal(Own1, Decks.PictureNumber(4, 3));
        Assert.Equal(Files.CardImagePath(Own1), TileFile(3));
    }

    [Fact]
    public void A_picture_dropped_onto_a_row_of_the_entry_list_goes_onto_that_row_s_entry()
    {
        Open(entries: 6, at: 1);
        // The list is beside the editor only when the window is wide enough, and the frames that
        // follow let the layout change before the row is looked up.
        app.H.Window.PixelSize = new System.Numerics.Vector2(1920, 1080);
        app.H.Frames(2);
        var row = app.Scene.Require("EntryListPanel").Children.First(c => c.Name == "EntryRow5");
        Assert.True(row.ActiveInHierarchy, "the list is not beside the editor");

        string file = Source("onto-row.png", Png(30, 42, 60));
        // The pointer and the file have to arrive in the same frame, because the pointer's place
        // decides which row receives the file.
        app.H.Window.Enqueue(f =>
        {
            f.Pointer = app.H.ToPixels(app.H.CenterOf(row));
            f.DroppedFiles.Add(file);
        });
        app.H.Frames(1);
        Settle();

        Assert.Equal([0, 0, 0, 0, Own1, 0], Enumerable.Range(1, 6).Select(e => Decks.PictureNumber(4, e)));
        // The drop fills entry 5 but does not move the view away from entry 1.
        Assert.Equal(1, app.EntryInView);
    }

    /// <summary>
    /// The text names the case in the test's output and in the failure message; only the problem
    /// value reaches the code under test.
    /// </summary>
    public static TheoryData<string, ClipboardProblem> ClipboardProblems => new()
    {
        { "empty", ClipboardProblem.NoPicture },
        { "no xclip", ClipboardProblem.NoTool },
        { "owner gone", ClipboardProblem.Failed },
    };

    [Theory]
    [MemberData(nameof(ClipboardProblems))]
    public void Pasting_without_a_picture_on_the_clipboard_says_so_and_changes_nothing(string why, ClipboardProblem problem)
    {
        app.H.Context.Set<IPictureClipboard>(new FakeClipboard(() => ClipboardPicture.Fail(problem)));
        Open(image: e => e == 2 ? 7 : 0);

        app.H.Tap("EntryPicturePaste");
        Settle();

        Assert.Equal(7, Decks.PictureNumber(4, 2));
        Assert.True(Message.Length > 0, why);
        // Only the message for a missing tool has to name xclip. For the other two problems this
        // line accepts any text.
        Assert.Contains(problem == ClipboardProblem.NoTool ? "xclip" : "", Message);
    }

    [Fact]
    public void A_pasted_picture_and_a_pasted_picture_file_become_own_pictures_and_the_pasted_bytes_leave_no_temporary_file()
    {
        var png = Png(50, 70, 40);
        string copied = Source("copied.png", Png(20, 28, 120));
        // The first paste yields picture bytes and the second the path of a copied file. Dequeue
        // throws on a third read, so each tap may read the clipboard only once.
        var answers = new Queue<ClipboardPicture>([new(png, null, ClipboardProblem.None), new(null, copied, ClipboardProblem.None)]);
        app.H.Context.Set<IPictureClipboard>(new FakeClipboard(answers.Dequeue));
        // The temporary folder is shared with other programs and earlier runs, so only files that
        // appear after this point count against the test.
        var before = Directory.GetFiles(Path.GetTempPath(), "deckbench-paste-*").ToHashSet();
        Open();

        app.H.Tap("EntryPicturePaste");
        Settle();
        app.Scroll.ShowEntry(3);
        app.H.Frames(2);
        app.H.Tap("EntryPicturePaste");
        Settle();

        // The second paste gets the next number because entry 2 still uses the first.
        Assert.Equal([0, Own1, Own1 + 1], new[] { 1, 2, 3 }.Select(e => Decks.PictureNumber(4, e)));
        Assert.Equal(50, Files.Read(Files.CardImagePath(Own1)).Picture!.Width);
        Assert.Equal(20, Files.Read(Files.CardImagePath(Own1 + 1)).Picture!.Width);
        Assert.True(File.Exists(copied), "the copied file itself was removed");
        Assert.DoesNotContain(Directory.GetFiles(Path.GetTempPath(), "deckbench-paste-*"), f => !before.Contains(f));
    }

    [Fact]
    public void A_default_card_s_picture_goes_onto_the_entry_without_its_name_and_the_own_picture_it_replaces_goes()
    {
        Directory.CreateDirectory(Files.Directory);
        File.WriteAllBytes(Files.CardImagePath(Own1), Png(10, 14, 1));
        File.WriteAllBytes(Files.CardImagePath(3), Png(10, 14, 2));
        app.Store.SetString(DeckKeys.DefaultCardName(3), "Dragon");
        Open(image: e => e == 2 ? Own1 : 0);

        app.H.Tap("EntryPictureFromDefault");
        var picker = app.Scene.Require(DeckBench.Editor.IEditorPanel.PickerObjectName).Require<DefaultCardPicker>();
        Assert.True(picker.IsOpen);
        // Finds the row by its card number and not by its place in the list; Single fails if there
        // is no such row or more than one.
        var row = picker.Rows.Single(r => r!.Get<DefaultCardPickerRow>()!.Card == 3)!;
        app.H.Tap(row);
        app.H.Frames(2);

        Assert.False(picker.IsOpen);
        Assert.Equal(3, Decks.PictureNumber(4, 2));
        // The entry keeps its seeded name, so the default card's name "Dragon" is not copied along
        // with its picture.
        Assert.Equal("C2", Decks.CardName(4, 2));
        Assert.False(File.Exists(Files.CardImagePath(Own1)), "the replaced own picture stayed");
        Assert.True(File.Exists(Files.CardImagePath(3)));
        Assert.Equal(Files.CardImagePath(3), TileFile(2));
    }

    /// <summary>What happens to an entry's own picture file as the entry changes: it goes once no entry shows it.</summary>
    [Theory]
    [InlineData("delete the entry", false)]
    [InlineData("delete an earlier entry", true)]
    [InlineData("clear the entry", false)]
    [InlineData("fill it from a default card", false)]
    [InlineData("remove the picture", false)]
    [InlineData("delete it while another deck shows it too", true)]
    public void An_own_picture_file_goes_when_no_entry_shows_it_any_more(string change, bool stays)
    {
        Directory.CreateDirectory(Files.Directory);
        File.WriteAllBytes(Files.CardImagePath(Own1), Png(10, 14, 1));
        File.WriteAllBytes(Files.CardImagePath(5), Png(10, 14, 2));
        // Entry 2 alone shows the own picture and the others show default card 5, so in deck 4 a
        // single change can remove the last use.
        Open(image: e => e == 2 ? Own1 : 5);
        // Gives the picture a second user in deck 9, so deleting the entry in deck 4 must leave
        // the file in place.
        if (change.Contains("another deck")) app.SeedDeck(9, 1, image: _ => Own1);

        switch (change)
        {
            case "delete the entry" or "delete it while another deck shows it too": app.Tile(2).Require<DeckBench.Editor.DeleteEntryButton>().DeleteEntry(); break;
            // Entry 2 survives the deletion of entry 1, and its picture has to survive with it.
            case "delete an earlier entry": app.Tile(1).Require<DeckBench.Editor.DeleteEntryButton>().DeleteEntry(); break;
            // This case and the next change the store directly, so the file has to go without any
            // button being tapped.
            case "clear the entry": Decks.ClearEntry(4, 2); break;
            case "fill it from a default card": Decks.FillFromDefault(4, 2, 5); break;
            case "remove the picture": app.H.Tap("EntryPictureRemove"); break;
        }
        app.H.Frames(2);

        Assert.Equal(stays, File.Exists(Files.CardImagePath(Own1)));
        // A default card's picture always stays with its card.
        Assert.True(File.Exists(Files.CardImagePath(5)));
    }

    [Fact]
    public void A_picture_the_saved_battle_shows_keeps_its_file_and_number_after_its_entry_lets_it_go()
    {
        Directory.CreateDirectory(Files.Directory);
        byte[] held = Png(10, 14, 1);
        File.WriteAllBytes(Files.CardImagePath(Own1), held);
        Open(image: e => e == 2 ? Own1 : 0);
        // The battle began with the entry showing the picture; it opens again with what it held.
        DeckBench.Field.SavedBattle.Save(app.Store, new DeckBench.Field.BattleState { Deck1 = 4, Deck2 = 4, Catalogue = DeckBench.Field.DeckCatalogue.Capture(Decks, 4) });

        app.H.Tap("EntryPictureRemove");
        app.H.Frames(2);
        Assert.Equal(0, Decks.PictureNumber(4, 2));
        // Comparing the bytes also catches a file that was replaced by another under the same
        // name.
        Assert.Equal(held, File.ReadAllBytes(Files.CardImagePath(Own1)));

        // A new picture takes another number, so the battle's card does not turn into it.
        app.H.Context.FileChooser = new FakeChooser(() => Source("new.png", Png(30, 42, 90)));
        app.H.Tap("EntryPictureFromFile");
        Settle();
        // No entry uses the first own number now, yet it is not given out again because the saved
        // battle still holds it.
        Assert.Equal(Own1 + 1, Decks.PictureNumber(4, 2));
        Assert.Equal(held, File.ReadAllBytes(Files.CardImagePath(Own1)));
    }
}
