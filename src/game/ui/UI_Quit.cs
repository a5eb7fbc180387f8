using Game.Localization;
using Platform.Core;
using Label = Platform.UI.Text;

namespace Game.UI;

/// <summary>Asks before the game closes: Escape on the main menu opens it, and so does the window's close button
/// while progress is only in memory. The panel has no id of its own; it opens over everything and closes itself.
/// When progress cannot be saved, it says since which stage progress would be lost and offers to try saving
/// again or to quit anyway.</summary>
public class UI_Quit : UIParent
{
    public static UI_Quit? instance;

    public SceneObject? m_Quit_Btn_Obj;
    public SceneObject? m_Cancel_Btn_Obj;
    /// <summary>The question, and the labels of the two buttons, which say other words when progress would be lost.</summary>
    public Label? m_Title_Text;
    public Label? m_Quit_Text;
    public Label? m_Cancel_Text;

    /// <summary>Whether the question says that progress would be lost (its right button then tries to save again).</summary>
    public bool LosesProgress { get; private set; }

    protected override void OnCreate() => instance = this;

    protected override void OnFirstUpdate()
    {
        OnClick(m_Quit_Btn_Obj, OnClick_Quit_Btn);
        OnClick(m_Cancel_Btn_Obj, OnClick_Cancel_Btn);
    }

    /// <summary>Opens the question on top of every panel.</summary>
    public void Show()
    {
        SceneObject.Node.SetAsLastSibling();
        // Activation puts the plain question and its buttons' words back; the size is this panel's to put back.
        SceneObject.SetActive(true);
        if (titleSize <= 0f)
        {
            titleSize = m_Title_Text?.fontSize ?? 0f;
            buttonSize = m_Quit_Text?.fontSize ?? 0f;
        }
        if (m_Title_Text != null) m_Title_Text.fontSize = titleSize;
        FitButtons(buttonSize);
        LosesProgress = userData?.HasUnsavedChanges == true && !userData.TrySave();
        if (LosesProgress) SayLoss("txt_quit_unsaved");
        OpenPanel();
    }

    /// <summary>The window was asked to close. With everything saved the game ends; with progress only in memory
    /// it tries once more to save, and if that fails too, asks.</summary>
    public void OnCloseRequested()
    {
        if (userData == null || !userData.HasUnsavedChanges || userData.TrySave())
        {
            Scene.Input.QuitRequested = true;
            return;
        }
        if (!SceneObject.ActiveInHierarchy) Show();
    }

    /// <summary>Quits (anyway, when progress would be lost): the host ends the run after this frame, as when the
    /// window is closed.</summary>
    public void OnClick_Quit_Btn() => Scene.Input.QuitRequested = true;

    /// <summary>Keeps playing; when progress would be lost, tries to save it once more first, and quits if that works.</summary>
    public void OnClick_Cancel_Btn()
    {
        if (!LosesProgress)
        {
            Stay();
            return;
        }
        if (userData?.TrySave() != false) Scene.Input.QuitRequested = true;
        else SayLoss("txt_quit_still");
    }

    /// <summary>Closes the question and goes on playing (Escape).</summary>
    public void Stay() => ClosePanel(false);

    void SayLoss(string key)
    {
        if (config == null) return;
        var stage = userData?.GetSavedGameStage() ?? 1;
        if (m_Title_Text != null)
        {
            m_Title_Text.text = LangFile.Shown(config.GetTxt(key)).Replace("%n", stage.ToString(System.Globalization.CultureInfo.InvariantCulture));
            m_Title_Text.fontSize = LossTitleSize;
        }
        if (m_Quit_Text != null) m_Quit_Text.text = LangFile.Shown(config.GetTxt("txt_quit_anyway"));
        if (m_Cancel_Text != null) m_Cancel_Text.text = LangFile.Shown(config.GetTxt("txt_quit_retry"));
        // "Quit anyway" is twice the letters of "Quit" in most languages.
        FitButtons(MathF.Min(buttonSize, LossButtonSize));
    }

    // The buttons' labels shrink to fit their width, from this size down.
    void FitButtons(float size)
    {
        if (size <= 0f) return;
        foreach (var label in new[] { m_Quit_Text, m_Cancel_Text })
            if (label?.GetComponent<UI_FitText>() is { } fit) fit.maxSize = size;
    }

    /// <summary>The size of the question's text when it says what would be lost: a sentence, where the plain
    /// question has a few words.</summary>
    public const float LossTitleSize = 50f;

    /// <summary>The largest size of the buttons' labels when the question says what would be lost.</summary>
    public const float LossButtonSize = 40f;

    // The sizes of the plain question and its buttons' labels, as the panel was built.
    float titleSize, buttonSize;
}
