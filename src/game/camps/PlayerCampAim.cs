using System.Numerics;
using Game.Config;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;
using Platform.Tweening;

namespace Game.Camps;

/// <summary>
/// The aim of the player's camp: the ray from the main camera through the pointer onto the ground, the
/// turret turned toward what it meets (or by the aim slider and the arrow keys), the touch guard of the
/// auto button, and the aim line of points in front of the launch point.
/// </summary>
internal sealed class PlayerCampAim(BP_PlayerCamp camp)
{
    Camera? mainCamera;
    // The UI hit test is asked at most once a frame: the press and the hold of one frame share it.
    int guardFrame = -1;
    bool guardResult;

    /// <summary>Casts <see cref="BP_PlayerCamp.ray"/> from the main camera through the pointer onto the ground layer;
    /// true with <see cref="BP_PlayerCamp.hit"/> set when it meets the ground.</summary>
    public bool CastAimRay()
    {
        var scene = camp.Scene;
        if (mainCamera == null || !mainCamera.IsActiveAndEnabled) mainCamera = Camera.Main(scene);
        if (mainCamera == null || scene.Physics is not PhysicsWorld world) return false;
        camp.ray = mainCamera.ScreenPointToRay(scene.Input.Pointer.Position, scene.Screen);
        if (!world.Raycast(camp.ray, StaticData.Plane, out var h)) return false;
        camp.hit = h;
        return true;
    }

    /// <summary>A press: where the pointer meets the ground becomes both aim points.</summary>
    public void Press()
    {
        if (CastAimRay()) camp.mouseStartPos = camp.mouseEndPos = camp.hit.Point;
    }

    /// <summary>A hold: the turret follows the pointer over the ground.</summary>
    public void Drag()
    {
        if (CastAimRay()) AimAt(camp.hit.Point);
    }

    // Turns the turret toward a ground point, at the turret's own height. Points behind it or too close
    // to read a direction from leave it as it is.
    void AimAt(Vector3 point)
    {
        var turret = camp.m_Turret_Obj?.Node;
        var at = turret?.Position ?? camp.Node.Position;
        camp.mouseStartPos = new Vector3(point.X, at.Y, point.Z);
        if (turret == null) return;
        if (camp.mouseStartPos.Z >= at.Z && Vector3.Distance(camp.mouseStartPos, at) >= BP_PlayerCamp.MinAimDistance) turret.LookAt(camp.mouseStartPos);
    }

    /// <summary>Only the auto button keeps a touch from aiming: the player presses it without turning the turret.</summary>
    public bool IsOverAutoButton()
    {
        int frame = camp.Scene.Time.FrameCount;
        if (guardFrame == frame) return guardResult;
        guardFrame = frame;
        var over = camp.m_Auto_Btn_Obj != null ? camp.field?.ClickUIObject() : null;
        guardResult = over != null && over.Name == camp.m_Auto_Btn_Obj!.Name;
        return guardResult;
    }

    /// <summary>Sets the turret's yaw from the aim slider: 0 aims 80 degrees left, 0.5 straight ahead, 1 80 right.</summary>
    public void SetAimAtAngle(float v)
    {
        if (camp.m_Turret_Obj != null) camp.m_Turret_Obj.Node.EulerAngles = new Vector3(0f, (v - 0.5f) * 160f, 0f);
    }

    /// <summary>Turns the turret about the vertical by frame time × <paramref name="y"/> × the camp's turn
    /// rate in degrees, kept within 90 degrees either side.</summary>
    public void OnRotate_Turret(float y)
    {
        if (camp.m_Turret_Obj == null) return;
        var n = camp.m_Turret_Obj.Node;
        n.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, camp.Scene.Time.DeltaTime * y * camp.angleSpeed * (MathF.PI / 180f)) * n.Rotation;
        float yaw = IsPosNum(n.EulerAngles.Y);
        if (yaw < -90f) n.EulerAngles = new Vector3(0f, -90f, 0f);
        else if (yaw > 90f) n.EulerAngles = new Vector3(0f, 90f, 0f);
    }

    /// <summary>An Euler angle of 0..360 as a signed angle.</summary>
    public static float IsPosNum(float x) => x < 180f ? x : x - 360f;

    /// <summary>The turret and the aim line face down the track at once.</summary>
    public void FaceForward()
    {
        if (camp.m_Turret_Obj != null) camp.m_Turret_Obj.Node.EulerAngles = Vector3.Zero;
        if (camp.m_AimAt_Tra != null) camp.m_AimAt_Tra.EulerAngles = Vector3.Zero;
    }

    /// <summary>The turret swings back to face down the track, as the camp sets off for the next module.</summary>
    public void SwingHome() => camp.m_Turret_Obj?.Node.TweenLocalRotate(Vector3.Zero, 0.5f);

    public void ShowAimLine(bool show) => camp.m_AimAt_Tra?.SceneObject.SetActive(show);

    /// <summary>Lays the aim-line points out straight ahead of the launch point, each smaller than the one
    /// before; they follow the aim node from then on.</summary>
    public void OnAimAt_Draw()
    {
        var line = camp.m_AimAt_Tra;
        if (line == null) return;
        var from = camp.m_LaunchPos_Tra?.Position ?? line.Position;
        for (int i = 0; i < camp.aimatNum; i++)
        {
            Node point;
            if (i < line.ChildCount) point = line.GetChild(i);
            else if (camp.m_AimAtPoint_Prefab != null) point = camp.Scene.Instantiate(camp.m_AimAtPoint_Prefab, line).Node;
            else break;
            point.Position = new Vector3(from.X, from.Y, from.Z + camp.aimatDis * (i + 1));
            float scale = camp.startScale - i * camp.scaleVar;
            if (scale < camp.endScale) scale = camp.endScale;
            point.LocalScale = new Vector3(scale);
            point.SceneObject.SetActive(true);
        }
    }
}
