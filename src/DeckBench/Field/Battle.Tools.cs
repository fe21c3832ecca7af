using System.Numerics;
using DeckBench.Engine.Scenes;

namespace DeckBench.Field;

// Tokens and dice of the battle table: what it keeps of them.
public sealed partial class Battle
{
    private protected override void TokenCreated(SceneObject token, int area)
    {
        if (Layout == 3) token.LocalScale = Vector2.One;
        base.TokenCreated(token, area);
    }

    public void RollDieTwelve() => Roll(12, DieTwelveLabel);
}
