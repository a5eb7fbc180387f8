using System.Numerics;
using Game.Localization;
using Game.UI.Anim;
using Platform.Core;
using Platform.UI;
using Label = Platform.UI.Text;

namespace Game.Setup;

/// <summary>The standard pieces the panels are made of, in the panels' look: language labels, icon glyphs,
/// plates, coins, buttons, the dialog card and the dim behind it.</summary>
partial class PanelRecipe
{
    /// <summary>A label filled from the language table by its object's name each time it is shown.</summary>
    protected static Label Key(Node parent, string key, float size, Vector4 color)
    {
        var t = Ui.CreateText(parent, key, "", size, color);
        t.SceneObject.AddComponent<TextNode_2>();
        return t;
    }

    /// <summary>One icon of the icon font, drawn as text.</summary>
    protected static Label Glyph(Node parent, string name, string icon, float size, Vector4 color)
    {
        var t = Ui.CreateText(parent, name, icon, size, color);
        t.font = UiPainter.IconFontName;
        t.wrap = false;
        return t;
    }

    /// <summary>An icon centred on its whole parent.</summary>
    protected static Label FillGlyph(Node parent, string name, string icon, float size, Vector4 color) =>
        Glyph(parent, name, icon, size, color).Filling();

    /// <summary>An image only to look at: touches go through it to whatever lies below.</summary>
    protected static Image Plate(Node parent, string name, Vector4 color, float cornerRadius = 0f)
    {
        var plate = Ui.CreateImage(parent, name, color, cornerRadius);
        plate.raycastTarget = false;
        return plate;
    }

    /// <summary>Makes the image a button that tints itself when pressed.</summary>
    protected static Button Tappable(Image image)
    {
        var b = image.SceneObject.AddComponent<Button>();
        b.targetGraphic = image;
        return b;
    }

    /// <summary>A gold coin with a star, <paramref name="size"/> across.</summary>
    protected static Image Coin(Node parent, string name, float size) => CoinFace(Ui.CreateRect(parent, name), size);

    /// <summary>Dresses <paramref name="rect"/>'s object as a gold coin with a star; the award's fly-in coin
    /// wears it too.</summary>
    internal static Image CoinFace(RectNode rect, float size)
    {
        var coin = rect.SceneObject.AddComponent<Image>();
        coin.color = Gold;
        coin.cornerRadius = size * 0.5f;
        coin.RectNode.sizeDelta = new Vector2(size);
        coin.Outlined(GoldEdge, size * 0.1f);
        coin.raycastTarget = false;
        FillGlyph(coin.Node, "Star", Icons.Star, size * 0.5f, GoldEdge);
        return coin;
    }

    /// <summary>A round button with an icon; the caller places it.</summary>
    protected static Button IconButton(Node parent, string name, string icon, Vector4 color, float size)
    {
        var img = Ui.CreateImage(parent, name, color, size * 0.5f).Outlined(GlassEdge, 4f);
        var b = Tappable(img);
        FillGlyph(img.Node, "Icon", icon, size * 0.5f, Paper);
        return b;
    }

    /// <summary>A rounded button <paramref name="size"/> big with a language label, and optionally an icon
    /// before it; the caller pins it.</summary>
    protected static Button TextButton(Node parent, string name, string key, Vector4 color, Vector2 size, float fontSize, string? icon = null)
    {
        bool solid = color.W >= 0.5f;
        var img = Ui.CreateImage(parent, name, color, size.Y * 0.5f);
        img.RectNode.sizeDelta = size;
        img.Outlined(UiColor.Rgb(255, 255, 255, solid ? 200 : 120), 6f);
        var b = Tappable(img);
        var label = Key(img.Node, key, fontSize, Paper).Filling(10f).OneLine();
        label.shadowColor = solid ? SoftShadow : UiColor.Rgb(0, 0, 0, 0);
        label.shadowOffset = new Vector2(0f, -4f);
        if (icon != null)
        {
            Glyph(img.Node, "Icon", icon, fontSize * 0.8f, Paper)
                .At(Left, new Vector2(size.Y * 0.8f, size.Y * 0.8f), new Vector2(size.Y * 0.3f, 0f));
            label.RectNode.sizeDelta = new Vector2(-20f - size.Y * 0.9f, -20f);
            label.RectNode.AnchoredPosition = new Vector2(size.Y * 0.4f, 0f);
        }
        return b;
    }

    /// <summary>A full-screen dim that also keeps touches off whatever lies below.</summary>
    protected static Image Backdrop(Node parent) => Ui.CreateImage(parent, "Backdrop", Dim).Filling();

    /// <summary>The white card of a dialog, <paramref name="offset"/> from the middle of the screen, in a frame
    /// that shrinks it into a window too small for it (the card's own scale is left to its motions).</summary>
    protected static Image Card(Node parent, Vector2 size, Vector2 offset = default, float top = FitMargin)
    {
        var frame = Fitted(parent, "CardFrame", Middle, size, offset, bottom: FitBannerClear, top: top);
        return Ui.CreateImage(frame.Node, "Card", Paper, 56f).Filling().Outlined(PaperEdge, 8f);
    }

    /// <summary>A dialog over the dim: the card pops up each time the panel opens.</summary>
    protected static Image Dialog(Node panel, Vector2 size, Vector2 offset = default, float top = FitMargin)
    {
        Backdrop(panel);
        var card = Card(panel, size, offset, top);
        EntryMotion(card.SceneObject, AnimationType.ZoomIn);
        return card;
    }

    /// <summary>A dialog over the dim with its title, the language label <paramref name="titleKey"/>, across
    /// the card's top.</summary>
    protected static Image Dialog(Node panel, Vector2 size, string titleKey, Vector2 offset = default)
    {
        var card = Dialog(panel, size, offset);
        Key(card.Node, titleKey, CardTitleSize, Ink).AtTop(700f, 130f, -50f);
        return card;
    }

    /// <summary>The big word over a result, in the middle column <paramref name="y"/> above the centre.</summary>
    protected static Label ResultTitle(Node parent, string key, Vector4 color, Vector4 outline, float y) =>
        Key(parent, key, ResultTitleSize, color).AtMiddle(1000f, 170f, y).Heading(outline, 110);
}
