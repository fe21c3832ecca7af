/*
 * Checks that the card list editor requests pictures only for the entry in view and its direct
 * neighbours. It writes thirty image files, turns on the cache's request recording and compares
 * the recorded card numbers after opening and after a jump.
 */
using System.Text.RegularExpressions;
using DeckBench.Engine.Pictures;
using DeckBench.Store;

namespace DeckBench.Tests.Editor;

public class EditorPictureTests
{
    [Fact]
    public void Only_the_entry_in_view_and_its_neighbours_have_their_pictures_decoded()
    {
        var app = new EditorHost();
        var files = app.H.Context.Get<PictureFiles>();
        Directory.CreateDirectory(files.Directory);
        var png = app.H.Context.Codec!.EncodePng(Picture.Solid(50, 70, 10, 120, 200));
        for (int n = 1; n <= 30; n++) File.WriteAllBytes(files.CardImagePath(n), png);
        app.SeedDeck(3, 30, image: e => e);
        var cache = app.H.Context.PictureCache!;
        cache.RecordRequests = new();

        app.OpenEditor(3, at: 1);
        // Entry 1 has no neighbour before it, so two pictures are requested instead of three.
        Assert.Equal([1, 2], Requested(cache));

        // Clearing drops the requests made on opening, so the next check sees only those caused by
        // the jump to entry 15.
        cache.RecordRequests.Clear();
        app.Scroll.ShowEntry(15);
        app.H.Frames(3);
        Assert.Equal([14, 15, 16], Requested(cache));
        // The tile in view shows its picture, decoded near its size on screen rather than at the file's.
        var shown = app.Tile(15).FindChild("ImageSquare")!.Get<Engine.Ui.PictureWidget>()!;
        Assert.Equal(files.CardImagePath(15), shown.FilePath);
        Assert.Contains(app.H.Host.LastDrawList.Commands.ToArray(), c => c.Picture != null && c.Picture.Width == 50);
    }

    private static int[] Requested(PictureCache cache) =>
        cache.RecordRequests!.Select(r => int.Parse(Regex.Match(r.Path, @"CardImage(\d+)\.png$").Groups[1].Value)).Distinct().Order().ToArray();
}
