/*
 * Names pictures as one-character strings, so a Text can show an icon through the same layout,
 * atlas and tint as its letters. The values lie in Unicode's private use area, where a code point
 * has a picture only if the font gives it one: under a font file lacking it, FontLibrary leaves it
 * out of the atlas and "?" is drawn.
 */
namespace Platform.UI;

/// <summary>Icon glyphs of the shipped icon font (Font Awesome 4), for a <see cref="Text"/> whose
/// <see cref="Text.font"/> is <see cref="UiPainter.IconFontName"/>.</summary>
public static class Icons
{
    /// <summary>
    /// Constants are copied into the assemblies that use them when those are compiled, so a changed
    /// value reaches them only after a rebuild.
    /// </summary>
    public const string SoundOn = "\uF028";
    public const string SoundOff = "\uF026";
    /// <summary>
    /// Font Awesome's "mobile" glyph, a plain phone.
    /// </summary>
    public const string Vibration = "\uF10B";
    public const string Settings = "\uF013";
    public const string Pause = "\uF04C";
    public const string Play = "\uF04B";
    public const string Home = "\uF015";
    public const string Retry = "\uF01E";
    public const string Refresh = "\uF021";
    public const string Star = "\uF005";
    public const string StarOutline = "\uF006";
    public const string Lock = "\uF023";
    public const string Unlock = "\uF09C";
    public const string Trophy = "\uF091";
    public const string Gift = "\uF06B";
    public const string Check = "\uF00C";
    public const string Close = "\uF00D";
    public const string ChevronLeft = "\uF053";
    public const string ChevronRight = "\uF054";
    public const string ArrowLeft = "\uF060";
    public const string ArrowRight = "\uF061";
    public const string Heart = "\uF004";
    public const string Cart = "\uF07A";
    public const string Bolt = "\uF0E7";
    public const string Info = "\uF05A";
    public const string Help = "\uF059";
    public const string ArrowDown = "\uF063";
    public const string Users = "\uF0C0";
    /// <summary>A castle tower (Font Awesome's "fort-awesome").</summary>
    public const string Tower = "\uF286";
}
