using System.Numerics;
using DeckBench.Editor;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;
using DeckBench.FieldCards;
using DeckBench.Shell;
using DeckBench.Store;

namespace DeckBench.Scenes;

/// <summary>The pieces that share a deck: the message sheet, the deck file and text actions, and the paste panel.</summary>
internal static class ShareScenes
{
    /// <summary>A modal message with OK and an optional action; Escape, Enter or OK closes it.</summary>
    public static ShareNotice BuildNotice(Scene scene)
    {
        var canvas = scene.Context.Screen.CanvasSize;
        var overlay = scene.AddPanel("ShareNotice", null, Vector2.Zero, canvas, Theme.Overlay, 0);
        var notice = overlay.Add(new ShareNotice());
        var box = scene.AddPanel("NoticePanel", overlay, Vector2.Zero, new Vector2(Math.Min(640, canvas.X - 40), 330), Theme.Surface, Theme.Radius, shadow: true);
        box.Add(new SwallowTap());
        var frame = box.Get<Panel>()!;
        frame.BorderWidth = 1.5f;
        frame.BorderColor = Theme.Border;
        float w = box.Size.X - 60;
        notice.Message = scene.AddLabel("NoticeText", box, new Vector2(0, 50), new Vector2(w, 190), "", Theme.FontBody);
        notice.Message.MaxLines = 6;
        notice.ActionButton = ScreenKit.Button(scene, "NoticeAction", box, new Vector2(w / 4 + 8, -112), new Vector2(w / 2 - 16, 64), "", notice.RunAction, ButtonStyle.Danger);
        notice.CloseButton = ScreenKit.Button(scene, "NoticeClose", box, new Vector2(-w / 4 - 8, -112), new Vector2(w / 2 - 16, 64), scene.Texts.Close, notice.Close, ButtonStyle.Primary);
        overlay.SetActive(false);
        return notice;
    }

    public static DeckSharing BuildSharing(Scene scene)
    {
        var sharing = scene.Node("DeckSharing", null, Vector2.Zero).Add(new DeckSharing());
        sharing.Notice = BuildNotice(scene);
        return sharing;
    }

    /// <summary>The deck actions of sharing, for a menu: the slot is read when the action runs.</summary>
    /// <param name="openHere">Whether to offer opening a deck file into the slot (where the screen then shows it).</param>
    public static List<(string Name, string Text, Action Go)> MenuItems(Scene scene, DeckSharing sharing, bool openHere = false)
    {
        int Slot() => scene.Context.Store.GetInt(DeckKeys.DeckNumber, 1);
        List<(string Name, string Text, Action Go)> items =
        [
            ("ExportDeckButton", scene.Texts.SaveAsADeckFile, () => sharing.ChooseExport(Slot())),
            ("CopyTextButton", scene.Texts.CopyAsText, () => sharing.CopyAsText(Slot(), withTexts: false)),
            ("CopyTextsButton", scene.Texts.CopyAsTextWithCardTexts, () => sharing.CopyAsText(Slot(), withTexts: true)),
        ];
        if (openHere) items.Insert(1, ("OpenHereButton", scene.Texts.OpenADeckFileIntoThis, () => sharing.ChooseOpen(Slot())));
        return items;
    }

    /// <summary>A small sheet of the sharing actions of the deck in "DeckNumber", opened by the returned action.</summary>
    public static Action BuildShareMenu(Scene scene, DeckSharing sharing)
    {
        var (root, title) = MenuSheet.Build(scene, "ShareMenu", MenuItems(scene, sharing));
        void Open()
        {
            int d = scene.Context.Store.GetInt(DeckKeys.DeckNumber, 1);
            title.Text = scene.Texts.Share2 + " · " + BattleSetup.DeckTitle(scene.Context.Decks, d, scene.Texts);
            root.SetActive(true);
            root.BringToFront();
        }
        root.Add(new OpenAcrossLayout { Open = Open });
        return Open;
    }

    // A menu open when the window is resized is open again on the screen laid out anew.
    private sealed class OpenAcrossLayout : Component, IKeptAcrossLayout
    {
        public Action? Open { get; init; }

        public object? KeepForLayout() => Object.ActiveSelf ? true : null;

        public void RestoreAfterLayout(object kept) => Open?.Invoke();
    }

