using Game.Match;
using Platform.Core;
using Platform.Input;

namespace Game.UI;

/// <summary>
/// Aiming without dragging, on the HUD: the arrow keys and the mouse wheel move the aim slider, so the
/// turret turns exactly as when the player slides it. Launching by key is the camp's (Space).
/// </summary>
public class UI_KeyboardAim : Component
{
    /// <summary>Slider units per second while an arrow key is held: the whole range in under two seconds.</summary>
    public float keySpeed = 0.6f;
    /// <summary>Slider units per notch of the wheel.</summary>
    public float wheelStep = 0.05f;

    UI_Play? hud;

    /// <summary>The match; the keys aim only while it is being played.</summary>
    public BP_Game? game;

    protected override void OnFrame()
    {
        hud ??= GetComponent<UI_Play>();
        var slider = hud?.m_AimAt_Slider;
        if (slider == null || !slider.IsInteractable) return;
        if (Scene.Input.PointerCaptured) return;
        if (game is not { gameState: GameState.Playing }) return;

        var keys = Scene.Input.Keyboard;
        float turn = 0f;
        if (keys.IsHeld(Key.Left)) turn -= keySpeed * Time.DeltaTime;
        if (keys.IsHeld(Key.Right)) turn += keySpeed * Time.DeltaTime;
        // Wheel away from the player turns right, as the slider's right end does.
        turn += Scene.Input.Pointer.Wheel * wheelStep;
        if (turn == 0f) return;
        float range = slider.maxValue - slider.minValue;
        slider.Value = Math.Clamp(slider.Value + turn * range, slider.minValue, slider.maxValue);
    }
}
