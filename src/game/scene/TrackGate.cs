using System.Globalization;
using Platform.Core;
using Platform.Rendering;

namespace Game.Setup;

/// <summary>
/// The numbers of a gate on the track, kept with its description until the soldier gate itself takes
/// them over: whether it multiplies or removes, by how much, and the label that shows it. The fields
/// are named as the soldier gate names them, so a description can switch the type and keep its fields.
/// Writes "x2" on a multiplying gate and "-5" on a removing one whenever the gate becomes active.
/// </summary>
public sealed class TrackGate : Component
{
    public bool isAdd = true;
    public int soldierVar = 2;
    public TextMesh? textMesh;

    protected override void OnActivate()
    {
        if (textMesh != null) textMesh.text = (isAdd ? "x" : "-") + soldierVar.ToString(CultureInfo.InvariantCulture);
    }
}
