using System.Numerics;
using DeckBench.Engine.Input;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;
using DeckBench.Shell;
using DeckBench.Store;

namespace DeckBench.Editor;

/// <summary>
/// What is being typed into a stored field, kept in the store while it changes (it reaches the
/// disk with the store's quiet-period flush), so a crash loses at most the last second of typing.
/// The next start opens the field's screen with the draft put back and a notice; ending the edit
/// stores it as usual, "Discard" puts the stored value back.
/// </summary>
public sealed class EditDraft
{
    public const string SceneKey = StoreKeyScheme.DraftScene;
    public const string FieldKey = StoreKeyScheme.DraftField;
    public const string TextKey = StoreKeyScheme.DraftText;
    public const string EntryKey = StoreKeyScheme.DraftEntry;
    public const string BaseKey = StoreKeyScheme.DraftBase;
    public const string NoticeName = "DraftNotice";

    private readonly EngineContext context;
    private bool armed;

    private EditDraft(EngineContext context) => this.context = context;

    public static void Register(EngineContext context)
    {
        var draft = new EditDraft(context);
        context.Set(draft);
        context.Scenes.Loaded += _ => draft.NotPutBack();
    }

    // The screen opened for the draft has no such field any more (its entry was deleted, say): the
    // draft is given up, or every later start would open that screen again for nothing.
    private void NotPutBack()
    {
        if (!armed) return;
        armed = false;
        context.Log.Write($"The unfinished edit of \"{WaitingKey}\" has no field on this screen; it is dropped");
        Clear();
    }

    /// <summary>The store key of the field whose draft is waiting; "" when there is none.</summary>
    public string WaitingKey => context.Store.GetString(FieldKey, "");

    /// <summary>
    /// The screen to open first: the draft's own screen when a draft is waiting and the app opens its
    /// home screen (or that very screen); otherwise the one asked for.
    /// </summary>
    public string StartScene(string? requested, string home)
    {
        var store = context.Store;
        string scene = store.GetString(SceneKey, "");
        if (WaitingKey.Length == 0 || !context.Scenes.Has(scene) || (requested != null && requested != scene))
            return requested ?? home;
        // The card list editor opens at the entry under "CardCreatePos": make that the draft's entry.
        int entry = store.GetInt(EntryKey, 0);
        if (entry > 0) store.SetInt(DeckKeys.CardCreatePos, entry);
        armed = true;
        context.Log.Write($"Restoring the unfinished edit of \"{WaitingKey}\" in \"{scene}\"");
        return scene;
    }

    /// <summary>Keeps the text being typed, with the stored value it was typed over.</summary>
    public void Record(StoredTextField field, string text, int entry, string stored) => Record(field.Scene.Name, field.Key, text, entry, stored);

    /// <summary>Keeps the text being typed into the field of the key on the scene.</summary>
    public void Record(string scene, string key, string text, int entry, string stored)
    {
        var store = context.Store;
        store.SetString(SceneKey, scene);
        store.SetString(FieldKey, key);
        store.SetInt(EntryKey, entry);
        store.SetString(BaseKey, stored);
        store.SetString(TextKey, text);
    }

    /// <summary>Drops the draft: its field stored the text, or the user discarded it.</summary>
    public void Clear()
    {
        if (WaitingKey.Length == 0) return;
        var store = context.Store;
        store.SetString(FieldKey, "");
        store.SetString(TextKey, "");
        store.SetString(SceneKey, "");
        store.SetString(BaseKey, "");
        store.SetInt(EntryKey, 0);
    }

    /// <summary>The draft for this field, once, on the screen the app started with.</summary>
    public string? TakeFor(StoredTextField field, string stored) => TakeFor(field.Scene.Name, field.Key, stored);

    /// <summary>The key of the draft waiting to be put back on this scene, before its fields start; null when none is.</summary>
    public string? ArmedKeyFor(string scene) => armed && scene == context.Store.GetString(SceneKey, "") ? WaitingKey : null;

