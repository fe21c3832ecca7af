using DeckBench.Engine.Scenes;
using DeckBench.Engine.Storage;
using DeckBench.Languages;
using DeckBench.Store;

namespace DeckBench.Shell;

/// <summary>
/// The language the screens are shown in, read from the stored "English" flag each time it is asked,
/// so a screen built after the switch reads the new language.
/// </summary>
public sealed class LanguageService(IPreferenceStore store)
{
    /// <summary>The table of the shown language.</summary>
    public TextTable Texts => TextTables.For(store.GetInt(DeckKeys.English, 0));

    public Language Current => Texts.Language;

    /// <summary>The language the switch goes to next, whose own name the language button shows.</summary>
    public TextTable Next => TextTables.After(Texts);

    /// <summary>Stores the flag of the next language (from Japanese to English and back).</summary>
    public void SwitchToNext() => store.SetInt(DeckKeys.English, Next.Language.StoredFlag);
}

/// <summary>How components reach the shown language and its texts: <c>Context.Texts</c>.</summary>
public static class ContextLanguage
{
    extension(EngineContext context)
    {
        public LanguageService Language => context.TryGet<LanguageService>() ?? new LanguageService(context.Store);

        public TextTable Texts => context.Language.Texts;
    }
}

/// <summary>How scene builders reach the texts of the screen they build: <c>scene.Texts</c>.</summary>
public static class SceneLanguage
{
    extension(Scene scene)
    {
        public TextTable Texts => scene.Context.Language.Texts;
    }
}
