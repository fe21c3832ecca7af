using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;
using DeckBench.Field;
using DeckBench.Shell;
using DeckBench.Store;

namespace DeckBench.FieldCards;

/// <summary>
/// Two players on one screen (landscape layouts): when the turn passes, the next player's hand is
/// drawn face down under a panel "Player 2's turn — show my hand" until that player clicks it; a hand
/// seen through the opponent view is always drawn face down. A setting, on for the normal door and off
/// for the online door.
/// </summary>
public sealed class HandCover : Component, IFrameStep
{
    public Battle? Battle { get; init; }
    public SceneObject? Panel { get; init; }
    public Label? Caption { get; set; }

    /// <summary>Shows the setting where it can be switched, once it is known.</summary>
    public Action? EnabledShown { get; set; }

    /// <summary>True when the setting is on for this battle's door.</summary>
    public bool Enabled { get; private set; }

    /// <summary>The player and turn whose hand was last shown; any other turn starts covered.</summary>
    private (int Player, int Turn) revealed = (1, 1);

    private int captionFor;

    public static bool SettingOn(Engine.Storage.IPreferenceStore store, bool online) =>
        online ? store.GetInt(DeckKeys.HideHandOnline, 0) == 1 : store.GetInt(DeckKeys.HideHand, 1) == 1;

    public static void SetSetting(Engine.Storage.IPreferenceStore store, bool online, bool on) =>
        store.SetInt(online ? DeckKeys.HideHandOnline : DeckKeys.HideHand, on ? 1 : 0);

    protected override void OnSceneStart()
    {
        var store = Context.Store;
        Enabled = Battle is { Layout: not 3 } && SettingOn(store, store.GetInt(DeckKeys.OnlineMode, 0) == 1);
        // A resumed battle may be opened by either player: its hand starts covered.
        if (store.GetInt(DeckKeys.ResumeBattle, 0) == 1) revealed = (0, 0);
        Panel?.SetActive(false);
        EnabledShown?.Invoke();
        // A battle started afresh begins like a new one: player 1's empty hand in view.
        if (Battle != null) Battle.Restarted += () => revealed = (1, 1);
    }

    /// <summary>Turns the setting of this battle's door on or off; a hand already in view stays in view.</summary>
    public void SetEnabled(bool on)
    {
        if (Battle == null || Battle.Layout == 3) return;
        SetSetting(Context.Store, Battle.Table.Online, on);
        Enabled = on;
        Reveal();
    }

    /// <summary>True while the hand in view is covered for the player whose turn it is.</summary>
    public bool Covering => Panel is { ActiveSelf: true };

    /// <summary>The current player shows their hand (the panel's click).</summary>
    public void Reveal()
    {
        if (Battle != null) revealed = (Battle.GetTurn(), Battle.Table.ShownTurn);
    }

    public void OnFrame()
    {
        if (Battle == null) return;
        int player = Battle.GetTurn();
        bool opponent = Battle.OpponentView?.Hidden ?? false;
        bool cover = Enabled && (opponent || revealed != (player, Battle.Table.ShownTurn));
        bool ask = cover && !opponent;
        if (Panel != null && Panel.ActiveSelf != ask) Panel.SetActive(ask);
        if (ask && Caption != null && captionFor != player)
        {
            captionFor = player;
            Caption.Text = Context.Texts.PlayerTurnShowHand(player);
        }
        if (!ask) captionFor = 0;
        Cover(player, cover);
        Cover(player == 1 ? 2 : 1, false);
    }

    private void Cover(int player, bool cover)
    {
        var area = player == 1 ? Battle!.PlayerOneCards : Battle!.PlayerTwoCards;
        if (area == null) return;
        var frames = Battle.HandFrames(player);
        var children = area.Children;
        for (int c = 0; c < children.Count; c++)
        {
            if (children[c].Get<FieldCard>() is not { } card) continue;
            bool inHand = false;
            if (cover)
                for (int i = 0; i < frames.Length && !inHand; i++)
                    inHand = FieldSlots.LiesIn(card.Object, frames[i]);
            card.SetHidden(inHand);
        }
    }
}
