using System.Numerics;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;
using DeckBench.Shell;

namespace DeckBench.Images;

/// <summary>Where a picture screen puts its preview and buttons, and what they say.</summary>
/// <param name="ButtonsSideBySide">Choose and delete share one row, the hint and the message under them.</param>
public sealed record PictureViewSetup(Vector2 PreviewAt, Vector2 PreviewSize, Vector2 ColumnTop, float ColumnWidth,
    string EmptyText, string ChooseText, string DeleteText,
    string ConfirmText, bool Cover = false, bool ButtonsSideBySide = false);

/// <summary>The parts of a built picture view that its screen keeps working with.</summary>
public sealed record PictureView(SceneObject Host, CardPictureStatus Status, PictureWidget Picture);

/// <summary>The card picture part of the default card editor: preview, choose and delete buttons, drop hint, message and progress.</summary>
public static class CardPictureView
{
    /// <summary>Largest side of a picture chosen with the button, in pixels.</summary>
    public const int PickMaxSize = 1024;

    public static SceneObject Build(Scene scene, Vector2 previewAt, Vector2 previewSize, Vector2 columnAt, float columnWidth) =>
        Build(scene, new PictureViewSetup(previewAt, previewSize, new Vector2(columnAt.X, columnAt.Y + previewSize.Y / 2), columnWidth,
            scene.Texts.NoPicture, scene.Texts.ChoosePicture, scene.Texts.DeletePicture,
            scene.Texts.DeleteCardPictureQuestion));

    /// <summary>The card picture part laid out as the setup says.</summary>
    public static SceneObject Build(Scene scene, PictureViewSetup setup)
    {
        var manager = new CardPictureEventPicker();
        var updated = new CardPictureCallbackPicker();
        return Build(scene, setup, [manager, updated], () => updated.PickImage(PickMaxSize), manager.DeletePicture,
            () => manager.PicturePath != null && File.Exists(manager.PicturePath)).Host;
    }