    /// <summary>"Paste a list": the pasted text, what it was read as, and add or replace.</summary>
    /// <param name="maxEntries">The most entries the screen's list holds.</param>
    /// <param name="openLongerList">Where a list longer than that can go, or null when nowhere.</param>
    public static PasteListPanel BuildPastePanel(Scene scene, int maxEntries, Action<string>? openLongerList, Action applied)
    {
        var canvas = scene.Context.Screen.CanvasSize;
        var overlay = scene.AddPanel("PasteList", null, Vector2.Zero, canvas, Theme.Overlay, 0);
        var panel = overlay.Add(new PasteListPanel { MaxEntries = maxEntries, OpenLongerList = openLongerList, Applied = applied });
        // Wide: the pasted text on the left, what it was read as and the choices on the right. Tall: one above the other.
        bool wide = canvas.X > canvas.Y;
        var boxSize = wide ? new Vector2(Math.Min(1180, canvas.X - 40), Math.Min(660, canvas.Y - 40)) : new Vector2(Math.Min(680, canvas.X - 40), Math.Min(1120, canvas.Y - 40));
        var box = scene.AddPanel("PastePanel", overlay, Vector2.Zero, boxSize, Theme.Surface, Theme.Radius, shadow: true);
        box.Add(new SwallowTap());
        var frame = box.Get<Panel>()!;
        frame.BorderWidth = 1.5f;
        frame.BorderColor = Theme.Border;
        float top = boxSize.Y / 2, bottom = -boxSize.Y / 2;
        float w = wide ? (boxSize.X - 60 - 32) / 2 : boxSize.X - 60;
        float lx = wide ? -boxSize.X / 2 + 30 + w / 2 : 0, rx = wide ? boxSize.X / 2 - 30 - w / 2 : 0;

        ScreenKit.Text(scene, "PasteTitle", box, new Vector2(lx, top - 44), new Vector2(w, 50), scene.Texts.PasteAList, Theme.FontHeading);
        ScreenKit.Text(scene, "PasteHint", box, new Vector2(lx, top - 100), new Vector2(w, 56),
            scene.Texts.OneCardPerLine3Name,
            Theme.FontSmall, TextAlign.Left, Theme.TextDim).MaxLines = 2;
        // The right part (the lower one in a tall panel), from its top: summary, problems, the default cards' choice, the limit note.
        const float rightParts = 130 + 8 + 96 + 8 + 56 + 8 + 56;
        float fieldTop = top - 136;
        float fieldBottom = wide ? bottom + 30 : bottom + 90 + 70 + (openLongerList != null ? 64 : 0) + rightParts + 16;
        panel.Input = ScreenKit.Limit(scene, scene.AddInputField("PasteField", box, new Vector2(lx, (fieldTop + fieldBottom) / 2), new Vector2(w, fieldTop - fieldBottom),
            scene.Texts.PasteTheListHereCtrlV, multiline: true, fontSize: Theme.FontBody), PasteListPanel.MaxTextLength);

        float y = wide ? top - 30 : fieldBottom - 16;
        panel.Summary = scene.AddLabel("PasteSummary", box, new Vector2(rx, y - 65), new Vector2(w, 130), "", Theme.FontBody, TextAlign.Left);
        panel.Summary.MaxLines = 5;
        y -= 130 + 8;
        panel.Problems = scene.AddLabel("PasteProblems", box, new Vector2(rx, y - 48), new Vector2(w, 96), "", Theme.FontSmall, TextAlign.Left, Theme.Danger.Shade(0.25f));
        panel.Problems.MaxLines = 4;
        y -= 96 + 8;

        var row = scene.Node("DefaultsRow", box, new Vector2(rx, y - 28), new Vector2(w, 56));
        panel.DefaultsRow = row;
        var tick = ScreenKit.Tile(scene, "DefaultsTick", row, new Vector2(-w / 2 + 24, 0), new Vector2(44, 44), panel.ToggleDefaultCards, ButtonStyle.Secondary, Theme.RadiusSmall);
        var check = scene.AddPanel("Check", tick.Object, Vector2.Zero, new Vector2(24, 24), Theme.Accent, 4);
        check.HitTarget = false;
        check.SetActive(false);
        panel.DefaultsTick = tick;
        var caption = ScreenKit.Button(scene, "DefaultsCaption", row, new Vector2(30, 0), new Vector2(w - 60, 56), "", panel.ToggleDefaultCards, ButtonStyle.Plain, Theme.FontSmall);
        panel.DefaultsCaption = caption.Caption();
        if (panel.DefaultsCaption != null)
        {
            panel.DefaultsCaption.Align = TextAlign.Left;
            panel.DefaultsCaption.MaxLines = 2;
        }
        y -= 56 + 8;

        panel.LimitNote = scene.AddLabel("PasteLimit", box, new Vector2(rx, y - 28), new Vector2(w, 56), "", Theme.FontSmall, TextAlign.Left, Theme.Warning);
        panel.LimitNote.MaxLines = 2;
        panel.LimitNote.Object.SetActive(false);
        y -= 56 + 8;
        if (openLongerList != null)
        {
            panel.LongerListButton = ScreenKit.Button(scene, "PasteInCardList", box, new Vector2(rx, y - 28), new Vector2(Math.Min(420, w), 56), scene.Texts.PasteItInTheCardList, panel.OpenInLongerList, ButtonStyle.Secondary, Theme.FontBody);
            panel.LongerListButton.Object.SetActive(false);
        }

        // The three choices along the foot of the right part.
        float by = bottom + 30 + 32, bw = (w - 24) / 3;
        ScreenKit.Button(scene, "PasteCancel", box, new Vector2(rx - bw - 12, by), new Vector2(bw, 64), scene.Texts.CancelWord, panel.Close, ButtonStyle.Ghost, Theme.FontBody);
        panel.ReplaceButton = ScreenKit.Button(scene, "PasteReplace", box, new Vector2(rx, by), new Vector2(bw, 64), scene.Texts.ReplaceTheList, panel.ConfirmReplace, ButtonStyle.Danger, Theme.FontBody);
        panel.AddButton = ScreenKit.Button(scene, "PasteAdd", box, new Vector2(rx + bw + 12, by), new Vector2(bw, 64), scene.Texts.AddToTheDeck, panel.ConfirmAdd, ButtonStyle.Primary, Theme.FontBody);
        overlay.SetActive(false);
        // The panel's overlay starts hidden, so a node in view opens it with a list handed over.
        scene.Node("PasteListOpener", null, Vector2.Zero).Add(new PendingPasteOpener { Panel = panel });
        return panel;
    }

    /// <summary>Leaves the pasted text for the card list editor, which opens its paste panel with it.</summary>
    public static void PasteInCardList(Scene scene, Navigation nav, string text)
    {
        var pending = scene.Context.TryGet<PendingPaste>();
        if (pending == null) scene.Context.Set(pending = new PendingPaste());
        pending.Text = text;
        nav.OpenHowToUseFromStart();
    }
}
