using System.Globalization;
using System.Numerics;
using DeckBench.DefaultCards;
using DeckBench.Editor;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;
using DeckBench.Images;
using DeckBench.Shell;
using DeckBench.Store;

namespace DeckBench.Scenes;

public static partial class SceneCatalog
{
    static partial void RegisterDefaultCards(SceneManager scenes)
    {
        scenes.Register("CreateDefaultCard", DefaultCardScenes.BuildList);
        scenes.Register("InsertCardInfo", DefaultCardScenes.BuildEditor);
    }
}

/// <summary>The default card list and the default card editor.</summary>
public static class DefaultCardScenes
{
    public const float RowWidth = 660;
    public const float RowHeight = 84;

    public static void BuildList(Scene scene)
    {
        var nav = ScreenKit.BeginPortrait(scene);
        scene.RegisterTemplate("DefaultCardButton", BuildRow);

        var canvas = scene.Node("CardCanvas", null, new Vector2(0, 17), new Vector2(720, 1020));
        var list = canvas.Add(new DefaultCardList { RowParent = canvas });

        ScreenKit.Header(scene, "デフォルトカード", "Default cards", () => nav.Back("Title"));

        var bar = scene.AddPanel("PageBar", null, new Vector2(0, -563), new Vector2(720, 154), Theme.SurfaceSunken.WithAlpha(0.85f), 0);
        var first = PageButton(scene, "LeftButton3", bar, -290, -1, 2, list.BackFivePages);
        var prev = PageButton(scene, "LeftButton2", bar, -170, -1, 1, list.PreviousPage);
        var next = PageButton(scene, "RightButton2", bar, 170, 1, 1, list.NextPage);
        var last = PageButton(scene, "RightButton3", bar, 290, 1, 2, list.ForwardFivePages);
        list.PageLabel = scene.AddLabel("PageText", bar, new Vector2(0, 22), new Vector2(200, 56), "1 / 200", Theme.FontHeading);
        ScreenKit.Text(scene, "HintText", bar, new Vector2(0, -42), new Vector2(680, 40),
            "カードをタップして編集 ・ ← → キーかホイールでページ送り",
            "Tap a card to edit it · ← → keys or the wheel turn pages", Theme.FontSmall, color: Theme.TextDim);

        list.PageChanged += () =>
        {
            Enable(first, list.CurrentPage > 1);
            Enable(prev, list.CurrentPage > 1);
            Enable(next, list.CurrentPage < list.PageCount);
            Enable(last, list.CurrentPage < list.PageCount);
        };
    }

    /// <summary>An arrow that cannot act is greyed out, its chevrons with it.</summary>
    private static void Enable(Button button, bool on) => button.Interactable = on;

    /// <summary>A paging arrow: one chevron for a page, two for five pages; direction −1 points left.</summary>
    private static Button PageButton(Scene scene, string name, SceneObject bar, float x, int direction, int chevrons, Action click)
    {
        var button = ScreenKit.Tile(scene, name, bar, new Vector2(x, 22), new Vector2(100, 72), click, radius: Theme.Radius);
        for (int i = 0; i < chevrons; i++)
        {
            float offset = chevrons == 1 ? 0 : (i - 0.5f) * 14;
            Icons.Chevron(scene, button.Object, new Vector2(offset, 0), Theme.Text, 24).LocalRotation = direction < 0 ? 180 : 0;
        }
        return button;
    }

    /// <summary>One row: picture thumbnail, number, name (with a soft shadow copy) and a chevron.</summary>
    private static SceneObject BuildRow(Scene scene)
    {
        var row = scene.Node("DefaultCardButton", null, Vector2.Zero, new Vector2(RowWidth, RowHeight));
        row.Tag = "DefaultCardButton";
        var info = row.Add(new DefaultCardListRow());
        row.Add(new Button { OnClick = info.OpenEditor, Style = ButtonStyle.Secondary });

        float thumbH = RowHeight - 12, thumbW = thumbH * Theme.CardAspect;
        var frame = scene.AddPanel("ThumbnailFrame", row, new Vector2(-RowWidth / 2 + 14 + thumbW / 2, 0), new Vector2(thumbW + 4, thumbH + 4), Theme.CardEdge, Theme.RadiusSmall);
        frame.HitTarget = false;
        info.Thumbnail = scene.AddPicture("ImageSquare", frame, Vector2.Zero, new Vector2(thumbW, thumbH), DefaultCardListRow.EmptyThumbnail);
        info.Thumbnail.PreserveAspect = true;
        info.Thumbnail.CornerRadius = 4;
        info.Thumbnail.Object.HitTarget = false;

        float numberX = -RowWidth / 2 + 28 + thumbW + 50;
        info.NumberLabel = scene.AddLabel("NumberText", row, new Vector2(numberX, 0), new Vector2(100, 40), "No.1", Theme.FontSmall, TextAlign.Left, Theme.TextDim);
        float nameLeft = numberX + 56, nameRight = RowWidth / 2 - 50;
        var nameCentre = new Vector2((nameLeft + nameRight) / 2, 0);
        var nameSize = new Vector2(nameRight - nameLeft, RowHeight - 16);
        info.NameShadowLabel = scene.AddLabel("NameShadow", row, nameCentre + new Vector2(1.5f, -1.5f), nameSize, "", Theme.FontButton, TextAlign.Left, Theme.SurfaceSunken.WithAlpha(0.8f));
        info.NameLabel = scene.AddLabel("NameText", row, nameCentre, nameSize, "", Theme.FontButton, TextAlign.Left);
        Icons.Chevron(scene, row, new Vector2(RowWidth / 2 - 28, 0), Theme.TextDim, 18);
        return row;
    }

    public static void BuildEditor(Scene scene)
    {
        var nav = ScreenKit.BeginPortrait(scene);
        int k = scene.Context.Store.GetInt(DeckKeys.CreateDefaultCard, 1);
        // Escape reaches the header's back action first; an open question or file browser closes instead.
        ScreenKit.Header(scene, "デフォルトカード編集", "Edit default card", () =>
        {
            if (!CardPictureView.CloseModal(scene)) nav.Open("CreateDefaultCard");
        });

        var number = k.ToString(CultureInfo.InvariantCulture);
        scene.AddLabel("CardNumberText", null, new Vector2(0, 505), new Vector2(660, 50),
            ScreenKit.Tr(scene, "カード No." + number, "Card No." + number), Theme.FontHeading, TextAlign.Left);

        CardPictureView.Build(scene, new Vector2(-160, 250), new Vector2(300, 420), new Vector2(185, 250), 290);

        ScreenKit.Text(scene, "NameCaption", null, new Vector2(0, -12), new Vector2(660, 36), "カード名", "Card name", Theme.FontBody, TextAlign.Left, Theme.TextDim);
        var name = scene.AddInputField("InputFieldName", null, new Vector2(0, -62), new Vector2(660, 60), ScreenKit.Tr(scene, "カード名を入力", "Enter the card's name"));
        StoredTextField.Attach(name, StoredTextKind.DefaultCardName);

        ScreenKit.Text(scene, "ContentCaption", null, new Vector2(0, -122), new Vector2(660, 36), "テキスト", "Text", Theme.FontBody, TextAlign.Left, Theme.TextDim);
        var content = scene.AddInputField("InputFieldContent", null, new Vector2(0, -370), new Vector2(660, 440), ScreenKit.Tr(scene, "カードのテキストを入力", "Enter the card's text"), multiline: true);
        StoredTextField.Attach(content, StoredTextKind.DefaultCardText);
    }
}
