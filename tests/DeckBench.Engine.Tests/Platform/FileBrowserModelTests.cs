/*
 * Runs FileBrowserModel.List on real temporary folders and checks the order, kinds and full paths
 * of the entries, and the error for a path that is missing or is a file. xUnit builds a new
 * instance for each test case, so each starts with its own empty root, which Dispose deletes.
 * IsImageFile gets bare names with no file behind them.
 */
using DeckBench.Engine.Platform;

namespace DeckBench.Engine.Tests.Platform;

public sealed class FileBrowserModelTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("deckbench-browse-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public void Lists_the_way_up_then_folders_then_pictures_sorted_ignoring_case()
    {
        foreach (var d in new[] { "zeta", "Alpha", "beta", ".hidden" }) Directory.CreateDirectory(Path.Combine(root, d));
        // "notes.txt" and "photo.webp.bak" must drop out by their last extension, ".secret.png" by
        // its leading dot. Names compare character by character, so "Card10.png" comes before
        // "card2.png" ('1' before '2').
        foreach (var f in new[] { "b.PNG", "A.jpg", "c.jpeg", "notes.txt", "photo.webp.bak", ".secret.png", "Card10.png", "card2.png" })
            File.WriteAllText(Path.Combine(root, f), "");

        var listing = FileBrowserModel.List(root);

        Assert.Equal(FileBrowserError.None, listing.Error);
        Assert.Equal(["..", "Alpha", "beta", "zeta", "A.jpg", "b.PNG", "c.jpeg", "Card10.png", "card2.png"], listing.Entries.Select(e => e.Name));
        Assert.Equal(FileBrowserEntryKind.Parent, listing.Entries[0].Kind);
        Assert.Equal(Path.GetDirectoryName(root), listing.Entries[0].FullPath);
        Assert.All(listing.Entries.Skip(1).Take(3), e => Assert.Equal(FileBrowserEntryKind.Folder, e.Kind));
        Assert.Equal(Path.Combine(root, "A.jpg"), listing.Entries[4].FullPath);
    }

    [Fact]
    public void The_root_folder_has_no_way_up()
    {
        Assert.DoesNotContain(FileBrowserModel.List("/").Entries, e => e.Kind == FileBrowserEntryKind.Parent);
    }

    [Fact]
    public void A_missing_folder_gives_only_the_way_up_and_an_error()
    {
        // Only the last step of this path is missing. Its parent is root, so the way up still
        // leads somewhere that exists.
        var listing = FileBrowserModel.List(Path.Combine(root, "gone"));

        Assert.Equal(FileBrowserError.NotFound, listing.Error);
        Assert.Equal([FileBrowserEntryKind.Parent], listing.Entries.Select(e => e.Kind));
        Assert.Equal(root, listing.Entries[0].FullPath);
    }

    [Fact]
    public void A_file_given_as_folder_is_not_found()
    {
        var file = Path.Combine(root, "a.png");
        File.WriteAllText(file, "");

        Assert.Equal(FileBrowserError.NotFound, FileBrowserModel.List(file).Error);
    }

    [Theory]
    [InlineData("x.png", true)]
    [InlineData("x.JPEG", true)]
    [InlineData("x.Jpg", true)]
    [InlineData("x.png.txt", false)]
    [InlineData("png", false)]
    public void Pictures_are_known_by_extension(string name, bool picture) =>
        Assert.Equal(picture, FileBrowserModel.IsImageFile(name));
}
