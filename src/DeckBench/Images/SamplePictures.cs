/*
 * Draws the queued sample cards on one background task. Add has to run before the scene starts,
 * because OnSceneStart works from a copy of the list, and each finished picture is posted to the
 * main thread, where its widget takes it.
 */
using DeckBench.Engine.Pictures;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;
using DeckBench.Store;

namespace DeckBench.Images;

/// <summary>Draws the sample cards off the main thread and shows each as it is ready.</summary>
public sealed class SamplePictures : Component
{
    private readonly List<(PictureWidget Widget, SampleDecks.Deck Deck, int Index)> cards = [];

    /// <summary>The drawing work; tests await it.</summary>
    public Task Pending { get; private set; } = Task.CompletedTask;

    public void Add(PictureWidget widget, SampleDecks.Deck deck, int index) => cards.Add((widget, deck, index));

    protected override void OnSceneStart()
    {
        var scene = Scene;
        var jobs = cards.ToList();
        Pending = Task.Run(() =>
        {
            foreach (var (widget, deck, index) in jobs)
            {
                // The seed is the card's place counted from 1 across the decks: after a deck of 5
                // cards, index 2 gives 5 + 2 + 1 = 8.
                int seed = SampleDecks.Decks.TakeWhile(d => d != deck).Sum(d => d.Cards.Length) + index + 1;
                Picture picture = SampleDecks.DrawCard(deck, deck.Cards[index], seed);
                Context.MainThread.Post(() =>
                {
                    // A picture finished after the scene was left is dropped.
                    if (ReferenceEquals(Context.Scenes.Active, scene)) widget.Picture = picture;
                });
            }
        });
    }
}
