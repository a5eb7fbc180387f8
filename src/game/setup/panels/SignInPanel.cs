using System.Numerics;
using Game.Config;
using Game.UI;
using Game.UI.Anim;
using Platform.Core;
using Platform.UI;
using Label = Platform.UI.Text;

namespace Game.Setup;

/// <summary>The daily sign-in calendar: a dialog with six day cards in two rows and the seventh, the week's big
/// one, across the card below them; Claim and Claim x2 at the foot, or the note to come back tomorrow. The
/// gold bar stays above it, so the claimed coins are seen landing.</summary>
sealed class SignInPanel(UI_Top top) : PanelRecipe<UI_SignIn>
{
    static readonly Vector4 LaterDay = UiColor.Hex("#F4F6FB");
    static readonly Vector4 TodayDay = UiColor.Hex("#FFF1C7");
    static readonly Vector4 TakenDay = UiColor.Hex("#DDE2EC");

    const float CardWidth = 270f, CardHeight = 290f, Gap = 22f;

    protected override void Compose(UI_SignIn p)
    {
        p.UI_Top_Obj = top.SceneObject;
        // Kept below the gold bar, where the claimed coins land, whatever the interface size.
        var card = Dialog(p.Node, new Vector2(960f, 1420f), top: TopBarSpace);
        // On one line, clear of the close button: "Daily Reward" says the same in twice the letters elsewhere.
        Key(card.Node, "txt_signin_title", CardTitleSize, Ink).AtTop(640f, 130f, -50f).OneLine();
        var close = IconButton(card.Node, "CloseBtn", Icons.Close, InkSoft, 100f).At(TopRight, new Vector2(100f, 100f), new Vector2(-28f, -28f));
        p.m_Close_Btn_Obj = close.SceneObject;
        // Rewards taken count, not calendar days: the note says so, for the player who missed one.
        Key(card.Node, "txt_signin_info", 38f, InkSoft).AtTop(860f, 110f, -176f);

        var grid = Ui.CreateRect(card.Node, "Days").At(Top, new Vector2(3 * CardWidth + 2 * Gap, 900f), new Vector2(0f, -300f));
        var days = new UI_SignInDay[SignInCalendar.MaxDays];
        for (int i = 0; i < 6; i++)
        {
            var offset = new Vector2(Spread(i % 3, 3, CardWidth + Gap), -(i / 3) * (CardHeight + Gap));
            days[i] = Day(grid.Node, i + 1, new Vector2(CardWidth, CardHeight), offset, 90f);
        }
        days[6] = Day(grid.Node, 7, new Vector2(3 * CardWidth + 2 * Gap, CardHeight - 30f), new Vector2(0f, -2 * (CardHeight + Gap)), 110f);
        p.m_Days = days;

        var claim = TextButton(card.Node, "ClaimBtn", "txt_signin_claim", Green, new Vector2(380f, 140f), 54f)
            .Pin(Bottom, new Vector2(-205f, 56f));
        p.m_Claim_Btn_Obj = claim.SceneObject;
        var twice = TextButton(card.Node, "DoubleBtn", "txt_signin_double", Orange, new Vector2(380f, 140f), 54f, Icons.Play)
            .Pin(Bottom, new Vector2(205f, 56f));
        twice.SceneObject.AddComponent<UI_Pulse>().Between(1f, 1.05f);
        p.m_Double_Btn_Obj = twice.SceneObject;
        var done = Key(card.Node, "txt_signin_done", 54f, InkSoft).AtBottom(860f, 140f, 56f).OneLine();
        p.m_Done_Obj = done.SceneObject;
    }

    /// <summary>One day's card: its title, the coin and amount, the check over a day taken and the ring around
    /// today's, which breathes.</summary>
    static UI_SignInDay Day(Node grid, int day, Vector2 size, Vector2 offset, float coinSize)
    {
        var plate = Plate(grid, "Day_" + day, LaterDay, 30f).At(Top, size, offset).Outlined(PaperEdge, 5f);
        // A faint warm fill under the ring: a wholly clear image is not drawn at all, outline included.
        var ring = Plate(plate.Node, "Today", Orange.WithAlpha(0.1f), 38f).Filling(-10f).Outlined(Orange, 9f);
        ring.SceneObject.AddComponent<UI_Pulse>().Between(1f, 1.03f, 1.1f);
        // Named after its language key: the card writes "Day %n" into it.
        var title = Ui.CreateText(plate.Node, "txt_signin_day", "", 40f, Ink).AtTop(size.X - 20f, 56f, -14f).OneLine();
        Coin(plate.Node, "Coin", coinSize).Pin(Middle, new Vector2(0f, 6f));
        var num = Ui.CreateText(plate.Node, "Num", "0", 46f, Ink).AtBottom(size.X - 20f, 60f, 14f).Outlined(Paper, 3f);
        var taken = Plate(plate.Node, "Taken", UiColor.Rgb(255, 255, 255, 150), 30f).Filling();
        FillGlyph(taken.Node, "Check", Icons.Check, 110f, Green).Outlined(Paper, 6f);

        var c = plate.SceneObject.AddComponent<UI_SignInDay>();
        c.m_Card_Img = plate;
        c.m_Title_Text = title;
        c.m_Num_Text = num;
        c.m_Taken_Obj = taken.SceneObject;
        c.m_Today_Obj = ring.SceneObject;
        c.laterColor = LaterDay;
        c.todayColor = TodayDay;
        c.takenColor = TakenDay;
        return c;
    }
}
