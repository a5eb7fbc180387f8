using System.Numerics;
using Game.Match;
using Game.Soldiers;
using Platform.Core;
using Platform.Rendering;

namespace Game.UI;

/// <summary>
/// A number floating over the player's largest group of soldiers: how big the crowd the player has made
/// is, where it is. A few times a second the living soldiers are counted into cells of the track, and the
/// cells that touch make one group; the label glides to the biggest group and shows its count. It shows only
/// while a match is played and a group has at least <see cref="minimum"/> soldiers.
/// </summary>
public sealed class UI_CrowdCount : Component
{
    /// <summary>Seconds between two counts; the label glides in between.</summary>
    public float interval = 0.2f;
    /// <summary>The side of a cell, in world units: soldiers this close belong together.</summary>
    public float cellSize = 3f;
    /// <summary>The smallest group worth a number.</summary>
    public int minimum = 2;
    /// <summary>How high over the ground the number floats.</summary>
    public float height = 3.6f;
    /// <summary>How fast the label follows its group (per second).</summary>
    public float glideRate = 8f;

    // ---- handed over by the scene's builder ----
    public BP_Game? game;
    public BP_GameTra? tra;
    /// <summary>The number, and the crowd icon beside it.</summary>
    public TextMesh? label;
    public TextMesh? icon;

    // The track seen as cells: x across the whole width, z from a little behind the camp to past the camps.
    const int Columns = 8, Rows = 40;
    const float BehindCamp = 12f;
    readonly int[] counts = new int[Columns * Rows];
    readonly float[] sumX = new float[Columns * Rows];
    readonly float[] sumZ = new float[Columns * Rows];
    readonly int[] group = new int[Columns * Rows];
    readonly int[] stack = new int[Columns * Rows];
    float clock;
    int shown = -1;
    Vector3 target, at;
    bool visible;

    /// <summary>The soldiers in the biggest group at the last count (0 when none is shown).</summary>
    public int Count { get; private set; }
    /// <summary>Where that group stands: the middle of its soldiers, on the ground.</summary>
    public Vector3 Centre { get; private set; }

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        bool playing = game is { gameState: GameState.Playing };
        clock += dt;
        if (clock >= interval || !playing)
        {
            clock = 0f;
            Recount(playing);
        }
        visible = playing && Count >= minimum;
        if (visible)
        {
            at = shown <= 0 ? target : Vector3.Lerp(at, target, 1f - MathF.Exp(-glideRate * dt));
            if (shown != Count && label != null)
            {
                shown = Count;
                label.text = JuiceText.Number(Count);
            }
        }
        else shown = -1;
        // The number reads from the middle rightward, the icon ends just left of it.
        Place(label, visible, Gap);
        Place(icon, visible, -Gap);
    }

    const float Gap = 0.2f;

    void Place(TextMesh? mesh, bool show, float dx)
    {
        if (mesh == null) return;
        mesh.Enabled = show;
        if (show) mesh.Node.Position = at + new Vector3(dx, 0f, 0f);
    }

    /// <summary>Counts the living soldiers into cells, joins touching cells into groups and keeps the biggest.</summary>
    public void Recount(bool playing = true)
    {
        Count = 0;
        var parent = tra?.m_Player_Tra;
        if (!playing || parent == null) return;
        float originZ = (game?.m_PlayerCamp_Obj?.Node.Position.Z ?? 0f) - BehindCamp;
        Array.Clear(counts);
        Array.Clear(sumX);
        Array.Clear(sumZ);
        float halfWidth = Columns * cellSize * 0.5f;
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var o = parent.GetChild(i).SceneObject;
            if (!o.ActiveSelf) continue;
            var soldier = o.GetComponent<BP_Soldier>();
            if (soldier == null || soldier.isDeath) continue;
            var p = o.Node.Position;
            int cx = (int)MathF.Floor((p.X + halfWidth) / cellSize), cz = (int)MathF.Floor((p.Z - originZ) / cellSize);
            if (cx < 0 || cx >= Columns || cz < 0 || cz >= Rows) continue;
            int c = cz * Columns + cx;
            counts[c]++;
            sumX[c] += p.X;
            sumZ[c] += p.Z;
        }
        FindBiggestGroup();
    }

    // Flood fill over the cells that hold soldiers, four neighbours each; the biggest group wins, the
    // nearest to the camp on a tie (the first found).
    void FindBiggestGroup()
    {
        Array.Fill(group, -1);
        int best = 0;
        float bestX = 0f, bestZ = 0f;
        for (int start = 0; start < counts.Length; start++)
        {
            if (counts[start] == 0 || group[start] >= 0) continue;
            int n = 0, top = 0;
            float x = 0f, z = 0f;
            stack[top++] = start;
            group[start] = start;
            while (top > 0)
            {
                int c = stack[--top];
                n += counts[c];
                x += sumX[c];
                z += sumZ[c];
                int cx = c % Columns, cz = c / Columns;
                if (cx > 0) Visit(c - 1, start, ref top);
                if (cx < Columns - 1) Visit(c + 1, start, ref top);
                if (cz > 0) Visit(c - Columns, start, ref top);
                if (cz < Rows - 1) Visit(c + Columns, start, ref top);
            }
            if (n > best)
            {
                best = n;
                bestX = x / n;
                bestZ = z / n;
            }
        }
        Count = best;
        Centre = new Vector3(bestX, 0f, bestZ);
        target = Centre + new Vector3(0f, height, 0f);
    }

    void Visit(int c, int start, ref int top)
    {
        if (counts[c] == 0 || group[c] >= 0) return;
        group[c] = start;
        stack[top++] = c;
    }
}
