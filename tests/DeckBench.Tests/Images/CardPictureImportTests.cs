/*
 * These tests import, replace and delete card pictures on the running card editor, then check the
 * files under the host's root, the preview and the message. There are two ways in: the
 * InsertImageButton, which reduces to 1024 pixels, and CardPictureEventPicker.Browse, which allows
 * 2048. The chooser answers from a queue, so a test must queue a file before it opens the chooser;
 * an empty queue acts as a cancel. Imports finish over later frames, so Settle has to run before
 * results are read.
 */
using DeckBench.Engine.Pictures;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;
using DeckBench.Images;
using DeckBench.Store;
using DeckBench.Tests.DefaultCards;

namespace DeckBench.Tests.Images;

public sealed class CardPictureImportTests : IDisposable
{
    /// <summary>
    /// Not readonly, because some tests need a host with another language or codec. They dispose
    /// this one before replacing it, and Dispose then cleans up whichever is current.
    /// </summary>
    private DefaultCardsHost app = new();

    public void Dispose() => app.Dispose();

    /// <summary>
    /// Looked up in the current scene at each use, so it stays right after a screen is loaded again
    /// and fails on a screen without a picker.
    /// </summary>
    private SceneObject Picker => app.Host.Scene.Require("ImagePicker");
    private CardPictureStatus Status => Picker.Require<CardPictureStatus>();
    private PictureWidget Preview => app.Host.Scene.Require("ImageSquare").Require<PictureWidget>();
    // The preview holds a picture just imported, or names the saved file, which the picture cache decodes.
    private Picture? Shown => Preview.Picture ?? (Preview.FilePath is { } path ? app.Host.Context.PictureCache!.Get(path, 1024, 1024) : null);
    private string Message => app.Host.Scene.Require("ImportMessage").Require<Label>().Text;
    /// <summary>
    /// The expected path is spelled out here and not taken from the app, so a change to the file
    /// naming makes the tests fail.
    /// </summary>
    private string Target(int k) => Path.Combine(app.Root, "CardImage" + k + ".png");

    private void OpenEditor(int k)
    {
        // The number has to be in the store before the screen loads, as that is how the editor
        // learns which card it edits; 0 stands for no card.
        app.Host.Store.SetInt(DeckKeys.CreateDefaultCard, k);
        app.Load("InsertCardInfo");
    }

    /// <summary>
    /// Waits for both front ends, the shared busy status and the event picker's own save task, so a
    /// file check afterwards does not race the save.
    /// </summary>
    private void Settle() => app.Until(() => !Status.Busy && Picker.Require<CardPictureEventPicker>().Saving.IsCompleted, "the import to finish");

    private (int W, int H) Saved(int k)
    {
        // Reads the size back from the file on disk, so it proves what was saved and not what the
        // preview holds. With no loadable file this throws and fails the test.
        var p = app.Files.LoadSprite(app.Files.CardImagePath(k))!;
        return (p.Width, p.Height);
    }

    [Fact]
    public void Choosing_a_picture_saves_it_reduced_to_1024_and_a_second_choice_replaces_it()
    {
        OpenEditor(7);
        Assert.Null(Preview.Picture);
        // The longer side sets the scale: 3000 to 1024, which turns 1500 into 512.
        app.Chooser.Answers.Enqueue(app.Png("wide.png", 3000, 1500));

        app.Host.Tap("InsertImageButton");
        Settle();

        Assert.Equal((1024, 512), Saved(7));
        Assert.Equal((1024, 512), (Preview.Picture!.Width, Preview.Picture.Height));
        Assert.Equal("", Message);
        Assert.Equal(["PNG 画像を選択"], app.Chooser.Titles);

        // Already below the limit, so it must keep its 40 x 56 pixels and not be enlarged.
        app.Chooser.Answers.Enqueue(app.Png("small.png", 40, 56));
        app.Host.Tap("InsertImageButton");
        Settle();
        Assert.Equal((40, 56), Saved(7));
        // No temporary file may be left beside the picture after two saves.
        Assert.Empty(Directory.GetFiles(app.Root, "*.tmp"));

        // The editor shows the saved picture when it is opened again.
        OpenEditor(7);
        // After reopening, the preview holds no picture in memory, only the path of the saved
        // file.
        Assert.Null(Preview.Picture);
        Assert.Equal(app.Files.CardImagePath(7), Preview.FilePath);
        Assert.Equal((40, 56), (Shown!.Width, Shown.Height));
    }