    /// <summary>The draft for the field of the key on the scene, once, on the screen the app started with.</summary>
    public string? TakeFor(string scene, string key, string stored)
    {
        if (!armed || key != WaitingKey || scene != context.Store.GetString(SceneKey, "")) return null;
        armed = false;
        // The value changed since the draft was typed over it (an import, a deletion that renumbered the
        // entries): the draft belongs to something else now and must not overwrite it.
        if (context.Store.GetString(BaseKey, "") != stored)
        {
            context.Log.Write($"The unfinished edit of \"{WaitingKey}\" was typed over a value that has changed since; it is dropped");
            Clear();
            return null;
        }
        return context.Store.GetString(TextKey, "");
    }

    /// <summary>
    /// The unfinished edit of the last run in its field, being edited as if it had never stopped, with
    /// the notice; "Discard" shows the earlier text again and hands it to restore.
    /// </summary>
    /// <param name="stillShown">False once the field shows another value's key (a deck name field after a page turn).</param>
    /// <returns>To be called after each store of the field: once the draft was stored and the field is changed
    /// again, the notice goes, so "Discard" can no longer undo the later changes.</returns>
    public Action PutBack(Scene scene, InputField field, string draft, Action<string> restore, Func<bool>? stillShown = null)
    {
        string before = field.Text;
        field.Text = draft;
        field.Focus();
        field.OnKey(CaretToEnd);
        // A tap on the notice ends the edit (and stores the draft) first; discarding undoes that too.
        var notice = ShowNotice(scene, () =>
        {
            if (stillShown?.Invoke() ?? true)
            {
                field.Text = before;
                Clear();
                if (scene.Focus == field) scene.ClearSelection();
            }
            else Clear();
            restore(before);
        });
        KeepInSight(notice, field.Object);
        int stores = 0;
        return () =>
        {
            if (++stores >= 2 && !notice.IsRemoving) notice.Remove();
        };
    }

    // A notice over the very field it speaks of would hide what came back: it moves just under the field.
    private static void KeepInSight(SceneObject notice, SceneObject field)
    {
        Vector2 n = notice.WorldUiPosition, f = field.WorldUiPosition;
        bool covers = MathF.Abs(n.X - f.X) < (notice.Size.X + field.Size.X) / 2 && MathF.Abs(n.Y - f.Y) < (notice.Size.Y + field.Size.Y) / 2;
        if (covers) notice.LocalPosition = new Vector2(notice.LocalPosition.X, f.Y - field.Size.Y / 2 - 8 - notice.Size.Y / 2);
    }

    /// <summary>Tells the user what was put back, with a way to throw it away; stays until answered.</summary>
    public static SceneObject ShowNotice(Scene scene, Action discard)
    {
        var canvas = scene.Context.Screen.CanvasSize;
        float width = MathF.Min(canvas.X - 24, 900), textWidth = width - 300;
        float height = textWidth < 560 ? 124 : 92;
        var notice = ScreenNotices.Add(scene, NoticeName, new Vector2(width, height), Theme.Accent);
        ScreenKit.Text(scene, "NoticeText", notice, new Vector2(-width / 2 + 30 + textWidth / 2, 0), new Vector2(textWidth, height - 12),
            scene.Texts.DraftPutBack,
            Theme.FontSmall, TextAlign.Left, Theme.Text);
        ScreenKit.Button(scene, "DiscardButton", notice, new Vector2(width / 2 - 202, 0), new Vector2(124, 56), scene.Texts.Discard, () =>
        {
            discard();
            notice.Remove();
        }, ButtonStyle.Secondary, Theme.FontSmall + 2);
        ScreenKit.Button(scene, "KeepButton", notice, new Vector2(width / 2 - 70, 0), new Vector2(124, 56), scene.Texts.Ok, notice.Remove, ButtonStyle.Primary, Theme.FontSmall + 2);
        return notice;
    }

    internal static KeyPress CaretToEnd => new(Key.End, KeyModifiers.Control);
}
