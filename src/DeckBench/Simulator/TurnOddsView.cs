using System.Globalization;
using DeckBench.Engine.Pictures;
using DeckBench.Engine.Platform;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;
using DeckBench.Shell;
using DeckBench.Store;

namespace DeckBench.Simulator;

/// <summary>
/// The chances by turn of the odds panel's conditions: a table of turns 1 to 10 (the cards seen, each
/// condition, all of them), the expected turn of each "at least" condition, the plot of the same
/// figures, and the turn plan (cards drawn per turn, on the play or on the draw, mulligans). The plot
/// can be saved as a PNG file.
/// </summary>
public sealed class TurnOddsView : Component
{
    public OddsPanel? Panel { get; set; }

    /// <summary>What opens and closes; null when the view is always in sight.</summary>
    public SceneObject? Root { get; set; }

    /// <summary>Cells[t][0] is the cards seen by turn t + 1, then conditions A..D, then all met.</summary>
    public Label[][] Cells { get; set; } = [];
    public Label?[] ConditionHeads { get; } = new Label?[OddsModel.MaxConditions];
    public Label?[] ExpectedTexts { get; } = new Label?[OddsModel.MaxConditions];
    public Label?[] LegendTexts { get; } = new Label?[OddsModel.MaxConditions + 1];
    public Label? PerTurnText { get; set; }
    public Label? MulliganText { get; set; }
    public Label? PlanText { get; set; }
    public Label? NoticeText { get; set; }
    public Button? OnThePlayButton { get; set; }
    public Button? OnTheDrawButton { get; set; }
    public Button? OneFewerButton { get; set; }
    public OddsPlot? Plot { get; set; }

    public TurnTable? Table { get; private set; }

    private OddsModel Model => Panel!.Model;

    public bool IsOpen => Root == null || Root.ActiveSelf;

    public void Open()
    {
        Root?.Show();
        Root?.BringToFront();
        SetNotice("");
        Refresh();
    }

    public void Close() => Root?.Hide();

    public void StepPerTurn(int by)
    {
        Model.TrySetPerTurn(Math.Clamp(Model.PerTurn + by, 1, OddsModel.MaxPerTurn));
        Panel!.Refresh();
    }

    public void StepMulligans(int by)
    {
        Model.TrySetMulligans(Math.Clamp(Model.Mulligans + by, 0, OddsModel.MaxMulligans));
        Panel!.Refresh();
    }

    public void SetOnThePlay(bool onThePlay)
    {
        Model.OnThePlay = onThePlay;
        Panel!.Refresh();
    }

    public void ToggleOneFewer()
    {
        Model.OneFewer = !Model.OneFewer;
        Panel!.Refresh();
    }

    public void Refresh()
    {
        if (Panel?.Model == null || !IsOpen) return;
        var m = Model;
        var table = Table = m.ComputeTurns();
        bool en = Panel.English;
        SetText(PerTurnText, N(m.PerTurn));
        SetText(MulliganText, N(m.Mulligans));
        if (OnThePlayButton != null) OnThePlayButton.Selected = m.OnThePlay;
        if (OnTheDrawButton != null) OnTheDrawButton.Selected = !m.OnThePlay;
        if (OneFewerButton != null)
        {
            OneFewerButton.Selected = m.OneFewer;
            OneFewerButton.Interactable = m.Mulligans > 0;
        }
        SetText(PlanText, PlanLine(m, en));
        bool any = table.Active.Any(a => a) && m.Total > 0;
        for (int t = 0; t < Cells.Length && t < table.Turns; t++)
        {
            var row = Cells[t];
            row[0].Text = N(table.Seen[t]);
            for (int c = 0; c < OddsModel.MaxConditions; c++)
                row[c + 1].Text = table.Active[c] && m.Total > 0 ? OddsModel.Percent(table.Each[c][t]) : "—";
            row[^1].Text = any ? OddsModel.Percent(table.All[t]) : "—";
        }
        for (int c = 0; c < OddsModel.MaxConditions; c++)
        {
            SetText(ConditionHeads[c], OddsPanel.ConditionNames[c] + (table.Active[c] ? " " + OddsPanel.Describe(m.Kind(c + 1), m.Minimum(c + 1), en) : ""));
            SetText(ExpectedTexts[c], ExpectedLine(table, c, en));
            SetText(LegendTexts[c], OddsPanel.ConditionNames[c] + (table.Active[c] ? " " + OddsPanel.Describe(m.Kind(c + 1), m.Minimum(c + 1), en) : Panel.Tr("（未使用）", " (unused)")));
        }
        SetText(LegendTexts[^1], Panel.Tr("すべて満たす", "All met"));
        if (Plot != null)
        {
            Plot.Series.Clear();
            // "All met" goes under the conditions: with one condition it is the same line.
            if (any) Plot.Series.Add((table.All.Select(x => x.Hit).ToArray(), OddsPanel.AllColor, 6));
            for (int c = 0; c < OddsModel.MaxConditions; c++)
                if (table.Active[c]) Plot.Series.Add((table.Each[c].Select(x => x.Hit).ToArray(), OddsPanel.ConditionColors[c], 3));
        }
    }