    [Fact]
    public void The_event_driven_front_end_saves_pictures_of_at_most_2048_pixels()
    {
        OpenEditor(3);
        // 2500 is reduced to 2048, a factor of 0.8192, so the height of 1000 becomes 819.2 and is
        // saved as 819.
        app.Chooser.Answers.Enqueue(app.Png("big.png", 2500, 1000));

        Picker.Require<CardPictureEventPicker>().Browse();
        Settle();

        Assert.Equal((2048, 819), Saved(3));
        Assert.NotNull(Picker.Require<CardPictureEventPicker>().Picture);
    }

    [Fact]
    public void Deleting_removes_the_picture_and_its_meta_file_and_clears_the_preview()
    {
        app.Files.Save(app.Files.CardImagePath(4), DefaultCardsHost.Sample(10, 14, 1));
        // The picture has a companion file with ".meta" added to its name, which must go with it
        // or it would be orphaned.
        File.WriteAllText(Target(4) + ".meta", "x");
        OpenEditor(4);
        Assert.NotNull(Shown);

        app.Host.Tap("DeleteImageButton");
        Assert.True(app.Host.Scene.Require("DeleteConfirm").ActiveSelf);
        // Escape must close only the question: the editor stays open and the file stays in place.
        app.Host.Press(Engine.Input.Key.Escape);
        Assert.Equal("InsertCardInfo", app.Host.Scene.Name);
        Assert.False(app.Host.Scene.Require("DeleteConfirm").ActiveSelf);
        Assert.True(File.Exists(Target(4)));

        app.Host.Tap("DeleteImageButton");
        app.Host.Tap("DeleteConfirmOk");

        Assert.False(File.Exists(Target(4)));
        Assert.False(File.Exists(Target(4) + ".meta"));
        Assert.Null(Preview.Picture);
        Assert.True(app.Host.Scene.Require("NoImageText").ActiveSelf);

        Assert.False(app.Host.Scene.Require("DeleteImageButton").Require<Button>().Interactable);
        // The button is disabled by now, so the method is called directly to show that deleting
        // with no picture left does no harm.
        Picker.Require<CardPictureEventPicker>().DeletePicture();
        Assert.Null(Preview.Picture);
    }

    [Fact]
    public void A_picture_file_that_does_not_show_can_still_be_deleted()
    {
        // The file exists but does not decode, so the preview is empty while there is still
        // something to delete.
        File.WriteAllText(Target(4), "damaged");
        OpenEditor(4);
        app.Host.Frames(2);
        Assert.Null(Shown);
        Assert.True(app.Host.Scene.Require("NoImageText").ActiveSelf);
        Assert.True(app.Host.Scene.Require("DeleteImageButton").Require<Button>().Interactable);

        // Unlike with a picture that shows, this single tap removes the file and no confirmation
        // is tapped.
        app.Host.Tap("DeleteImageButton");

        Assert.False(File.Exists(Target(4)));
    }

    [Fact]
    public void Cancelling_changes_nothing_in_either_front_end()
    {
        app.Files.Save(app.Files.CardImagePath(2), DefaultCardsHost.Sample(10, 14, 1));
        var before = File.ReadAllBytes(Target(2));
        OpenEditor(2);

        // Nothing was queued for the chooser, so it returns no file, as if the user had cancelled.
        Picker.Require<CardPictureEventPicker>().Browse();
        app.Host.Frames(2);
        Assert.Null(Picker.Require<CardPictureEventPicker>().Picture);

        app.Host.Tap("InsertImageButton");
        app.Host.Frames(2);

        Assert.False(Status.Busy);
        // Comparing bytes also catches a file that was saved again with the same picture in it.
        Assert.Equal(before, File.ReadAllBytes(Target(2)));
        Assert.NotNull(Shown);
        Assert.Equal("", Message);
    }

