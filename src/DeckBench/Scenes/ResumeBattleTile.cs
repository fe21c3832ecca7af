using System.Numerics;
using DeckBench.Engine.Rendering;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;
using DeckBench.Field;
using DeckBench.Shell;

namespace DeckBench.Scenes;

/// <summary>
/// "Resume battle" with the saved battle's decks, layout and turn; shown by the title screen and the
/// battle setup while a battle is saved. A tap writes the battle's choices and opens its field.
/// </summary>
internal static class ResumeBattleTile
{
    public const string ObjectName = "ResumeBattleButton";

    private static readonly Rgba Ink = Rgba.FromHex(0xF2C744);

    /// <summary>
    /// Opens the saved battle. One played over the network takes its seat back first: a meeting under way goes
    /// straight to the table, one kept for Resume (after a restart or a crash) is rejoined by the meeting screen.
    /// </summary>
    private static void Resume(Scene scene, BattleState saved)
    {
        var store = scene.Context.Store;
        if (saved.Online && scene.Context.TryGet<Online.OnlineSession>() is { } session && session.Meeting is null
            && session.Available && session.KeptSeat != null && scene.Context.Scenes.Has(Online.MeetingScreen.SceneName))
        {
            session.ContinueSaved = true;
            scene.Context.Scenes.Load(Online.MeetingScreen.SceneName);
            return;
        }
        scene.Context.Scenes.Load(SavedBattle.PrepareResume(store, saved));
    }

    /// <summary>The tile, or null when no battle is saved (or the saved one cannot be read).</summary>
    public static SceneObject? Add(Scene scene, SceneObject? parent, Vector2 at, Vector2 size)
    {
        var store = scene.Context.Store;
        string? problem = null;
        var saved = scene.Context.TryGet<SavedBattleReadAhead>() is { } ahead && ahead.TryTake(store, out var read, out problem) ? read : SavedBattle.Read(store, out problem);
        if (saved == null)
        {
            if (problem != null) scene.Context.Log.Write("Saved battle not offered: " + problem);
            return null;
        }
        var tile = ScreenKit.Tile(scene, ObjectName, parent, at, size, () => Resume(scene, saved), ButtonStyle.Primary).Object;
        float h = size.Y;
        var badge = scene.AddPanel("IconBadge", tile, new Vector2(-size.X / 2 + h / 2 + 6, 0), new Vector2(h - 26, h - 26), Ink.WithAlpha(0.25f), 14);
        badge.HitTarget = false;
        Icons.Add(scene, badge, Vector2.Zero, h - 34, IconKind.Battle, Ink);
        float left = -size.X / 2 + h + 14, width = size.X - h - 70;
        ScreenKit.Text(scene, "Text", tile, new Vector2(left + width / 2, h * 0.25f), new Vector2(width, h * 0.36f), scene.Texts.ResumeBattle, 28, TextAlign.Left, Theme.AccentText);
        var ink = Theme.AccentText.WithAlpha(0.88f);
        var decks = ScreenKit.Text(scene, "Decks", tile, new Vector2(left + width / 2, -h * 0.06f), new Vector2(width, h * 0.26f),
            SavedBattle.Decks(store, saved, scene.Texts), Theme.FontSmall, TextAlign.Left, ink);
        var where = ScreenKit.Text(scene, "Where", tile, new Vector2(left + width / 2, -h * 0.31f), new Vector2(width, h * 0.24f),
            SavedBattle.Where(saved, scene.Texts), Theme.FontSmall, TextAlign.Left, ink);
        foreach (var line in new[] { decks, where })
        {
            line.MaxLines = 1;
            line.MinFontSize = Theme.FontSmall * 0.7f;
            line.Object.HitTarget = false;
        }
        Icons.Chevron(scene, tile, new Vector2(size.X / 2 - 36, 0), Theme.AccentText);
        return tile;
    }
}
