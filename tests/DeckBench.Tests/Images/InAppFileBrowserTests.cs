/*
 * Runs the file browser that the insert-card screen opens when the system offers no file dialog,
 * using keyboard, mouse and typed paths. The constructor fills a folder with pictures, subfolders
 * and files that must stay out of the list, then loads the screen for default card 5 and points
 * its browser at that folder. Choosing a file closes the browser and starts an import, so tests
 * call Settle before reading the saved picture, and its size tells which file was chosen.
 */
using DeckBench.Engine.Input;
using DeckBench.Engine.Platform;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;
using DeckBench.Images;
using DeckBench.Shell;
using DeckBench.Store;
using DeckBench.Tests.DefaultCards;

namespace DeckBench.Tests.Images;

public sealed class InAppFileBrowserTests : IDisposable
{
    /// <summary>
    /// With the desktop dialog switched off, tapping the insert button leads to the browser.
    /// </summary>
    private readonly DefaultCardsHost app = new(desktopDialog: false);
    private readonly string pictures;

    public InAppFileBrowserTests()
    {
        pictures = Path.Combine(app.Root, "pics");
        Directory.CreateDirectory(Path.Combine(pictures, "b_folder"));
        Directory.CreateDirectory(Path.Combine(pictures, "A_folder"));
        Directory.CreateDirectory(Path.Combine(pictures, ".hidden"));
        File.WriteAllText(Path.Combine(pictures, "notes.txt"), "not listed");
        File.WriteAllText(Path.Combine(pictures, ".secret.png"), "not listed");
        // The upper-case extension checks that a picture is listed whatever the case of its
        // ending. The sizes differ on purpose: pic2 is 30 by 42, pic1 is 60 by 84 and inner is 10
        // by 14.
        File.Copy(app.Png("src1.png", 30, 42), Path.Combine(pictures, "pic2.PNG"));
        File.Copy(app.Png("src2.png", 60, 84), Path.Combine(pictures, "pic1.png"));
        File.Copy(app.Png("src3.png", 10, 14), Path.Combine(pictures, "b_folder", "inner.png"));
        // Has to be set before the screen loads. It makes card 5 the one being edited, so a chosen
        // picture is saved at CardImagePath(5).
        app.Host.Store.SetInt(DeckKeys.CreateDefaultCard, 5);
        app.Load("InsertCardInfo");
        // The browser belongs to the loaded scene, so its folder can be set only after Load and
        // has to be set again for a newly loaded scene.
        InAppFileBrowser.In(app.Host.Scene).StartFolder = pictures;
    }

    public void Dispose() => app.Dispose();

    private InAppFileBrowser Browser => app.Host.Scene.Require(InAppFileBrowser.ObjectName).Require<InAppFileBrowser>();

    private string[] Names => Browser.Entries.Select(e => e.Name).ToArray();

    private string Highlighted => Browser.Entries[Browser.Selected].Name;

    /// <summary>
    /// Waits on the picker's status, because the browser closes before the import has finished.
    /// </summary>
    private void Settle() => app.Until(() => !app.Host.Scene.Require("ImagePicker").Require<CardPictureStatus>().Busy, "the import to finish");

    [Fact]
    public void Without_a_system_dialog_the_browser_lists_folders_first_then_pictures_and_the_keyboard_drives_it()
    {
        app.Host.Tap("InsertImageButton");
        Assert.True(Browser.IsOpen);
        Assert.Equal(pictures, Browser.Folder);
        // The parent entry comes first, then folders, then pictures by name. The text file and
        // both names that start with a dot are left out.
        Assert.Equal(["..", "A_folder", "b_folder", "pic1.png", "pic2.PNG"], Names);
        Assert.Equal("..", Highlighted);

        app.Host.Press(Key.Down);
        app.Host.Press(Key.Down);
        Assert.Equal("b_folder", Highlighted);
        app.Host.Press(Key.Enter);
        Assert.Equal(Path.Combine(pictures, "b_folder"), Browser.Folder);
        Assert.Equal(["..", "inner.png"], Names);

        app.Host.Press(Key.Backspace);
        Assert.Equal(pictures, Browser.Folder);
        app.Host.Press(Key.End);
        // End goes to pic2.PNG at index 4, and one step up is pic1.png at index 3.
        app.Host.Press(Key.Up);
        Assert.Equal("pic1.png", Highlighted);
        // Escape closes the browser, not the editor behind it.
        app.Host.Press(Key.Escape);
        Assert.False(Browser.IsOpen);
        Assert.Equal("InsertCardInfo", app.Host.Scene.Name);

        app.Host.Tap("InsertImageButton");
        // The reopened browser starts on the parent entry again, so three steps down reach index
        // 3, pic1.png, and the saved size of 60 by 84 confirms it.
        app.Host.Press(Key.Down);
        app.Host.Press(Key.Down);
        app.Host.Press(Key.Down);
        app.Host.Press(Key.Enter);
        Assert.False(Browser.IsOpen);
        Settle();
        var saved = app.Files.LoadSprite(app.Files.CardImagePath(5))!;
        Assert.Equal((60, 84), (saved.Width, saved.Height));
    }

