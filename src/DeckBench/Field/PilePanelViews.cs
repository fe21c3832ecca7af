using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;

namespace DeckBench.Field;

/// <summary>
/// The views of a panel that browses one pile, as the scene builds them: the panel itself, the shown copy's
/// name, text and picture, its place among the pile's cards, how many the pile holds, and the frame that marks
/// whose pile it is.
/// </summary>
public sealed record PilePanelViews(SceneObject Panel, Label Name, Label Text, PictureWidget Picture, Label Position, Label Count,
    SceneObject PlayerOneHighlight, SceneObject PlayerTwoHighlight);

/// <summary>The arrows that browse a pile in its panel and the button that acts on the copy shown.</summary>
public sealed record PileButtons(SceneObject Previous, SceneObject Next, SceneObject Action);
