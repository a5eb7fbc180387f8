using Game.Match;
using Game.Services;
using Platform.Core;
using Platform.UI;

namespace Game.UI;

/// <summary>
/// Aiming without dragging, on the HUD: the aim keys, the pad's d-pad and left stick and the mouse wheel move
/// the aim slider, so the turret turns exactly as when the player slides it; the rapid-fire key or button
/// presses the auto button while it shows. Launching by key is the camp's.
/// </summary>
public class UI_KeyboardAim : Component
{
    /// <summary>Slider units per second while an aim key is held (or the stick leans all the way): the whole
    /// range in under two seconds.</summary>
    public float keySpeed = 0.6f;
    /// <summary>Slider units per notch of the wheel.</summary>
    public float wheelStep = 0.05f;

    UI_Play? hud;

    /// <summary>The match; the keys aim only while it is being played.</summary>
    public BP_Game? game;
    /// <summary>The player's keys and pad buttons.</summary>
    public ControlBindings controls = new();

    protected override void OnFrame()
    {
        hud ??= GetComponent<UI_Play>();
        var slider = hud?.m_AimAt_Slider;
        if (slider == null || !slider.IsInteractable) return;
        if (Scene.Input.PointerCaptured) return;
        if (game is not { gameState: GameState.Playing }) return;

        var input = Scene.Input;
        if (controls.WasPressed(input, ControlAction.RapidFire)
            && hud?.camp?.m_Auto_Btn_Obj is { ActiveInHierarchy: true } auto)
            auto.GetComponent<Button>()?.Click();
        float turn = 0f;
        if (controls.IsHeld(input, ControlAction.AimLeft)) turn -= keySpeed * Time.DeltaTime;
        if (controls.IsHeld(input, ControlAction.AimRight)) turn += keySpeed * Time.DeltaTime;
        // The stick turns as far as it leans, at the keys' speed when all the way over.
        turn += input.Pad.LeftStick.X * keySpeed * Time.DeltaTime;
        // Wheel away from the player turns right, as the slider's right end does.
        turn += input.Pointer.Wheel * wheelStep;
        if (turn == 0f) return;
        float range = slider.maxValue - slider.minValue;
        slider.Value = Math.Clamp(slider.Value + turn * range, slider.minValue, slider.maxValue);
    }
}