    [Fact]
    public void A_damaged_picture_s_thumbnail_is_marked_within_its_frame()
    {
        File.WriteAllBytes(Path.Combine(pictures, "broken.png"), [0x89, 0x50, 0x4E, 0x47, 1, 2, 3]);
        app.Host.Tap("InsertImageButton");
        app.Host.Frames(5);

        var fonts = app.Host.Window.Fonts;
        // Marks drawn by a thumbnail have no source widget, which separates them from label text.
        // Either the full wording or the short "!" will do, depending on what fits.
        var marks = app.Host.Host.LastDrawList.Commands.ToArray()
            .Where(c => c.Kind == Engine.Rendering.DrawKind.Text && c.Source == null && c.Text is { } t && (t == "!" || t == app.Host.Scene.Texts.PictureProblemMark(Engine.Pictures.PictureError.NotAPicture)))
            .ToList();
        Assert.NotEmpty(marks);
        // The words laid over the row's file name when they did not fit the thumbnail.
        Assert.All(marks, c => Assert.True(fonts.MeasureWidth(c.Text!, c.FontSize) <= c.Size.X + 0.5f, $"\"{c.Text}\" is wider than its box {c.Size.X}"));
    }

    [Fact]
    public void The_mouse_selects_with_a_click_opens_with_a_double_click_and_scrolls_with_the_wheel()
    {
        for (int i = 0; i < 40; i++) File.Copy(Path.Combine(pictures, "pic1.png"), Path.Combine(pictures, $"z{i:00}.png"));
        app.Host.Tap("InsertImageButton");
        // The five entries from the constructor plus forty copies.
        Assert.Equal(45, Browser.Entries.Count);

        var row2 = app.Host.Scene.Require("FileRow2");
        app.Host.Tap(row2);
        Assert.Equal("b_folder", Highlighted);
        Assert.Equal(pictures, Browser.Folder);
        // Lets the double-click time run out, so that the first tap does not pair with the next
        // one and open the folder too early.
        app.Host.Wait(0.5f);
        app.Host.Tap(row2);
        app.Host.Tap(row2);
        Assert.Equal(Path.Combine(pictures, "b_folder"), Browser.Folder);

        app.Host.Tap("FolderUpButton");
        Assert.Equal(pictures, Browser.Folder);
        app.Host.Wheel(app.Host.Scene.Require("FileList").WorldUiPosition, -2);
        // Two notches of the wheel move the list six rows. Indexes 0 to 4 are the original entries
        // and z00 is 5, so the top row now shows z01.
        Assert.Equal(6, Browser.Scroll);
        Assert.Equal("z01.png", app.Host.Scene.Require("FileRow0").FindChild("Name")!.Require<Label>().Text);
        // Page Down steps a list's height of rows and stops at the last entry, kept in view.
        int rows = Browser.VisibleRows, before = Browser.Selected;
        app.Host.Press(Key.PageDown);
        Assert.Equal(before + rows, Browser.Selected);
        // One press more than the whole number of pages in the list, so the selection is sure to
        // reach the end and be held at index 44.
        for (int i = 0; i < 45 / rows + 1; i++) app.Host.Press(Key.PageDown);
        Assert.Equal(44, Browser.Selected);
        Assert.Equal(45 - rows, Browser.Scroll);

        app.Host.Tap("FileBrowserCancel");
        Assert.False(Browser.IsOpen);
        // Cancelling must not import the entry that was selected.
        Assert.False(File.Exists(Path.Combine(app.Root, "CardImage5.png")));
    }

