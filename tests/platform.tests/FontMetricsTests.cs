using Platform.UI;

namespace Platform.Tests;

/// <summary>The widths the canvas's labels are measured by, read from the shipped face without a window.</summary>
public class FontMetricsTests
{
    static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Game.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("Game.slnx not found above " + AppContext.BaseDirectory);
    }

    static readonly OpenTypeInfo Face = OpenTypeInfo.Read(Path.Combine(RepoRoot(), "src", "game", "resources", UiPainter.DefaultFontFile));

    [Fact]
    public void Widths_add_up_letter_by_letter_and_set_ideographs_a_full_em_wide()
    {
        // The CJK face sets every ideograph and kana in a square em.
        foreach (var c in "援軍大砲フィーバー") Assert.Equal(1f, Face.AdvanceEm(c), 3);
        float i = Face.WidthEm("i"), w = Face.WidthEm("W");
        Assert.InRange(i, 0.15f, 0.4f);
        Assert.True(w > 2f * i, $"W {w} against i {i}");
        Assert.Equal(2f * i + w, Face.WidthEm("iWi"), 4);
        Assert.Equal(Face.WidthEm("Reinforcements"), Face.WidthEm("Reinforcements\n"), 4);
        // A character the face lacks is drawn as "?", and measured so.
        Assert.False(Face.Covers(0x10FFFD));
        Assert.Equal(Face.WidthEm("?"), Face.WidthEm(char.ConvertFromUtf32(0x10FFFD)), 4);
    }
}
