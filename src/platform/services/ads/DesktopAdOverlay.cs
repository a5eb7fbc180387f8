using System.Numerics;
using Platform.Core;
using Platform.Hosting;
using Raylib_cs;

namespace Platform.Services.Ads;

/// <summary>
/// Draws the desktop network's banner strip and full-screen ads straight with raylib, above everything
/// else (order <see cref="DefaultOrder"/>). The look is a made-up house ad, plainly a placeholder:
/// nobody should mistake a desktop run for a real advertisement.
/// </summary>
public sealed class DesktopAdOverlay : IDrawLayer
{
    /// <summary>Above the world, labels and canvases.</summary>
    public const int DefaultOrder = 1000;
    const int BakeSize = 96;

    static readonly Color Backdrop = new(10, 14, 22, 200);
    static readonly Color CardColor = new(255, 255, 255, 255);
    static readonly Color Shadow = new(0, 0, 0, 70);
    static readonly Color Ink = new(30, 36, 48, 255);
    static readonly Color Muted = new(112, 120, 134, 255);
    static readonly Color Track = new(228, 231, 236, 255);
    static readonly Color Accent = new(30, 150, 140, 255);
    static readonly Color AccentLight = new(72, 196, 178, 255);
    static readonly Color Badge = new(255, 193, 7, 255);
    static readonly Color BannerColor = new(246, 247, 249, 255);
    static readonly Color BannerEdge = new(214, 218, 224, 255);

    readonly DesktopAdNetwork network;
    Font font, bold;
    bool ownsFont, ownsBold;

    internal DesktopAdOverlay(DesktopAdNetwork network) => this.network = network;

    public int Order { get; set; } = DefaultOrder;

    /// <summary>A TrueType font for the ad's text; raylib's built-in font when none is set or it cannot be loaded.
    /// Set before the host loads the layers.</summary>
    public string? FontPath { get; set; }

    /// <summary>A bold face for the title and the countdown; the regular font when none is set.</summary>
    public string? BoldFontPath { get; set; }

    public void Load()
    {
        ownsFont = TryLoad(FontPath, out font);
        if (!ownsFont) font = Raylib.GetFontDefault();
        ownsBold = TryLoad(BoldFontPath, out bold);
        if (!ownsBold) bold = font;
    }

    static bool TryLoad(string? path, out Font loaded)
    {
        loaded = default;
        if (path == null || !File.Exists(path)) return false;
        loaded = Raylib.LoadFontEx(path, BakeSize, null!, 0);
        if (!Raylib.IsFontValid(loaded) || loaded.GlyphCount == 0) return false;
        // Baked large and mipmapped, so both the big countdown and the small print stay smooth.
        Raylib.GenTextureMipmaps(ref loaded.Texture);
        Raylib.SetTextureFilter(loaded.Texture, TextureFilter.Trilinear);
        return true;
    }

    public void Unload()
    {
        if (ownsBold) Raylib.UnloadFont(bold);
        if (ownsFont) Raylib.UnloadFont(font);
        ownsFont = ownsBold = false;
    }

    public void Draw(Scene scene)
    {
        var layout = AdLayout.For(scene.Screen);
        if (network.VisibleBanner != null) DrawBanner(layout.Banner);
        if (network.FullScreen is { } view) DrawFullScreen(scene, layout, view);
    }

    // ---- banner ----

    void DrawBanner(AdRect r)
    {
        Raylib.DrawRectangleRec(Rect(r), BannerColor);
        Raylib.DrawRectangle((int)r.X, (int)r.Y, (int)r.Width, 2, BannerEdge);
        float unit = r.Height;
        float pad = MathF.Round(unit * 0.22f);
        var badge = new AdRect(r.X + pad, r.Y + (r.Height - unit * 0.34f) / 2, unit * 0.5f, unit * 0.34f);
        DrawBadge(badge);
        float textX = badge.Right + pad * 0.8f;
        Text("Advertisement", new Vector2(textX, r.Y + r.Height * 0.24f), unit * 0.26f, Ink, strong: true);
        Text("Desktop test banner", new Vector2(textX, r.Y + r.Height * 0.54f), unit * 0.21f, Muted);

        var cta = new AdRect(r.Right - pad - unit * 1.3f, r.Y + (r.Height - unit * 0.46f) / 2, unit * 1.3f, unit * 0.46f);
        Raylib.DrawRectangleRoundedLinesEx(Rect(cta), 1f, 16, 2f, Accent);
        TextCentered("Open", cta.Center, unit * 0.22f, Accent);
    }