    /// <summary>"Hand 5 · 1 a turn · on the play · up to 1 mulligan, one fewer each".</summary>
    public static string PlanLine(OddsModel m, bool en)
    {
        string N(int n) => n.ToString(CultureInfo.InvariantCulture);
        if (m.FromPile)
            return en ? "From the pile as it is: turn 1 is the next draw, " + N(m.PerTurn) + " a turn"
                : "いまの山札から：1ターン目は次のドロー、1ターンに" + N(m.PerTurn) + "枚";
        string mull = m.Mulligans == 0 ? (en ? "no mulligan" : "引き直しなし")
            : en ? "up to " + N(m.Mulligans) + (m.Mulligans == 1 ? " mulligan" : " mulligans") + " of a hand that misses a condition" + (m.OneFewer ? ", one card fewer each" : "")
            : "条件を満たさない手札は" + N(m.Mulligans) + "回まで引き直し" + (m.OneFewer ? "（毎回1枚少なく）" : "");
        return en
            ? "Hand of " + N(m.HandSize) + " · " + N(m.PerTurn) + " a turn · " + (m.OnThePlay ? "on the play" : "on the draw") + " · " + mull
            : "手札" + N(m.HandSize) + "枚・1ターンに" + N(m.PerTurn) + "枚・" + (m.OnThePlay ? "先攻" : "後攻") + "・" + mull;
    }

    /// <summary>"Expected by turn 3.4", "not within 30 turns", or nothing for a condition that is not "at least".</summary>
    public static string ExpectedLine(TurnTable table, int c, bool en)
    {
        double e = table.Expected[c];
        if (!table.Active[c] || double.IsNaN(e)) return "";
        if (double.IsPositiveInfinity(e)) return en ? "not within 30 turns" : "30ターン以内には来ない";
        string t = e.ToString("0.0", CultureInfo.InvariantCulture);
        return en ? "expected by turn " + t : t + "ターン目";
    }

    // ------------------------------------------------------------------ saving the plot

    /// <summary>Asks where to save the plot (the system's dialog, or the app's own browser) and writes it as PNG.</summary>
    public void SavePicture()
    {
        if (Table == null || Panel == null) return;
        string name = "odds-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + ".png";
        string heading = Panel.Tr("グラフの保存先", "Save the plot as");
        if (Context.FileChooser is { IsAvailable: true } chooser)
            chooser.ChooseFile(new FileRequest(heading, Panel.Tr("PNG画像", "PNG pictures"), ["*.png"], Save: true, SuggestedName: name),
                path =>
                {
                    if (path != null) WritePicture(Path.GetExtension(path).Length > 0 ? path : path + ".png");
                });
        else
            InAppFileBrowser.In(Scene).ChooseSavePath(heading, n => n.EndsWith(".png", StringComparison.OrdinalIgnoreCase), "PNG画像", "PNG pictures", name, path =>
            {
                if (path == null) return;
                if (Path.GetExtension(path).Length == 0) path += ".png";
                WritePicture(FreeName(path));
            });
    }

    /// <summary>The path itself, or "name-2.png", "name-3.png"… when it is taken: the app's own browser does not ask before replacing.</summary>
    private static string FreeName(string path)
    {
        if (!File.Exists(path)) return path;
        string dir = Path.GetDirectoryName(path) ?? "", stem = Path.GetFileNameWithoutExtension(path), ext = Path.GetExtension(path);
        for (int i = 2; ; i++)
        {
            string p = Path.Combine(dir, stem + "-" + i.ToString(CultureInfo.InvariantCulture) + ext);
            if (!File.Exists(p)) return p;
        }
    }

    /// <summary>Writes the plot of the current table to <paramref name="path"/>; the notice says where, or why not.</summary>
    public bool WritePicture(string path)
    {
        if (Table == null || Panel == null) return false;
        var picture = OddsPlotPicture.Render(Table, Model, Panel.English, Context.Log);
        var error = PictureFiles.WriteReplacing(path, (Context.Codec ?? new SkiaPictureCodec()).EncodePng(picture), out var detail);
        if (error == PictureError.None)
        {
            Context.Log.Write("Odds plot saved to " + path);
            SetNotice(Panel.Tr("保存しました：", "Saved to ") + path);
            return true;
        }
        Context.Log.Write("Odds plot not saved to " + path + ": " + error + " " + detail);
        SetNotice(Panel.Tr("保存できませんでした：", "Could not save: ") + path);
        return false;
    }

    private void SetNotice(string text) => SetText(NoticeText, text);

    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static void SetText(Label? label, string text)
    {
        if (label != null) label.Text = text;
    }
}
