using System.Numerics;
using DeckBench.Engine.Rendering;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;
using DeckBench.FieldCards;
using DeckBench.Store;

namespace DeckBench.Field;

/// <summary>What every battle table does alike: its background picture, tokens and memo pages.</summary>
internal static class TableTools
{
    /// <summary>The field background behind the table when its file exists; otherwise the default look stays.</summary>
    public static void ShowBackground(Scene scene, PictureFiles pictures)
    {
        var bg = scene.Find("backGroundImage");
        var picture = pictures.LoadSprite(pictures.BackGroundImagePath);
        if (picture != null && bg?.Get<PictureWidget>() is { } widget)
        {
            scene.Find("defaultBackGround")?.Hide();
            widget.Picture = picture;
            widget.Color = Rgba.White;
        }
        else bg?.Hide();
    }

    /// <summary>A token of the template in the middle of the player's area, upright.</summary>
    public static SceneObject CreateToken(Scene scene, string template, SceneObject? area, int player)
    {
        var token = scene.Instantiate(template, null, Vector2.Zero);
        token.SetParent(area);
        token.LocalPosition = Vector2.Zero;
        token.LocalRotation = 0;
        token.Get<TokenManager>()?.setDeckNum(player);
        return token;
    }

    /// <summary>Shows memo page n (1 to 4) of the pages and hides the others.</summary>
    public static void ShowMemoPage(int n, params SceneObject?[] pages)
    {
        for (int i = 0; i < pages.Length; i++) pages[i]?.SetActive(i == n - 1);
    }
}