    /// <summary>
    /// The first value picks the bad file, the second the language of the host, the third the exact
    /// message expected.
    /// </summary>
    public static TheoryData<string, bool, string> Refusals() => new()
    {
        { "broken", false, "このファイルは画像として開けません。PNG か JPEG の画像を選んでください。" },
        { "broken", true, "This file cannot be opened as a picture. Please choose a PNG or JPEG image." },
        { "huge", false, "画像が大きすぎます（2500万画素・一辺16384ピクセルまで）。" },
        { "huge", true, "The picture is too large (at most 25 megapixels and 16384 pixels on a side)." },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_file_that_is_no_picture_or_too_large_shows_a_message_and_keeps_the_old_picture(string kind, bool english, string message)
    {
        // The language is fixed when the host is made, so the one from the field is disposed and
        // replaced before anything is loaded.
        app.Dispose();
        app = new DefaultCardsHost(english);
        app.Files.Save(app.Files.CardImagePath(9), DefaultCardsHost.Sample(10, 14, 1));
        var before = File.ReadAllBytes(Target(9));
        OpenEditor(9);
        // The huge picture is one pixel wider than the side limit but only one pixel high, so the
        // limit on the side refuses it and not the one on the pixel count.
        var source = kind == "broken"
            ? app.WriteFile("notes.png", "just some text"u8.ToArray())
            : app.WriteFile("huge.png", app.Codec.EncodePng(Picture.Solid(SkiaPictureCodec.MaxSide + 1, 1, 1, 2, 3)));

        foreach (var frontEnd in new[] { "callback", "events" })
        {
            // Each import uses up one answer, so the bad file is queued again for the second front
            // end.
            app.Chooser.Answers.Enqueue(source);
            if (frontEnd == "callback") app.Host.Tap("InsertImageButton");
            else Picker.Require<CardPictureEventPicker>().Browse();
            Settle();

            Assert.Equal(message, Message);
            Assert.Equal(before, File.ReadAllBytes(Target(9)));
            Assert.Equal((10, 14), (Shown!.Width, Shown.Height));
        }

        // A good import afterwards must clear the message that the refusals left behind.
        app.Chooser.Answers.Enqueue(app.Png("good.png", 20, 28));
        app.Host.Tap("InsertImageButton");
        Settle();
        Assert.Equal("", Message);
    }

    [Fact]
    public void Without_a_default_card_number_the_picture_is_only_shown()
    {
        // Card number 0 leaves the import without a target file, yet the picture can still be
        // shown and deleted from the preview.
        OpenEditor(0);
        app.Chooser.Answers.Enqueue(app.Png("any.png", 30, 42));

        app.Host.Tap("InsertImageButton");
        Settle();
        app.Host.Tap("DeleteImageButton");
        app.Host.Tap("DeleteConfirmOk");

        Assert.Empty(Directory.GetFiles(app.Root, "CardImage*"));
        Assert.Null(Preview.Picture);
    }

    [Fact]
    public void A_picture_loaded_while_the_card_back_screen_is_active_touches_no_card_picture()
    {
        // Registers the card picture view under the card back screen's name, so the picker can run
        // on a screen where it must not save. Card 7 is set in the store to give a wrong save a
        // target.
        app.Host.Context.Scenes.Register("InsertCardBack", s => CardPictureView.Build(s, new(0, 0), new(200, 280), new(0, -300), 200));
        app.Host.Store.SetInt(DeckKeys.CreateDefaultCard, 7);
        app.Load("InsertCardBack");
        app.Chooser.Answers.Enqueue(app.Png("back.png", 30, 42));

        Picker.Require<CardPictureEventPicker>().Browse();
        // The log line proves that the file reached the picker; without it the checks below could
        // pass merely because nothing had happened yet.
        app.Until(() => app.Host.Log.Lines.Contains("Image Location : " + Path.Combine(app.Root, "back.png")), "the picked file");
        // Gives a save that should not happen at least 250 ms and 50 frames to show itself before
        // its absence is checked.
        for (int i = 0; i < 50; i++) { Thread.Sleep(5); app.Host.Frame(); }

        Assert.False(File.Exists(Target(7)));
        Assert.Null(Preview.Picture);
    }

    [Fact]
    public void A_picture_file_dropped_onto_the_window_is_imported()
    {
        OpenEditor(12);

        // The second file is never created, so the result can come only from the first: 3000 is
        // reduced to 1024 and 1500 to 512.
        app.Host.DropFiles(app.Png("dropped.png", 1500, 3000), Path.Combine(app.Root, "second.png"));
        Settle();

        Assert.Equal((512, 1024), Saved(12));
    }

    /// <summary>A codec that holds decoding until the test lets it go, to watch the screen meanwhile.</summary>
    private sealed class GatedCodec(IPictureCodec inner) : IPictureCodec, IDisposable
    {
        /// <summary>
        /// Starts closed, so a decode waits until the test calls Set.
        /// </summary>
        public readonly ManualResetEventSlim Gate = new(false);
        public void Dispose() => Gate.Dispose();
        public Picture? Decode(byte[] bytes) => TryDecode(bytes).Picture;
        public PictureDecodeResult TryDecode(byte[] bytes)
        {
            // The wait ends after 10 seconds even if the gate is never opened, so a failed test
            // cannot block the decoding for good.
            Gate.Wait(TimeSpan.FromSeconds(10));
            return inner.TryDecode(bytes);
        }
        public byte[] EncodePng(Picture picture) => inner.EncodePng(picture);
        public Picture FitWithin(Picture picture, int maxSide) => inner.FitWithin(picture, maxSide);
    }

    /// <summary>Opens the editor of card k and picks a picture whose decoding waits for the returned gate.</summary>
    private GatedCodec StartHeldImport(int k)
    {
        // The codec is handed over when the host is made, hence the new host. The method returns
        // with the import still held, so the caller has to open the gate before it can settle.
        var codec = new GatedCodec(new SkiaPictureCodec());
        app.Dispose();
        app = new DefaultCardsHost(codec: codec);
        OpenEditor(k);
        app.Chooser.Answers.Enqueue(app.Png("held.png", 50, 70));
        app.Host.Tap("InsertImageButton");
        return codec;
    }

    [Fact]
    public void The_screen_keeps_running_with_a_progress_panel_while_the_picture_is_decoded()
    {
        var codec = StartHeldImport(6);
        // The frame count must rise by all 30 while the decode is held, which would fail if
        // decoding blocked the frames.
        long frames = app.Host.Host.FrameCount;
        app.Host.Frames(30);

        Assert.Equal(frames + 30, app.Host.Host.FrameCount);
        var progress = app.Host.Scene.Require("ImportProgress");
        Assert.True(progress.ActiveSelf);
        Assert.False(app.Host.Scene.Require("InsertImageButton").Require<Button>().Interactable);
        Assert.False(app.Host.Scene.Require("DeleteImageButton").Require<Button>().Interactable);
        Assert.False(File.Exists(Target(6)));

        codec.Gate.Set();
        Settle();
        Assert.False(progress.ActiveSelf);
        Assert.True(app.Host.Scene.Require("InsertImageButton").Require<Button>().Interactable);
        Assert.Equal((50, 70), Saved(6));
    }

    [Fact]
    public void Leaving_the_screen_during_an_import_still_saves_but_shows_nothing_on_the_next_screen()
    {
        var codec = StartHeldImport(8);
        app.Host.Frames(2);

        app.Host.Tap("BackButton");
        codec.Gate.Set();
        // Settle cannot be used here, as it looks for the picker on the current screen and that
        // screen has been left; the file itself is the sign that the import finished.
        app.Until(() => File.Exists(Target(8)), "the file of the import that was left");

        Assert.Equal("CreateDefaultCard", app.Host.Scene.Name);
        Assert.Equal((50, 70), Saved(8));
    }
}
