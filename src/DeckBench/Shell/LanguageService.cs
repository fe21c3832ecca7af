using DeckBench.Engine.Scenes;
using DeckBench.Engine.Storage;
using DeckBench.Store;
using DeckBench.Languages;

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

/// <summary>How components and scene builders reach the shown language and its texts.</summary>
public static class LanguageAccess
{
    extension(EngineContext context)
    {
        public LanguageService Language => context.TryGet<LanguageService>() ?? new LanguageService(context.Store);

        public TextTable Texts => context.Language.Texts;
    }

    extension(Scene scene)
    {
        public TextTable Texts => scene.Context.Language.Texts;
    }

    extension(IPreferenceStore store)
    {
        /// <summary>The texts of the shown language, for code that has the store but no context.</summary>
        public TextTable Texts => TextTables.For(store.GetInt(DeckKeys.English, 0));
    }
}
