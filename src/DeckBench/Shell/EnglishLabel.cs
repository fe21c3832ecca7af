using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;
using DeckBench.Store;

namespace DeckBench.Shell;

/// <summary>Gives a fixed label its English text (and optionally font size) when the language flag is 1.</summary>
public sealed class EnglishLabel : Component
{
    public string EnglishText { get; init; } = "";
    public int EnglishFontSize { get; init; } = -1;

    protected override void OnCreated()
    {
        if (Context.Store.GetInt(DeckKeys.English, 0) != 1) return;
        var label = Object.Get<Label>();
        if (label == null) return;
        if (EnglishFontSize > 0) label.FontSize = EnglishFontSize;
        label.Text = EnglishText;
    }
}