    /// <summary>
    /// The preview in its frame and a column of choose and delete buttons, the drop hint, the message
    /// and the progress panel, around the given front ends (all on the object "ImagePicker").
    /// </summary>
    public static PictureView Build(Scene scene, PictureViewSetup setup, CardPictureFrontEnd[] frontEnds, Action choose, Action delete, Func<bool> fileExists)
    {
        var host = scene.Node("ImagePicker", null, Vector2.Zero);
        host.HitTarget = false;
        var status = host.Add(new CardPictureStatus());
        foreach (var f in frontEnds) host.Add(f);
        host.Add(new CardPictureDrop());

        var previewSize = setup.PreviewSize;
        var frame = scene.AddPanel("ImageFrame", null, setup.PreviewAt, previewSize + new Vector2(12, 12), Theme.CardEdge, Theme.Radius, shadow: true);
        var picture = scene.AddPicture("ImageSquare", frame, Vector2.Zero, previewSize, Theme.SurfaceSunken);
        picture.PreserveAspect = !setup.Cover;
        picture.Cover = setup.Cover;
        picture.CornerRadius = Theme.RadiusSmall;
        status.PreviewPicture = picture;
        foreach (var f in frontEnds) f.PreviewPicture = picture;
        status.EmptyLabel = ScreenKit.Text(scene, "NoImageText", frame, Vector2.Zero, previewSize - new Vector2(40, 40), setup.EmptyText, Theme.FontBody, color: Theme.TextDim);

        var progress = scene.Node("ImportProgress", frame, new Vector2(0, 0), new Vector2(Math.Min(previewSize.X - 40, 400), 150));
        status.Progress = progress.Add(new ImportProgressPanel());
        status.Progress.Caption = scene.AddLabel("ImportProgressText", progress, new Vector2(0, -14), new Vector2(progress.Size.X - 20, 36), "", Theme.FontSmall);
        progress.Hide();

        float x = setup.ColumnTop.X, y = setup.ColumnTop.Y - 36, w = setup.ColumnWidth;
        bool row = setup.ButtonsSideBySide;
        float buttonW = row ? (w - 16) / 2 : w, buttonH = row ? 56 : 64;
        if (row) y = setup.ColumnTop.Y - buttonH / 2;
        var chooseButton = ScreenKit.Button(scene, "InsertImageButton", null, new Vector2(row ? x - w / 2 + buttonW / 2 : x, y), new Vector2(buttonW, buttonH), setup.ChooseText, choose, ButtonStyle.Primary);
        var confirm = BuildConfirm(scene, setup.ConfirmText, delete);
        // Deleting cannot be undone, so a shown picture is only deleted after a second yes.
        var deleteButton = ScreenKit.Button(scene, "DeleteImageButton", null, row ? new Vector2(x + w / 2 - buttonW / 2, y) : new Vector2(x, y - 84), new Vector2(buttonW, buttonH), setup.DeleteText,
            () => { if (!status.ShowsPicture) delete(); else { confirm.Show(); confirm.BringToFront(); } }, ButtonStyle.Danger);
        status.WaitingButtons.Add(chooseButton);
        status.DeleteButton = deleteButton;
        // A file that exists but does not show (it would not decode) can still be deleted.
        status.HasSomethingToDelete = fileExists;
        bool wide = w > 400;
        if (row)
        {
            // Under the row: the hint (two lines at most) and the message.
            float hintTop = y - buttonH / 2 - 8;
            ScreenKit.Text(scene, "DropHintText", null, new Vector2(x, hintTop - 24), new Vector2(w, 48),
                scene.Texts.DropHintWide, Theme.FontSmall, color: Theme.TextDim).MaxLines = 2;
            status.MessageLabel = scene.AddLabel("ImportMessage", null, new Vector2(x, hintTop - 48 - 36), new Vector2(w, 72), "", Theme.FontSmall, color: Theme.Danger.Shade(0.25f));
            return new PictureView(host, status, picture);
        }
        ScreenKit.Text(scene, "DropHintText", null, new Vector2(x, y - (wide ? 150 : 180)), new Vector2(w, wide ? 40 : 90),
            wide ? scene.Texts.DropHintWide : scene.Texts.DropHintNarrow, Theme.FontSmall, color: Theme.TextDim);
        status.MessageLabel = scene.AddLabel("ImportMessage", null, new Vector2(x, y - (wide ? 220 : 300)), new Vector2(w, wide ? 80 : 130), "", Theme.FontSmall, color: Theme.Danger.Shade(0.25f));
        return new PictureView(host, status, picture);
    }

    public const string ConfirmName = "DeleteConfirm";

    /// <summary>Closes the delete question or the file browser if one is open (Escape); false when neither was.</summary>
    public static bool CloseModal(Scene scene)
    {
        if (InAppFileBrowser.IsOpenIn(scene))
        {
            InAppFileBrowser.In(scene).Cancel();
            return true;
        }
        if (scene.Find(ConfirmName) is { ActiveSelf: true } confirm)
        {
            confirm.Hide();
            return true;
        }
        return false;
    }

    private static SceneObject BuildConfirm(Scene scene, string questionText, Action delete)
    {
        var overlay = scene.AddPanel(ConfirmName, null, Vector2.Zero, scene.Context.Screen.CanvasSize, Theme.Overlay, 0);
        var panel = scene.AddPanel("DeleteConfirmPanel", overlay, Vector2.Zero, new Vector2(560, 280), Theme.Surface, Theme.Radius, shadow: true);
        ScreenKit.Text(scene, "DeleteConfirmText", panel, new Vector2(0, 50), new Vector2(500, 110),
            questionText, Theme.FontBody);
        ScreenKit.Button(scene, "DeleteConfirmCancel", panel, new Vector2(-135, -80), new Vector2(240, 64), scene.Texts.CancelWord, overlay.Hide);
        ScreenKit.Button(scene, "DeleteConfirmOk", panel, new Vector2(135, -80), new Vector2(240, 64), scene.Texts.Delete, () =>
        {
            overlay.Hide();
            delete();
        }, ButtonStyle.Danger);
        overlay.Hide();
        return overlay;
    }
}
