using System.Numerics;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;
using DeckBench.Field;
using DeckBench.FieldCards;
using DeckBench.Shell;
using DeckBench.Store;

namespace DeckBench.Online;

/// <summary>
/// Joins the landscape field to the battle played online: the table is attached to the seat when the
/// field starts (its changes, rolls and undos are told to the other screen), the turn can be ended again,
/// the opponent's half is drawn where the second player's area is ("Check opponent"), the opponent's
/// actions are listed beside it, and the line in the top bar says whose turn it is and how the connection stands.
/// </summary>
public sealed class OnlineBattleLink : Component, IFrameStep
{
    public const string ObjectName = "OnlineBattle";

    /// <summary>How many of the opponent's last actions the log shows.</summary>
    public const int LogLines = 14;

    public IOnlineBattle? Online { get; init; }
    public Battle? Battle { get; init; }
    public Label? TurnLine { get; init; }
    public Label? LastAction { get; init; }
    public Label? LogTitle { get; init; }
    public Label? Log { get; init; }
    public SceneObject? LogPanel { get; init; }
    public OpponentHalfView? HalfView { get; init; }

    /// <summary>What the own half shows that has no use while the opponent's is in view (the erase and return zones).</summary>
    public SceneObject[] OwnSideTools { get; init; } = [];

    private Table? table;
    private TableHistory? history;
    private Button? turnEnd;
    private int shownVersion = -1;
    private object? shownTexts;
    private (int Turn, bool Own, bool Looking) shownTurn = (-1, false, false);

    /// <summary>
    /// Adds the link to a landscape field scene when a battle is being played online (the network side has
    /// registered an <see cref="IOnlineBattle"/>); call it once the field is built. Returns null otherwise.
    /// </summary>
    public static OnlineBattleLink? AddTo(Scene scene)
    {
        if (scene.Context.Store.GetInt(DeckKeys.OnlineMode, 0) != 1) return null;
        if (scene.Context.TryGet<IOnlineBattle>() is not { Ended: false } online) return null;
        if (scene.FindComponent<Battle>("PlayDeckManager") is not { Layout: 1 or 2, Simple: false } battle) return null;
        var views = battle.Views;
        if (views.PlayerTwoArea is not { } area) return null;
        var texts = scene.Texts;

        // The opponent's half, in the second player's area: shown while "Check opponent" is on.
        var halfNode = scene.Node(OpponentHalfView.ObjectName, area, Vector2.Zero);
        halfNode.HitTarget = false;
        var info = scene.AddPanel("OpponentInfo", area, new Vector2(-530, 36), new Vector2(214, 300), Theme.SurfaceSunken.WithAlpha(0.92f), 8);
        info.HitTarget = false;
        var title = ScreenKit.Text(scene, "OpponentInfoTitle", info, new Vector2(0, 118), new Vector2(196, 52), texts.OpponentsHalf, Theme.FontSmall, TextAlign.Center, Theme.Text);
        title.MaxLines = 2;
        var counts = ScreenKit.Text(scene, "OpponentCounts", info, new Vector2(0, 28), new Vector2(180, 120), "", Theme.FontSmall * 0.85f, TextAlign.Left, Theme.Text);
        counts.VerticalAlign = VerticalAlign.Top;
        counts.MaxLines = 4;
        var tools = ScreenKit.Text(scene, "OpponentTools", info, new Vector2(0, -100), new Vector2(180, 64), "", Theme.FontSmall * 0.85f, TextAlign.Left, Theme.TextDim);
        tools.VerticalAlign = VerticalAlign.Top;
        tools.MaxLines = 2;
        var waiting = ScreenKit.Text(scene, "OpponentWaiting", area, new Vector2(0, 60), new Vector2(620, 56), "", Theme.FontBody, TextAlign.Center, Theme.Warning);
        waiting.MaxLines = 2;
        var halfView = halfNode.Add(new OpponentHalfView { Online = online, HandSlots = views.PlayerTwoFrames, Title = title, Counts = counts, Tools = tools, Waiting = waiting });

        // The opponent's actions, beside the table while their half is in view.
        // Below the help and exit buttons, which an online table moves down to the toolbar's row.
        var logPanel = scene.AddPanel("OpponentLog", null, new Vector2(530, -40), new Vector2(214, 560), Theme.SurfaceSunken, 8);
        logPanel.HitTarget = false;
        var logTitle = ScreenKit.Text(scene, "OpponentLogTitle", logPanel, new Vector2(0, 256), new Vector2(196, 36), texts.OpponentLogTitle, Theme.FontSmall, TextAlign.Center, Theme.Text);
        var log = ScreenKit.Text(scene, "OpponentLogLines", logPanel, new Vector2(0, -20), new Vector2(196, 508), "", Theme.FontSmall * 0.75f, TextAlign.Left, Theme.Text);
        log.VerticalAlign = VerticalAlign.Top;
        log.Wrap = true;
        logPanel.Hide();

        // The top bar's line: whose turn, the connection, and the opponent's last action.
        // A pill in the colour of whose turn it is (warning while the other side is away).
        var pill = scene.AddPanel("OnlineTurnPill", null, new Vector2(-112, 336), new Vector2(252, 40), FieldColors.Player1.Shade(-0.3f), 10);
        pill.HitTarget = false;
        var turnLine = ScreenKit.Text(scene, "OnlineTurnLine", pill, new Vector2(0, 0), new Vector2(232, 40), "", Theme.FontSmall * 0.85f, TextAlign.Left, Theme.AccentText);
        turnLine.MaxLines = 2;
        var last = ScreenKit.Text(scene, "OnlineLastAction", null, new Vector2(252, 336), new Vector2(440, 40), "", Theme.FontSmall * 0.75f, TextAlign.Left, Theme.TextDim);
        last.MaxLines = 2;

        string[] ownTools = ["DestroyCard", "RestoreCard", "EraseColumn", "DeleteSlotButton", "ShowErase1Button", "ShowErase2Button"];
        var own = scene.Root.Children.Where(o => ownTools.Contains(o.Name)).ToList();
        // The second player's own hand count means nothing here: the opponent's is in the info panel.
        area.FindChild("HandBand")?.FindChild("HandCaption")?.Hide();
        var link = scene.Node(ObjectName, null, Vector2.Zero).Add(new OnlineBattleLink
        {
            Online = online, Battle = battle, HalfView = halfView, TurnLine = turnLine, LastAction = last, LogTitle = logTitle, Log = log, LogPanel = logPanel, OwnSideTools = [.. own],
        });
        link.Object.HitTarget = false;
        return link;
    }