    // ---- full screen ----

    void DrawFullScreen(Scene scene, AdLayout l, FullScreenAdView v)
    {
        var screen = scene.Screen;
        Raylib.DrawRectangle(0, 0, screen.Width, screen.Height, Backdrop);

        var card = l.Card;
        float radius = MathF.Round(card.Width * 0.045f);
        Raylib.DrawRectangleRounded(Rect(new AdRect(card.X, card.Y + radius * 0.35f, card.Width, card.Height)), Roundness(card, radius), 16, Shadow);
        Raylib.DrawRectangleRounded(Rect(card), Roundness(card, radius), 16, CardColor);

        float unit = card.Width;
        float pad = MathF.Round(unit * 0.05f);
        var close = l.Close;

        // Header: the badge and what this is, level with the close button.
        var badge = new AdRect(card.X + pad, close.Center.Y - unit * 0.03f, unit * 0.075f, unit * 0.06f);
        DrawBadge(badge);
        Text("Desktop test ad", new Vector2(badge.Right + pad * 0.5f, close.Center.Y - unit * 0.024f), unit * 0.048f, Muted);
        DrawClose(close, v, l.CloseHit.Contains(scene.Input.Pointer.Position));

        DrawHero(l.Hero, v);

        float y = l.Hero.Bottom + pad * 1.1f;
        TextCentered("Pebble Garden", new Vector2(card.Center.X, y + unit * 0.04f), unit * 0.08f, Ink, strong: true);
        y += unit * 0.1f;
        TextCentered("A calm little puzzle game, made up for testing.", new Vector2(card.Center.X, y + unit * 0.025f), unit * 0.04f, Muted);
        y += unit * 0.1f;

        // Progress toward the reward, or toward the moment an interstitial may be closed.
        var bar = new AdRect(card.X + pad * 1.5f, y, card.Width - pad * 3f, MathF.Max(8f, MathF.Round(unit * 0.022f)));
        Raylib.DrawRectangleRounded(Rect(bar), 1f, 12, Track);
        if (v.Progress > 0f)
            Raylib.DrawRectangleRounded(Rect(bar with { Width = MathF.Max(bar.Height, bar.Width * v.Progress) }), 1f, 12, Accent);
        y = bar.Bottom + pad * 0.9f;

        string caption, hint;
        if (v.Rewarded)
        {
            caption = v.RewardEarned ? "Reward earned!" : $"Reward in {v.SecondsLeft} s";
            hint = v.RewardEarned ? "You can close the ad now." : "Closing the ad now forfeits the reward.";
        }
        else
        {
            caption = v.CanClose ? "Thanks for watching" : $"You can close this ad in {v.SecondsLeft} s";
            hint = v.CanClose ? "Close the ad to go back to the game." : "The game is paused.";
        }
        TextCentered(caption, new Vector2(card.Center.X, y + unit * 0.03f), unit * 0.052f, Ink);
        TextCentered(hint, new Vector2(card.Center.X, y + unit * 0.1f), unit * 0.038f, Muted);

        // A call to action, as ads have; this one goes nowhere.
        float ctaH = MathF.Round(unit * 0.12f);
        var cta = new AdRect(card.X + pad * 2f, card.Bottom - pad * 1.2f - ctaH, card.Width - pad * 4f, ctaH);
        Raylib.DrawRectangleRounded(Rect(cta), 1f, 16, Accent);
        TextCentered("Play free", cta.Center, unit * 0.05f, Color.White, strong: true);
    }

