using System.Globalization;
using System.Numerics;
using Game.Match;
using Game.Soldiers;
using Game.UI.Anim;
using Platform.Core;
using Platform.UI;

namespace Game.UI;

/// <summary>
/// Kills made visible: each kill's points float up from where it fell and fly into the score, which punches as
/// they land ("+2"; kills close together go as one, "+8"), and quick kills in a row count a combo, shown as a
/// short title at each step it reaches (5, 10, 20, ...). A melee of hundreds is a stream of a few floats a second
/// and a combo title now and then, never a float per kill.
/// </summary>
public sealed class KillJuice : Component
{
    /// <summary>Seconds the points of kills gather before they float off together.</summary>
    public const float MergeTime = 0.2f;
    /// <summary>Seconds a kill keeps the combo going.</summary>
    public const float ComboTime = 0.7f;
    /// <summary>The language key of the combo title; its "%n" is the count.</summary>
    public const string ComboKey = "txt_juice_combo";

    /// <summary>The counts at which the combo title shows.</summary>
    public static readonly int[] Steps = [5, 10, 15, 20, 30, 40, 50, 75, 100, 150, 200, 300, 500, 750, 1000];

    public MatchField? field;
    public PlayJuice? view;
    /// <summary>The points in flight, played in turn; each carries its number on a <see cref="Text"/>.</summary>
    public UI_FlyTo[] floats = [];
    public Text[] floatTexts = [];
    /// <summary>The score the points fly into; none floats them straight up.</summary>
    public UI_Punch? scoreTarget;
    public UI_PopTitle? comboTitle;
    public readonly ShowRate rate = new(perSecond: 5f, capacity: 3f);

    int pending;
    Vector3 pendingAt;
    float sinceFloat = MergeTime;
    int next;
    int combo;
    float sinceKill = float.MaxValue;
    int step;
    // The titles made so far, by count, in the language they were made in.
    readonly Dictionary<int, string> titles = new();
    string? titleFormat;

    /// <summary>The kills in a row so far (0 once the row has ended).</summary>
    public int Combo => sinceKill <= ComboTime ? combo : 0;

    public void Listen(MatchField f)
    {
        field = f;
        f.MomentPlayed += OnMoment;
        // Made now rather than at the first combo of a match.
        Title(Steps[0]);
    }

    void OnMoment(PlayMoment m)
    {
        if (m.Cue != PlayCue.Kill) return;
        pending += m.Amount;
        pendingAt = m.Position;
        if (sinceKill > ComboTime)
        {
            combo = 0;
            step = 0;
        }
        combo++;
        sinceKill = 0f;
        if (step < Steps.Length && combo >= Steps[step])
        {
            while (step < Steps.Length && combo >= Steps[step]) step++;
            comboTitle?.Show(Title(combo));
        }
    }

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        rate.Tick(dt);
        sinceFloat += dt;
        if (sinceKill < float.MaxValue) sinceKill += dt;
        if (pending <= 0 || sinceFloat < MergeTime || floats.Length == 0 || !rate.Take()) return;
        sinceFloat = 0f;
        Float(pending, pendingAt);
        pending = 0;
    }

    void Float(int points, Vector3 at)
    {
        if (view == null || !view.ToCanvas(at + new Vector3(0f, 1.5f, 0f), out var start)) return;
        int k = next;
        next = (next + 1) % floats.Length;
        if (k < floatTexts.Length) floatTexts[k].text = JuiceText.Plus(points);
        var end = scoreTarget != null ? new Vector2(scoreTarget.Node.Position.X, scoreTarget.Node.Position.Y) : start + new Vector2(0f, 320f);
        floats[k].delay = 0.12f;
        floats[k].Play(start, new Vector2(0f, 70f), end, scoreTarget);
    }

    // The titles of every step are made together, the first time one is needed in a language: a melee climbing
    // through the steps then shows them without making a string.
    string Title(int count)
    {
        var format = field?.config.GetTxt(ComboKey) ?? "";
        if (!ReferenceEquals(format, titleFormat))
        {
            titles.Clear();
            titleFormat = format;
            foreach (int n in Steps) titles[n] = Format(format, n);
        }
        if (!titles.TryGetValue(count, out var title)) titles[count] = title = Format(format, count);
        return title;
    }

    static string Format(string format, int n) => format.Replace("%n", n.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
}
