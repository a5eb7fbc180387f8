/*
 * Drives the image's alpha from the base run's eased progress, resting at startAlpha from first
 * activation and after each Rese.
 */
using Platform.UI;

namespace Game.UI.Anim;

/// <summary>Fades the element's image between two alphas (0..1); colour channels stay.</summary>
public class EasyAnimation_Fade : EasyAnimationTemplateMethod
{
    public float startAlpha;
    public float endAlpha;
    public Image? image;
    public bool isImage;

    public override void Easy_Animation_Awake()
    {
        image = GetComponent<Image>();
        if (image == null) return;
        image.Alpha = startAlpha;
        isImage = true;
    }

    public override void PrimitiveOperation_Start() => ead = MakeDrive();

    public override bool PrimitiveOperation_UpDate(float t)
    {
        // False leaves the run's frame loop at once, so without an image a non-looping run ends a
        // frame later.
        if (image == null) return false;
        // From 0.2 to 0.8, an eased 0.25 gives 0.35.
        image.Alpha = startAlpha + Eased(t) * (endAlpha - startAlpha);
        return true;
    }

    public override void Rese()
    {
        if (isImage && image != null) image.Alpha = startAlpha;
    }
}
