namespace Platform.Physics;

/// <summary>Physics layers by name. Indices 0..31; the first ones are the game world's standard set.</summary>
public static class Layers
{
    static readonly string[] names = new string[32];

    static Layers()
    {
        string[] standard = ["Default", "TransparentFX", "IgnoreRaycast", "Wall", "Water", "UI", "Plane", "Player", "PlayerBall", "Enemy", "EnemyBall", "Obstacle"];
        for (int i = 0; i < standard.Length; i++) names[i] = standard[i];
    }

    public const int Default = 0;

    /// <summary>A layer mask that takes every layer.</summary>
    public const int Everything = -1;

    /// <summary>The index of a named layer, or -1 when no layer has that name.</summary>
    public static int NameToLayer(string name)
    {
        for (int i = 0; i < names.Length; i++) if (names[i] == name) return i;
        return -1;
    }

    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? names[layer] ?? "" : "";

    /// <summary>The mask (bit 1 &lt;&lt; layer per layer) of the named layers; unknown names add nothing.</summary>
    public static int Mask(params ReadOnlySpan<string> layerNames)
    {
        int mask = 0;
        foreach (var name in layerNames)
        {
            int layer = NameToLayer(name);
            if (layer >= 0) mask |= 1 << layer;
        }
        return mask;
    }
}