    void DrawHero(AdRect hero, FullScreenAdView v)
    {
        float radius = MathF.Round(hero.Width * 0.04f);
        Raylib.DrawRectangleRounded(Rect(hero), Roundness(hero, radius), 16, Accent);
        // Soft pebbles, cut off by the hero's straight edges only, well away from its rounded corners.
        ViewDrawing.Scissor((int)hero.X, (int)hero.Y, (int)hero.Width, (int)hero.Height);
        Raylib.DrawCircleV(new Vector2(hero.X + hero.Width * 0.3f, hero.Bottom + hero.Height * 0.15f), hero.Height * 0.32f, Fade(AccentLight, 0.55f));
        Raylib.DrawCircleV(new Vector2(hero.Right + hero.Height * 0.05f, hero.Y + hero.Height * 0.36f), hero.Height * 0.25f, Fade(AccentLight, 0.45f));
        Raylib.DrawCircleV(new Vector2(hero.Right - hero.Width * 0.2f, hero.Bottom + hero.Height * 0.03f), hero.Height * 0.12f, Fade(Color.White, 0.16f));
        ViewDrawing.EndScissor();

        var c = hero.Center;
        float ring = hero.Height * 0.32f;
        float thick = MathF.Max(6f, ring * 0.11f);
        Raylib.DrawRing(c, ring - thick, ring, 0f, 360f, 64, Fade(Color.White, 0.25f));
        if (v.Progress > 0f) Raylib.DrawRing(c, ring - thick, ring, -90f, -90f + 360f * v.Progress, 64, Color.White);

        if (v.RewardEarned)
        {
            float s = ring * 0.45f, w = MathF.Max(6f, ring * 0.13f);
            var a = c + new Vector2(-s * 0.8f, s * 0.02f);
            var b = c + new Vector2(-s * 0.2f, s * 0.6f);
            var e = c + new Vector2(s * 0.9f, -s * 0.55f);
            Raylib.DrawLineEx(a, b, w, Color.White);
            Raylib.DrawLineEx(b, e, w, Color.White);
            // Round joints, so the stroke reads as one mark rather than two bars.
            foreach (var p in new[] { a, b, e }) Raylib.DrawCircleV(p, w / 2, Color.White);
        }
        else if (!v.Rewarded && v.CanClose)
        {
            float s = ring * 0.42f;
            Raylib.DrawTriangle(c + new Vector2(-s * 0.6f, -s), c + new Vector2(-s * 0.6f, s), c + new Vector2(s, 0f), Color.White);
        }
        else TextCentered(v.SecondsLeft.ToString(), c + new Vector2(0f, ring * 0.04f), ring * 1.1f, Color.White, strong: true);
    }

    void DrawClose(AdRect r, FullScreenAdView v, bool hover)
    {
        var c = r.Center;
        float radius = r.Width / 2;
        if (!v.CanClose)
        {
            // Not yet: a quiet ring with the seconds left, so the player sees the button is coming.
            Raylib.DrawRing(c, radius - 2.5f, radius, 0f, 360f, 48, Track);
            TextCentered(v.SecondsLeft.ToString(), c, radius * 1.05f, Muted);
            return;
        }
        Raylib.DrawCircleV(c, radius, hover ? new Color(214, 218, 224, 255) : new Color(236, 238, 242, 255));
        float s = radius * 0.38f, w = MathF.Max(2.5f, radius * 0.14f);
        Raylib.DrawLineEx(c + new Vector2(-s, -s), c + new Vector2(s, s), w, Ink);
        Raylib.DrawLineEx(c + new Vector2(-s, s), c + new Vector2(s, -s), w, Ink);
    }

    void DrawBadge(AdRect r)
    {
        Raylib.DrawRectangleRounded(Rect(r), 0.35f, 8, Badge);
        TextCentered("Ad", r.Center, r.Height * 0.68f, Ink, strong: true);
    }

    // ---- helpers ----

    void Text(string text, Vector2 topLeft, float size, Color color, bool strong = false) =>
        Raylib.DrawTextEx(strong ? bold : font, text, new Vector2(MathF.Round(topLeft.X), MathF.Round(topLeft.Y)), size, Spacing(size), color);

    void TextCentered(string text, Vector2 center, float size, Color color, bool strong = false)
    {
        var m = Raylib.MeasureTextEx(strong ? bold : font, text, size, Spacing(size));
        Text(text, center - m / 2, size, color, strong);
    }

    // The built-in font is a pixel font whose letters touch without spacing.
    float Spacing(float size) => ownsFont ? 0f : size / 10f;

    static Rectangle Rect(AdRect r) => new(r.X, r.Y, r.Width, r.Height);

    static float Roundness(AdRect r, float radius) => Math.Clamp(2f * radius / MathF.Min(r.Width, r.Height), 0f, 1f);

    static Color Fade(Color c, float alpha) => new(c.R, c.G, c.B, (byte)(c.A * alpha));
}