    protected override void OnSceneStart()
    {
        if (Online == null || Battle == null) return;
        table = Battle.Table;
        history = Battle.History;
        // The turn is shared with the other screen, so it can be ended here again (button and key).
        if (Scene.Find("TurnEndButton") is { } turnEndObject)
        {
            HideInOnlineMode.Release(turnEndObject);
            turnEnd = turnEndObject.Get<Button>();
        }
        if (Scene.FindComponent<Label>("ShortcutHint") is { } hint) hint.Text = Context.Texts.ShortcutHint;
        if (Battle.OpponentView is { } view) view.HiddenObjects = [.. view.HiddenObjects, .. OwnSideTools];
        // "Check opponent" is the toolbar's first group again, shown first, as on a table for two.
        if (Scene.FindComponent<ToolbarPages>("Toolbar") is { } pages)
        {
            pages.FirstPage = 0;
            pages.ChangeButtonUIdownMax();
        }
        table.DieRolled += Rolled;
        if (history != null) history.Undone += Undone;
        Online.Attach(table);
        OnFrame();
    }

    protected override void OnRemoved()
    {
        if (table != null) table.DieRolled -= Rolled;
        if (history != null) history.Undone -= Undone;
        Online?.Detach();
    }

    private void Rolled(int sides, int value) => Online?.Rolled(sides, value);

    private void Undone(TableAction action) => Online?.Undid(action);

    /// <summary>
    /// While the opponent's half is in view the field's own furniture of looking across says nothing true:
    /// the markers of this half's frames and the second player's deck title give way.
    /// </summary>
    private void ShowAsOpponents(Languages.TextTable texts)
    {
        var views = Battle!.Views;
        foreach (var marker in views.OpponentSlots.Concat(views.PlayerTwoOpponentSlots))
            if (marker.ActiveSelf) marker.Hide();
        if (views.DeckTitleLabel is { } deck && deck.Text != texts.Opponent) deck.Text = texts.Opponent;
    }

    public void OnFrame()
    {
        if (Online == null || table == null) return;
        var texts = Context.Texts;
        bool looking = table.OpponentView;
        var turn = (table.ShownTurn, Online.OwnTurn, looking);
        if (LogPanel != null && LogPanel.ActiveSelf != looking) LogPanel.SetActive(looking);
        if (looking) ShowAsOpponents(texts);
        if (Online.Version == shownVersion && ReferenceEquals(texts, shownTexts) && turn == shownTurn) return;
        shownVersion = Online.Version;
        shownTexts = texts;
        shownTurn = turn;
        HalfView?.Refresh();
        // Only the player whose turn it is can end it: ending the other's would hand the turn to oneself.
        if (turnEnd != null) turnEnd.Interactable = Online.OwnTurn;
        string status = Online.StatusText(texts);
        string whose = Online.OwnTurn ? texts.OnlineYourTurn(Math.Max(1, table.ShownTurn)) : texts.OnlineOpponentsTurn(Math.Max(1, table.ShownTurn));
        if (TurnLine != null)
        {
            TurnLine.Text = whose + "\n" + status;
            if (TurnLine.Object.Parent?.Get<Panel>() is { } pill)
                pill.Color = (Online.OpponentAway ? Theme.Warning : Online.OwnTurn ? FieldColors.Player1 : FieldColors.Player2).Shade(-0.3f);
        }
        var lines = Online.LogLines(texts);
        if (LastAction != null) LastAction.Text = lines.Count == 0 ? "" : texts.Opponent + ": " + lines[^1];
        if (LogTitle != null) LogTitle.Text = texts.OpponentLogTitle;
        if (Log != null)
            Log.Text = lines.Count == 0 ? texts.OpponentNoActionsYet : string.Join("\n", lines.Skip(Math.Max(0, lines.Count - LogLines)).Reverse());
    }
}