    [Fact]
    public void A_typed_path_opens_a_folder_or_chooses_a_file_and_a_missing_folder_says_so()
    {
        app.Host.Tap("InsertImageButton");
        var field = app.Host.Scene.Require("PathField").Require<InputField>();

        app.Host.Tap(field.Object);
        // Selects the text already in the field, so the typed path replaces it instead of being
        // added to it.
        app.Host.Press(Key.A, KeyModifiers.Control);
        app.Host.Type(Path.Combine(pictures, "nowhere"));
        app.Host.Press(Key.Enter);
        Assert.Equal("フォルダが見つかりません。", app.Host.Scene.Require("FileBrowserMessage").Require<Label>().Text);
        // The parent entry stays in the list, so there is still a way out of a folder that does
        // not exist.
        Assert.Equal([".."], Names);

        app.Host.Tap(field.Object);
        app.Host.Press(Key.A, KeyModifiers.Control);
        app.Host.Type(Path.Combine(pictures, "pic2.PNG"));
        app.Host.Press(Key.Enter);
        Assert.False(Browser.IsOpen);
        Settle();
        // The width of 30 belongs to pic2, so the typed file was imported and not a selected row.
        Assert.Equal(30, app.Files.LoadSprite(app.Files.CardImagePath(5))!.Width);
    }

    [Fact]
    public void A_desktop_without_zenity_or_kdialog_falls_back_to_the_browser()
    {
        // The lookup returns null for every variable, so the chooser cannot learn from the
        // environment where zenity or kdialog would be.
        app.Host.Context.FileChooser = new DesktopFileChooser(app.Host.Context.MainThread, app.Host.Log, environment: _ => null);

        app.Host.Tap("InsertImageButton");

        Assert.True(Browser.IsOpen);
        Assert.Equal("PNG 画像を選択", app.Host.Scene.Require("FileBrowserTitle").Require<Label>().Text);
        // The insert button stays disabled while the browser is open, so a second request cannot
        // start.
        Assert.False(app.Host.Scene.Require("InsertImageButton").Require<Button>().Interactable);
    }

    [Fact]
    public void Picture_files_show_as_small_thumbnails_and_the_next_browse_opens_in_the_folder_chosen_last()
    {
        var cache = app.Host.Context.PictureCache!;
        // Recording has to be on before the browser opens, or the first thumbnail requests would
        // be missed.
        cache.RecordRequests = new();
        app.Host.Tap("InsertImageButton");
        app.Host.Frames(2);

        var rows = Enumerable.Range(0, Names.Length).Select(i => app.Host.Scene.Require("FileRow" + i).FindChild("Thumbnail")!.Require<PictureWidget>()).ToList();
        // The parent entry and the two folders have no thumbnail file; only the pictures do.
        Assert.Equal([null, null, null, Path.Combine(pictures, "pic1.png"), Path.Combine(pictures, "pic2.PNG")], rows.Select(r => r.FilePath));
        // Decoded near the row's size, never at the file's own.
        Assert.Contains(cache.RecordRequests, r => r.Path == Path.Combine(pictures, "pic1.png"));
        // pic1 is 84 high, so asking for it at its own size would break the limit of 64.
        Assert.All(cache.RecordRequests, r => Assert.True(r.Size.Width <= 64 && r.Size.Height <= 64, r.ToString()));

        Browser.Open(Path.Combine(pictures, "b_folder"));
        // Index 0 is the parent entry, so 1 is inner.png, and activating it chooses the file.
        Browser.Select(1);
        Browser.Activate();
        Settle();
        // The next screen's browser starts where the last file was chosen.
        app.Load("InsertCardInfo");
        app.Host.Tap("InsertImageButton");
        // StartFolder was set only on the earlier scene's browser, so this folder has to come from
        // the last choice, which the store keeps under LastFolder.
        Assert.Equal(Path.Combine(pictures, "b_folder"), Browser.Folder);
        Assert.Equal(Path.Combine(pictures, "b_folder"), app.Host.Store.GetString(DeckKeys.LastFolder, ""));
    }
}
