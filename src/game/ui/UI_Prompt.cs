using System.Globalization;
using Platform.Core;
using Label = Platform.UI.Text;

namespace Game.UI;

/// <summary>A short message that closes itself <see cref="showTime"/> seconds after it is given its text.
/// Open it through the manager, then call one of the <c>Init</c> forms on <see cref="instance"/>.</summary>
public class UI_Prompt : UIParent
{
    public static UI_Prompt? instance;

    public SceneObject? m_Prompt_Obj;
    public Label? m_Prompt_Info_Text;
    public float showTime = 1.5f;
    public float time;
    public bool isStart;

    // Published on creation as well: the first caller opens the prompt and gives it its text in the same
    // breath, a frame before the panel's first update would have published it.
    protected override void OnCreate() => instance = this;

    protected override void OnFirstUpdate() => instance = this;

    public override void OpenPanel()
    {
        time = 0f;
        isStart = false;
        base.OpenPanel();
    }

    public void Init(int _type) => Init(config?.GetTxt("txt_prompt_info_" + _type.ToString(CultureInfo.InvariantCulture)) ?? "");

    public void Init(string _text)
    {
        if (m_Prompt_Info_Text != null) m_Prompt_Info_Text.text = _text;
        isStart = true;
    }

    protected override void OnFrame() => OnUpdate_Show();

    public void OnUpdate_Show()
    {
        if (!isStart) return;
        time += Time.DeltaTime;
        if (showTime <= time) OnClose();
    }

    public void OnClose() => ui?.CloseUI(SceneObject, false);
}
