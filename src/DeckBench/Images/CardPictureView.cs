using System.Numerics;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;
using DeckBench.Shell;

namespace DeckBench.Images;

/// <summary>The card picture part of the default card editor: preview, choose and delete buttons, drop hint, message and progress.</summary>
public static class CardPictureView
{
    /// <summary>Largest side of a picture chosen with the button, in pixels.</summary>
    public const int PickMaxSize = 1024;

    public static SceneObject Build(Scene scene, Vector2 previewAt, Vector2 previewSize, Vector2 columnAt, float columnWidth)
    {
        var host = scene.Node("ImagePicker", null, Vector2.Zero);
        host.HitTarget = false;
        var status = host.Add(new CardPictureStatus());
        var manager = host.Add(new ImagePickerManager());
        var updated = host.Add(new AddImageUpdated());
        host.Add(new CardPictureDrop());

        var frame = scene.AddPanel("ImageFrame", null, previewAt, previewSize + new Vector2(12, 12), Theme.CardEdge, Theme.Radius, shadow: true);
        var picture = scene.AddPicture("ImageSquare", frame, Vector2.Zero, previewSize, Theme.SurfaceSunken);
        picture.PreserveAspect = true;
        picture.CornerRadius = Theme.RadiusSmall;
        status.imageSquare = manager.imageSquare = updated.imageSquare = picture;
        status.emptyText = ScreenKit.Text(scene, "NoImageText", frame, Vector2.Zero, previewSize - new Vector2(40, 40), "画像なし", "No picture", Theme.FontBody, color: Theme.TextDim);

        var progress = scene.Node("ImportProgress", frame, new Vector2(0, 0), new Vector2(previewSize.X - 40, 150));
        status.progress = progress.Add(new ImportProgressPanel());
        status.progress.caption = scene.AddLabel("ImportProgressText", progress, new Vector2(0, -14), new Vector2(previewSize.X - 60, 36), "", Theme.FontSmall);
        progress.Hide();

        float x = columnAt.X, y = columnAt.Y + previewSize.Y / 2 - 36;
        var choose = ScreenKit.Button(scene, "InsertImageButton", null, new Vector2(x, y), new Vector2(columnWidth, 64), "画像を選ぶ", "Choose picture",
            () => updated.PickImage(PickMaxSize), ButtonStyle.Primary);
        var confirm = BuildConfirm(scene, manager.deleteImg);
        // Deleting cannot be undone, so a shown picture is only deleted after a second yes.
        var delete = ScreenKit.Button(scene, "DeleteImageButton", null, new Vector2(x, y - 84), new Vector2(columnWidth, 64), "画像を削除", "Delete picture",
            () => { if (!status.ShowsPicture) manager.deleteImg(); else { confirm.Show(); confirm.BringToFront(); } }, ButtonStyle.Danger);
        status.waitingButtons.Add(choose);
        status.deleteButton = delete;
        // A file that exists but does not show (it would not decode) can still be deleted.
        status.hasSomethingToDelete = () => manager.path != null && File.Exists(manager.path);
        ScreenKit.Text(scene, "DropHintText", null, new Vector2(x, y - 180), new Vector2(columnWidth, 90),
            "画像ファイル（PNG・JPEG）を\nウィンドウにドロップしても\n設定できます",
            "You can also drop a picture file onto the window (PNG or JPEG)", Theme.FontSmall, color: Theme.TextDim);
        status.message = scene.AddLabel("ImportMessage", null, new Vector2(x, y - 300), new Vector2(columnWidth, 130), "", Theme.FontSmall, color: Theme.Danger.Shade(0.25f));
        return host;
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

    private static SceneObject BuildConfirm(Scene scene, Action delete)
    {
        var overlay = scene.AddPanel(ConfirmName, null, Vector2.Zero, scene.Context.Screen.CanvasSize, Theme.Overlay, 0);
        var panel = scene.AddPanel("DeleteConfirmPanel", overlay, Vector2.Zero, new Vector2(560, 280), Theme.Surface, Theme.Radius, shadow: true);
        ScreenKit.Text(scene, "DeleteConfirmText", panel, new Vector2(0, 50), new Vector2(500, 110),
            "このカードの画像を削除しますか？\n元に戻すことはできません。", "Delete this card's picture?\nThis cannot be undone.", Theme.FontBody);
        ScreenKit.Button(scene, "DeleteConfirmCancel", panel, new Vector2(-135, -80), new Vector2(240, 64), "キャンセル", "Cancel", overlay.Hide);
        ScreenKit.Button(scene, "DeleteConfirmOk", panel, new Vector2(135, -80), new Vector2(240, 64), "削除する", "Delete", () =>
        {
            overlay.Hide();
            delete();
        }, ButtonStyle.Danger);
        overlay.Hide();
        return overlay;
    }
}
